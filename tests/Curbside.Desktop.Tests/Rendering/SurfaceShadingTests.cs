using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine.Rendering;

namespace Curbside.Desktop.Tests.Rendering;

public sealed class SurfaceShadingTests
{
    [Theory]
    [InlineData(false, 25f, 80f, 200f, 100f, false)] // no fog at all
    [InlineData(true, 80f, 25f, 200f, 100f, false)] // an empty fog range fogs nothing
    [InlineData(true, 25f, 80f, 20f, 100f, false)] // long triangles, but all of it nearer than the fog
    [InlineData(true, 25f, 80f, 42f, 2.5f, false)] // into the fog with short triangles: per corner is exact enough
    [InlineData(true, 25f, 80f, 42f, 12f, true)] // into the fog with triangles a fifth of its depth long
    [InlineData(true, 220f, 700f, 670f, 899f, true)] // a city's ground plane
    [InlineData(true, 220f, 700f, 400f, 30f, false)] // a building reaching into a deep fog
    public void Fog_goes_per_pixel_only_where_a_triangle_reaches_into_the_fog_and_is_long_against_its_depth(
        bool fog, float start, float end, float farthest, float longestEdge, bool perPixel)
    {
        Assert.Equal(perPixel, SurfaceShaders.NeedsPixelFog(fog, start, end, farthest, longestEdge));
    }

    public static TheoryData<string, Matrix4x4, bool> Placements => new()
    {
        { "where it was built", Matrix4x4.Identity, true },
        { "moved", Matrix4x4.CreateTranslation(12f, -3f, 40f), true },
        { "turned a quarter", Matrix4x4.CreateRotationY(MathF.PI / 2f), false },
        { "turned a hair", Matrix4x4.CreateRotationY(1e-4f), false },
        { "scaled", Matrix4x4.CreateScale(1f, 2f, 1f), false },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_an_object_that_is_moved_and_neither_turned_nor_scaled_takes_the_unturned_variant(string placement, Matrix4x4 localToWorld, bool unturned)
    {
        Assert.True(unturned == SurfaceShaders.IsUnturned(GlSpace.Model(localToWorld)), placement);
    }

    [Fact]
    public void A_mesh_longest_edge_is_the_longest_side_of_any_triangle()
    {
        var mesh = new Mesh("two");
        mesh.Set(
            new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 3f) },
            new[] { 0, 1, 2, 3, 4, 1 });
        Assert.Equal(9.4868f, MeshCache.LongestEdge(mesh), 3);
        Assert.Equal(0f, MeshCache.LongestEdge(new Mesh("empty")));
    }

    [Fact]
    public void The_sky_dome_gives_the_gradient_per_corner_within_a_colour_step_or_two_and_one_colour_below_it()
    {
        // The sky's colour at a height (the same as the sky shader's), against the blend of its two rings' colours.
        static Vector3 Sky(float y)
        {
            var zenith = new Vector3(0.23f, 0.45f, 0.82f);
            var horizon = new Vector3(0.78f, 0.87f, 0.96f);
            var ground = new Vector3(0.42f, 0.43f, 0.45f);
            return y >= 0f ? Vector3.Lerp(horizon, zenith, MathF.Pow(y, 0.55f)) : Vector3.Lerp(horizon, ground, MathF.Min(-y * 5f, 1f));
        }

        // Under the lowest ring the frame is cleared to one colour: the sky must be that colour all the way down.
        float[] rings = SkyDome.BuildRingHeights();
        Assert.Equal(SkyDome.LowestHeight, rings[0]);
        Assert.Equal(1f, rings[^1]);
        for (float y = -1f; y < rings[0]; y += 0.05f)
        {
            Assert.Equal(Sky(rings[0]), Sky(y));
        }

        float worst = 0f;
        for (int i = 0; i + 1 < rings.Length; i++)
        {
            Assert.True(rings[i + 1] > rings[i], $"ring {i + 1} is not above ring {i}");
            for (float t = 0.1f; t < 1f; t += 0.1f)
            {
                float y = rings[i] + ((rings[i + 1] - rings[i]) * t);
                Vector3 blended = Vector3.Lerp(Sky(rings[i]), Sky(rings[i + 1]), t);
                worst = MathF.Max(worst, (blended - Sky(y)).Length());
            }
        }

        Assert.True(worst < 3f / 255f, $"the dome's gradient is {worst * 255f:F1} colour steps off between rings");
    }
}
