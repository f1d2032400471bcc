using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

public sealed class FrustumCullingTests
{
    /// <summary>A camera at the origin looking along +Z (the game's forward), 60° high, 16:9, 0.3 to 100 m.</summary>
    private static readonly Matrix4x4 ViewProjection =
        GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Perspective(60f, 16f / 9f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(-60f, 0f, 10f, false)] // far to the left
    [InlineData(60f, 0f, 10f, false)] // far to the right
    [InlineData(0f, 40f, 10f, false)] // high above the view
    [InlineData(0f, 0f, 150f, false)] // past the far plane
    [InlineData(0f, 0f, 0f, true)] // around the camera, straddling the near plane
    [InlineData(10.5f, 0f, 10f, true)] // partly in at the right edge
    [InlineData(12.5f, 0f, 10f, false)] // just past the right edge
    [InlineData(float.NaN, 0f, 10f, false)] // a broken pose: nothing sensible to draw
    [InlineData(0f, 0f, float.NaN, false)]
    public void A_unit_box_is_kept_when_any_part_can_be_seen(float x, float y, float z, bool visible)
    {
        Matrix4x4 model = GlSpace.Model(Matrix4x4.CreateTranslation(x, y, z));
        bool kept = FrustumCulling.MayBeVisible(new Vector3(-1f), new Vector3(1f), model * ViewProjection);
        Assert.Equal(visible, kept);
    }

    [Fact]
    public void The_object_rotation_is_taken_into_account()
    {
        // A long thin post behind the camera: upright it stays behind; tipped forward it reaches into the view.
        var min = new Vector3(-0.2f, -20f, -0.2f);
        var max = new Vector3(0.2f, 20f, 0.2f);
        Matrix4x4 upright = Matrix4x4.CreateTranslation(0f, 0f, -10f);
        Matrix4x4 tipped = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(90f, 0f, 0f)) * upright;
        Assert.False(FrustumCulling.MayBeVisible(min, max, GlSpace.Model(upright) * ViewProjection));
        Assert.True(FrustumCulling.MayBeVisible(min, max, GlSpace.Model(tipped) * ViewProjection));
    }
}
