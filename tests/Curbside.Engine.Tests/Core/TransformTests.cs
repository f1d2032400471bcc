/*
 * Checks the maths of poses: angles to directions and back, local to world through a chain of
 * parents, re-parenting, and the stamp that tells a changed world pose. Tests place a few objects
 * with simple numbers and compare world or local values through Near, or compare whole rotations
 * where several sets of angles mean the same turn. Forward is +Z, right is +X, and a positive turn
 * about Y takes forward to the right. SetParent keeps the world pose unless told otherwise, and
 * several expected values rest on that.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of all three axes counts together. A NaN in either vector
    /// also fails, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // turning right by 90 about Y: forward points right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // pitching by +90 about X: forward points down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        HeadlessRunner.Fresh();
        var obj = new GameObject("O");
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), obj.Transform.Forward);
    }

    /// <summary>
    /// Each X here lies within 90 degrees of level (350 means -10), where one set of angles
    /// describes the rotation, so the numbers themselves can be compared. Beyond that another set
    /// could come back for the same turn.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 5f, 0f)]
    [InlineData(45f, 135f, 225f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Vector3 back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 1e-2f);
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        Vector3 back = MathUtil.ToEuler(MathUtil.Euler(0f, -30f, 0f));
        // -30 comes back as -30 + 360 = 330.
        Assert.Equal(330f, back.Y, 2);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_reparenting_keeps_it()
    {
        HeadlessRunner.Fresh();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by 90 about Y to (2, 0,
        // 0), then moved by 10 to x = 12.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(child.Transform.Position) / 1f);
        // Directions take only the rotation: the result keeps length 1 in spite of the parent's
        // scale of 2 and its offset of 10.
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformDirection(new Vector3(1f, 0f, 0f)));
        Near(new Vector3(1f, 0f, 0f), parent.Transform.TransformDirection(Vector3.UnitZ));

        child.Transform.SetParent(null);
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        // Once loose, the child has to carry the parent's scale itself: 1 times 2 gives 2, so its
        // world size does not change.
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);

        child.Transform.SetParent(parent.Transform);
        // The way back in: 12 - 10 leaves 2 along X, which turns back to 2 along Z and is divided
        // by the scale to 1.
        Near(new Vector3(0f, 0f, 1f), child.Transform.LocalPosition);
    }

    [Fact]
    public void Look_at_rotate_and_rotate_around()
    {
        HeadlessRunner.Fresh();
        var obj = new GameObject("O");
        obj.Transform.LookAt(new Vector3(0f, 0f, -5f));
        Near(new Vector3(0f, 0f, -1f), obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);

        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.Rotate(Vector3.UnitY, 90f);
        Near(Vector3.UnitX, obj.Transform.Forward);
        // A second quarter turn on top of the first makes 180 degrees, so forward ends at -Z.
        obj.Transform.Rotate(new Vector3(0f, 90f, 0f), Space.World);
        Near(new Vector3(0f, 0f, -1f), obj.Transform.Forward);

        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        // Here the position itself swings about the origin: a quarter turn about Y takes +X to -Z,
        // the same sense that took +Z to +X above.
        obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0f, 0f, -1f), obj.Transform.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        HeadlessRunner.Fresh();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        // Accepting this would close a loop of parents, and any walk up the chain would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// With X at 90 or -90, Y and Z turn about the same line, so many pairs give one rotation. The
    /// cases just below 90 test the approach to that point, where precision is lost first.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 45f)]
    [InlineData(-90f, 10f, 20f)]
    [InlineData(270f, 200f, 60f)]
    [InlineData(89.9f, 40f, 30f)]
    [InlineData(89.99f, 300f, 100f)]
    public void Euler_angles_at_the_gimbal_read_back_as_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = MathUtil.Euler(x, y, z);
        Vector3 back = MathUtil.ToEuler(q);
        // Compares the rotations, not the angles, since the angles read back may rightly differ
        // from those put in.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.05f, $"{x},{y},{z} read back as {back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    /// <summary>
    /// A turned child under an unevenly scaled parent would be sheared, which position, rotation
    /// and scale cannot express. World scale therefore cannot be kept in general, and only position
    /// and rotation are checked.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(37f)]
    public void Reparenting_under_a_turned_non_uniformly_scaled_parent_keeps_the_world_position_and_rotation(float parentYaw)
    {
        HeadlessRunner.Fresh();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(3f, 1f, -2f);
        parent.Transform.EulerAngles = new Vector3(0f, parentYaw, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 0.5f, 4f);
        var obj = new GameObject("O");
        obj.Transform.Position = new Vector3(-1f, 2f, 5f);
        obj.Transform.EulerAngles = new Vector3(0f, 20f, 0f);

        obj.Transform.SetParent(parent.Transform);
        Near(new Vector3(-1f, 2f, 5f), obj.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 20f, 0f), obj.Transform.Rotation) < 0.01f);

        // Leaving the parent must restore the pose too, so an error made on the way in cannot hide
        // behind the stored local values.
        obj.Transform.SetParent(null);
        Near(new Vector3(-1f, 2f, 5f), obj.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 20f, 0f), obj.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_between_a_template_and_a_live_scene_is_refused_and_changes_nothing(bool liveUnderTemplate)
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Car");
        var live = new GameObject("Live");
        GameObject moved = liveUnderTemplate ? live : template;
        GameObject host = liveUnderTemplate ? template : live;

        Assert.Throws<InvalidOperationException>(() => moved.Transform.SetParent(host.Transform));
        // The refusal must come before any link is changed: no parent set, no child added, and the
        // live object still a root of its scene.
        Assert.Null(moved.Transform.Parent);
        Assert.Equal(0, host.Transform.ChildCount);
        // When the live object was the one moved, IsTemplate must still be false; when the
        // template was moved, it must still be true.
        Assert.Equal(liveUnderTemplate, !moved.IsTemplate);
        Assert.Contains(live, live.Scene.Roots);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 2f, 3f)]
    [InlineData(1f, 0f, 2f, 1f, 0f, 1.5f)]
    public void A_parent_scaled_to_zero_gives_finite_local_values_and_zero_on_the_flat_axes(float sx, float sy, float sz, float lx, float ly, float lz)
    {
        // Panels that pop in start at scale 0; a child placed or re-parented meanwhile must not turn NaN.
        HeadlessRunner.Fresh();
        var panel = new GameObject("Panel");
        panel.Transform.LocalScale = new Vector3(sx, sy, sz);
        var child = new GameObject("Child");
        child.Transform.Position = new Vector3(1f, 2f, 3f);

        child.Transform.SetParent(panel.Transform);
        // Each axis is the world value divided by the scale, with 0 where the scale is 0: (1, 2,
        // 3) under a scale of (1, 0, 2) gives (1, 0, 1.5). A plain division would give infinity
        // there.
        Near(new Vector3(lx, ly, lz), child.Transform.LocalPosition);
        Assert.True(float.IsFinite(child.Transform.InverseTransformPoint(Vector3.One).X));

        // The place along a flat axis is lost once stored as 0, so after the panel opens only a
        // finite position is asked for, not the old one.
        panel.Transform.LocalScale = Vector3.One;
        Assert.True(float.IsFinite(child.Transform.Position.Length()));
    }

    /// <summary>
    /// The names must match the arms of the switch in the test below; a name without an arm throws
    /// there instead of passing unnoticed.
    /// </summary>
    public static TheoryData<string, bool> PoseChanges => new()
    {
        // What is done to the grandparent, parent or child, and whether the child's world pose may have changed.
        { "child local position", true },
        { "child world position", true },
        { "child rotation", true },
        { "child euler angles", true },
        { "child local scale", true },
        { "child local position and rotation", true },
        { "parent position", true },
        { "grandparent rotation", true },
        { "grandparent scale", true },
        { "parent re-parented", true },
        { "child re-parented keeping its world pose", true },
        { "child local position set to the same value", false },
        { "child rotation set to the same value", false },
        { "parent sibling index", false },
        { "sibling position", false },
        { "child read", false },
    };

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void The_change_stamp_moves_with_every_change_of_the_world_pose_and_only_then(string change, bool moves)
    {
        HeadlessRunner.Fresh();
        var grandparent = new GameObject("Grandparent");
        var parent = new GameObject("Parent", grandparent.Transform);
        var sibling = new GameObject("Sibling", grandparent.Transform);
        var other = new GameObject("Other");
        var child = new GameObject("Child", parent.Transform);
        // The child starts away from zero and turned, so that setting it to zero and identity
        // later is a real change.
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        child.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Transform c = child.Transform;
        // Taken after the setup, so that only the one action under test can move it.
        int before = c.ChangeStamp;

        // The arms only build the actions; nothing touches a transform until the chosen one is run
        // below.
        Action act = change switch
        {
            "child local position" => () => c.LocalPosition = new Vector3(1f, 2f, 4f),
            "child world position" => () => c.Position = new Vector3(5f, 0f, 0f),
            "child rotation" => () => c.Rotation = MathUtil.Euler(0f, 60f, 0f),
            "child euler angles" => () => c.LocalEulerAngles = new Vector3(10f, 0f, 0f),
            "child local scale" => () => c.LocalScale = new Vector3(2f, 1f, 1f),
            "child local position and rotation" => () => c.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity),
            "parent position" => () => parent.Transform.Position = new Vector3(0f, 1f, 0f),
            "grandparent rotation" => () => grandparent.Transform.Rotate(Vector3.UnitY, 15f),
            "grandparent scale" => () => grandparent.Transform.LocalScale = new Vector3(3f),
            "parent re-parented" => () => parent.Transform.SetParent(other.Transform, worldPositionStays: false),
            "child re-parented keeping its world pose" => () => c.SetParent(other.Transform),
            "child local position set to the same value" => () => c.LocalPosition = c.LocalPosition,
            "child rotation set to the same value" => () => c.LocalRotation = c.LocalRotation,
            "parent sibling index" => () => parent.Transform.SetAsLastSibling(),
            "sibling position" => () => sibling.Transform.Position = new Vector3(9f, 0f, 0f),
            "child read" => () => _ = c.Position + c.Forward + c.LossyScale,
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();

        // Only a difference is checked, not how far the stamp moved. It also moves when the child
        // is re-parented with its world pose kept, so a new stamp does not prove that the pose is
        // different.
        Assert.Equal(moves, c.ChangeStamp != before);
    }
}
