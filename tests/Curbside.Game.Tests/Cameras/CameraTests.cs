/*
 * Steps the camera rig of a CameraWorld frame by frame and compares where it ends up with
 * positions and angles worked out by hand. Each test builds its own world and steps it before
 * touching the rig, which by the end of the first step holds the car, its view points and the drag
 * area. A test then changes the car, the drag values or the view index, and either steps again or
 * calls Tps directly to get one chase update with no frame in between. Drag values stay in force
 * from frame to frame until OnEndDrag or hiding the area clears them.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Cameras;

namespace Curbside.Game.Tests.Cameras;

/// <summary>The chase, interior and hood views, the collision pull-in, the orbit and the camera button, at 30 fps.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// Has to match the frame time the world is stepped by, because expected blends are computed
    /// from it: 5 * Dt is about 0.167 per frame.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>Frames until the game clock is past one second, so the chase orientation is smoothed.</summary>
    private const int PastFirstSecond = 32;

    [Fact]
    public void The_creation_step_takes_the_car_its_view_points_and_distance()
    {
        var f = new CameraWorld();
        f.Step();
        CameraController rig = f.Rig;
        Assert.Same(f.Car.GetComponent<Engine.Vehicles.CarDynamics>(), rig.playerCar);
        Assert.Same(f.Body, rig.playerRigid);
        Assert.Same(f.Camera, rig.cam);
        Assert.Same(f.Camera, rig.m_camera);
        Assert.Same(f.Camera.GameObject, rig.pivot);
        Assert.Same(f.Drag, rig.m_drag);
        Assert.Equal("Driver", rig.interiorTarget!.Name);
        Assert.Equal("Hood", rig.frontViewTarget!.Name);
        Assert.Equal(6f, rig.TPSDistance);
        // As a bit mask, -5 has all bits set except bit 2 (the value 4).
        Assert.Equal(-5, rig.collisionMask);
        Assert.Equal(0, f.Drag.nextCamIndex);
    }

    [Fact]
    public void With_nothing_in_the_way_the_chase_view_sits_behind_raised_by_the_lift_and_short_by_the_near_plane()
    {
        var f = new CameraWorld();
        // Five frames are about 0.17 s, well inside the first second, so no smoothing enters the
        // expected values.
        f.Step(5);
        CameraController rig = f.Rig;

        // Before the first second the orientation is the wanted one: straight behind the car.
        Assert.True(MathUtil.Angle(rig.currentRotation, Quaternion.Identity) < 0.01f);
        // Height is the look-at point's 1 m plus a lift of 2 m, depth is the 6 m view distance;
        // the car stands unrotated at the origin, so local and world offsets agree.
        var computed = new Vector3(0f, 1f + 2f, -6f);
        Assert.Equal(computed, rig.targetPosition);
        float dist = computed.Length();
        // The probe starts 0.25 m above the car's origin and runs along the offset, about 6.71 m
        // long here, stopping short by the near clip distance.
        Vector3 expected = new Vector3(0f, 0.25f, 0f) + (computed / dist * (dist - f.Camera.NearClip));
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position} instead of {expected}");

        // Standing still: the pitch is the chase orientation's (level) plus the full 7 degrees; no roll.
        Vector3 euler = rig.Transform.EulerAngles;
        Assert.Equal(7f, euler.X, 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, euler.Z), 2);
    }

    [Fact]
    public void A_wall_pulls_the_rig_in_to_where_the_probe_sphere_first_touches_it()
    {
        var f = new CameraWorld();
        f.WallBehind(3f);
        f.Step(5);
        CameraController rig = f.Rig;
        // The radius is half the near plane's height at the near clip distance, plus 0.1 m, so the
        // probe is larger than what the view cuts at that distance.
        float radius = (f.Camera.NearClip * MathF.Tan(f.Camera.FieldOfView * 0.5f * MathUtil.Deg2Rad)) + 0.1f;
        Vector3 origin = new(0f, 0.25f, 0f);
        Vector3 dir = Vector3.Normalize(rig.targetPosition);

        // The sphere's centre stops where its back reaches the wall's face at z = -3.
        float along = (3f - radius) / -dir.Z;
        // The line to the camera slopes upward, so depth is divided by the direction's backward
        // share (about 0.894) to get the distance travelled along it.
        Vector3 expected = origin + (dir * along);
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 0.02f, $"{rig.Transform.Position} instead of {expected}");
        Assert.True(rig.Transform.Position.Z > -3f);
    }

    [Fact]
    public void At_level_start_the_chase_view_swings_from_world_forward_at_the_damping_rate()
    {
        var f = new CameraWorld();
        f.Step(PastFirstSecond);
        f.Car.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        // Puts the smoothed rotation back to level forward, so that the next frame starts a 90
        // degree swing from a known angle.
        f.Rig.currentRotation = Quaternion.Identity;
        f.Step();
        Quaternion wanted = MathUtil.Euler(0f, 90f, 0f);
        // One frame covers a sixth of the way: 5 / 30 is about 0.167.
        Quaternion expected = Quaternion.Lerp(Quaternion.Identity, wanted, 5f * Dt);
        Assert.True(MathUtil.Angle(expected, f.Rig.currentRotation) < 0.05f);
        Assert.True(MathUtil.Angle(wanted, f.Rig.wantedRotation) < 0.01f);
        // With about five sixths of the gap left after each frame, 60 frames shrink 90 degrees to
        // far below the half degree allowed.
        f.Step(60);
        Assert.True(MathUtil.Angle(wanted, f.Rig.currentRotation) < 0.5f);
    }

    [Fact]
    public void A_slide_to_the_right_leans_the_view_and_the_roll_is_clamped()
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Body.Velocity = new Vector3(25f, 0f, 0f); // 25 m/s sideways to the car's right
        // Tps is called directly, so no physics step can change the velocity that was just set.
        f.Rig.Tps(f.Rig.Transform);
        Assert.Equal(-15f, f.Rig.TPSTiltAngle, 3);
        Assert.Equal(15f, MathUtil.DeltaAngle(0f, f.Rig.Transform.EulerAngles.Z), 2);

        // Faster still: the lean doubles but the roll stays at the limit.
        f.Body.Velocity = new Vector3(-60f, 0f, 0f);
        f.Rig.Tps(f.Rig.Transform);
        // At 25 m/s the lean is 0.6 degrees per m/s; the same rate would give 36 at 60 m/s, so 30
        // shows that the lean has a ceiling of its own besides the roll's 15. The roll has the
        // opposite sign to the lean.
        Assert.Equal(30f, f.Rig.TPSTiltAngle, 3);
        Assert.Equal(-15f, MathUtil.DeltaAngle(0f, f.Rig.Transform.EulerAngles.Z), 2);
    }

    /// <summary>
    /// The rows give km/h divided by 3.6. The drop is linear, so 50 km/h takes off an eighth (7 to
    /// 6.125), and 100 and 200 km/h both give 5.25, three quarters of 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f)]
    [InlineData(50f / 3.6f, 7f * (1f - 0.125f))]
    [InlineData(100f / 3.6f, 5.25f)]
    [InlineData(200f / 3.6f, 5.25f)]
    public void The_extra_pitch_drops_by_a_quarter_up_to_100_kmh(float forwardSpeed, float pitch)
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        f.Rig.Tps(f.Rig.Transform);
        Assert.Equal(pitch, f.Rig.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Dragging_orbits_the_chase_view_with_the_pitch_clamped_next_frame()
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Drag.orbitX = 10f;
        f.Drag.orbitY = -200f;
        f.Step();
        // The drag value is applied once per frame: 10 * 7.5 * 0.02 adds 1.5 degrees of yaw.
        Assert.Equal(10f * 7.5f * 0.02f, f.Rig.orbitX, 4);
        // Pitch runs against the drag, so -200 raises it by 20.
        Assert.Equal(200f * 5f * 0.02f, f.Rig.orbitY, 4); // 20: overshoots nothing yet
        // The pitch reaches 80 and then 100 on the fourth and fifth frames; the sixth cuts it back
        // to 80 before adding 20 again.
        f.Step(5);
        Assert.Equal(6 * 1.5f, f.Rig.orbitX, 3); // the yaw has no limit
        Assert.Equal(80f + 20f, f.Rig.orbitY, 3); // clamped to 80 first, then the frame's drag
    }

    [Fact]
    public void The_interior_view_sits_at_the_drivers_eye_and_clamps_the_orbit()
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Drag.NextCam();
        Assert.Equal(1, f.Drag.nextCamIndex);
        f.Step();
        // The car is unrotated at the origin, so the eye's world position equals its local offset
        // exactly.
        Assert.Equal(new Vector3(-0.4f, 1.1f, 0.2f), f.Rig.Transform.Position);

        f.Drag.orbitX = 1000f;
        f.Drag.orbitY = -1000f;
        f.Step(3);
        Assert.Equal(50f + (1000f * 0.15f), f.Rig.orbitX, 3); // clamped to 50, then one frame's drag
        Assert.Equal(50f + (1000f * 0.1f), f.Rig.orbitY, 3);
        // Ending the drag stops further additions, so the next frame only clamps and the orbit
        // rests at 50 and 50.
        f.Drag.OnEndDrag(new Engine.UI.PointerEventData());
        f.Step(120);
        Assert.Equal(50f, f.Rig.orbitX, 3);
        Assert.Equal(50f, f.Rig.orbitY, 3);
        Quaternion look = MathUtil.Euler(50f, 50f, 0f);
        Assert.True(MathUtil.Angle(look, f.Rig.Transform.Rotation) < 0.5f);

        f.Drag.orbitX = -1000f;
        f.Drag.orbitY = 1000f;
        // Two frames of the reversed drag overshoot the other ends: yaw goes 50, -100, then -30 -
        // 150. Once the drag ends, the clamp leaves -30 and 0, so yaw spans -30 to 50 and pitch 0
        // to 50.
        f.Step(2);
        f.Drag.OnEndDrag(new Engine.UI.PointerEventData());
        f.Step();
        Assert.Equal(-30f, f.Rig.orbitX, 3);
        Assert.Equal(0f, f.Rig.orbitY, 3);
    }

    [Fact]
    public void The_hood_view_follows_the_bonnet_and_ignores_drags()
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Drag.NextCam();
        f.Drag.NextCam();
        Assert.Equal(2, f.Drag.nextCamIndex);
        // Turning the car makes a rig that used the local offset, or kept its old heading, miss
        // the expected place.
        f.Car.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        f.Drag.orbitX = 40f;
        f.Step(3);
        Assert.True(Vector3.Distance(f.Car.Transform.TransformPoint(new Vector3(0f, 1f, 1.8f)), f.Rig.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(f.Car.Transform.Rotation, f.Rig.Transform.Rotation) < 0.01f);
        Assert.Equal(0f, f.Rig.orbitX);
    }

    [Fact]
    public void The_camera_button_resets_then_cycles_the_views()
    {
        var f = new CameraWorld();
        f.Step(2);
        // The rig is put out of order on purpose (a parent, a camera offset, orthographic mode,
        // orbit and lean), since a reset could not be seen from default values.
        var parent = new GameObject("Holder");
        f.Rig.Transform.SetParent(parent.Transform);
        f.Camera.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        f.Camera.Orthographic = true;
        f.Rig.orbitX = 33f;
        f.Rig.orbitY = 12f;
        f.Rig.TPSTiltAngle = 9f;
        Quaternion smoothed = f.Rig.currentRotation;

        int[] views = new int[4];
        for (int i = 0; i < 4; i++)
        {
            f.Drag.NextCam();
            views[i] = f.Drag.nextCamIndex;
            // The reset is checked after the first press only, before more presses could hide a
            // step it missed. The smoothed chase rotation must survive it.
            if (i == 0)
            {
                Assert.Equal((0f, 0f, 0f), (f.Rig.orbitX, f.Rig.orbitY, f.Rig.TPSTiltAngle));
                Assert.Equal(Vector3.Zero, f.Camera.Transform.LocalPosition);
                Assert.False(f.Camera.Orthographic);
                Assert.Null(f.Rig.Transform.Parent);
                Assert.Equal(smoothed, f.Rig.currentRotation);
            }
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, views);
        // An index beyond the three views goes to 1, as if the view had been 0; a plain remainder,
        // 8 % 3, would give 2.
        f.Drag.nextCamIndex = 7;
        f.Drag.NextCam();
        Assert.Equal(1, f.Drag.nextCamIndex);
    }

    [Fact]
    public void Without_a_drag_area_the_rig_stays_put()
    {
        var f = new CameraWorld();
        f.Step(2);
        Engine.EngineObject.Destroy(f.Drag.GameObject);
        f.Step();
        // Read after a frame without the drag area, so the last move made with it cannot count as
        // a difference.
        Vector3 before = f.Rig.Transform.Position;
        f.Car.Transform.Position = new Vector3(30f, 0f, 30f);
        f.Step(3);
        Assert.Equal(before, f.Rig.Transform.Position);
    }

    [Fact]
    public void A_drag_area_hidden_mid_drag_stops_the_orbit()
    {
        var f = new CameraWorld();
        f.Step(2);
        f.Drag.orbitX = 12f;
        f.Drag.orbitY = 3f;
        // No frame is stepped afterwards: hiding must clear the values at once, or the held drag
        // would go on turning the view.
        f.Drag.GameObject.SetActive(false);
        Assert.Equal((0f, 0f), (f.Drag.orbitX, f.Drag.orbitY));
    }
}
