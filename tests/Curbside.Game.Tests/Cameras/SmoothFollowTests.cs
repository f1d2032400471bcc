/*
 * Checks CameraSmoothFollow2, a mode of CarCameraController that keeps the camera behind a car's
 * direction of travel. World builds the car, its view configuration and the camera, and runs one
 * frame so that the mode takes over the configured values. Tests then call Drive to hold a
 * velocity for some frames and compare the camera with the followed point, target2. The car keeps
 * facing +Z throughout, so a change of the target yaw comes from the velocity and not from the
 * heading.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;

namespace Curbside.Game.Tests.Cameras;

/// <summary>The smooth-follow camera mode on the vehicle package's camera controller, following a floating car at 30 fps.</summary>
public sealed class SmoothFollowTests
{
    private sealed class World
    {
        /// <summary>
        /// With secondPoint false the car has no LookAtPoint2, which is the case in which the mode
        /// has nothing to follow.
        /// </summary>
        public World(bool secondPoint = true)
        {
            Runner = HeadlessRunner.Fresh();
            Car = new GameObject("Car");
            Body = Car.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.Drag = 0f;
            CarViewConfig view = Car.AddComponent<CarViewConfig>();
            view.ViewDistance = 6f;
            view.ViewHeight = 2f;
            view.ViewDamping = 3f;
            if (secondPoint)
            {
                var ahead = new GameObject("Ahead", Car.Transform);
                ahead.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
                view.LookAtPoint2 = ahead.Transform;
            }

            Camera = new GameObject("Camera");
            Camera.Transform.Position = new Vector3(0f, 3f, -6f);
            CarCameraController controller = Camera.AddComponent<CarCameraController>();
            Mode = new CameraSmoothFollow2();
            controller.Modes.Add(Mode);
            controller.Target = Car.Transform;
            // The mode reads the view configuration during this frame; tests look at its distance,
            // height and target2 right after construction.
            Runner.Step();
        }

        public HeadlessRunner Runner { get; }

        public GameObject Car { get; }

        public Rigidbody Body { get; }

        public GameObject Camera { get; }

        public CameraSmoothFollow2 Mode { get; }

        /// <summary>
        /// Sets the velocity again before each frame and stops any spin, so the car travels
        /// straight at a constant speed whatever the physics step does to it.
        /// </summary>
        public void Drive(Vector3 velocity, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Body.Velocity = velocity;
                Body.AngularVelocity = Vector3.Zero;
                Runner.Step();
            }
        }
    }

    [Fact]
    public void The_view_configuration_sets_distance_height_damping_and_the_followed_point()
    {
        var w = new World();
        Assert.Equal(6f, w.Mode.distance);
        Assert.Equal(2f, w.Mode.height);
        Assert.Equal(3f, w.Mode.rotationDamping);
        Assert.Same(w.Car.Transform.Find("Ahead"), w.Mode.target2);
    }

    [Fact]
    public void Driving_away_the_camera_settles_behind_the_travel_at_its_distance_and_height_looking_above_the_car()
    {
        var w = new World();
        // 150 frames are 5 s, enough for the damped distance, height and angle to settle.
        w.Drive(new Vector3(0f, 0f, 8f), 150);
        Vector3 followed = w.Mode.target2!.Position;
        Vector3 camera = w.Camera.Transform.Position;
        Assert.Equal(6f, new Vector2(followed.X - camera.X, followed.Z - camera.Z).Length(), 1);
        Assert.True(camera.Z < followed.Z);
        Assert.Equal(followed.Y + 2f, camera.Y, 1);
        // The camera aims 1 m above the followed point; a dot product over 0.999 allows an error
        // of about 2.5 degrees.
        Vector3 look = Vector3.Normalize(followed + new Vector3(0f, 1f, 0f) - camera);
        Assert.True(Vector3.Dot(look, w.Camera.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Crawling_below_1_metre_a_second_keeps_the_target_yaw()
    {
        var w = new World();
        w.Drive(new Vector3(0f, 0f, 8f), 30);
        w.Drive(Vector3.Zero, 5);
        float yaw = w.Mode.m_smoothTargetAngle;
        // This crawl points along +X, a yaw of 90 degrees, so the target yaw would change if such
        // a slow velocity were followed.
        w.Drive(new Vector3(0.6f, 0f, 0f), 60);
        Assert.Equal(yaw, w.Mode.m_smoothTargetAngle);

        // The camera still settles behind that yaw.
        Vector3 followed = w.Mode.target2!.Position;
        Assert.True(w.Camera.Transform.Position.Z < followed.Z - 5f);
    }

    [Fact]
    public void Reversing_swings_the_camera_round_to_the_front_to_stay_behind_the_travel_unless_it_follows_the_heading()
    {
        var w = new World();
        w.Drive(new Vector3(0f, 0f, -6f), 150);
        Assert.True(w.Camera.Transform.Position.Z > w.Mode.target2!.Position.Z);
        // The size is compared because 180 and -180 are the same direction and either may come
        // out.
        Assert.Equal(180f, MathF.Abs(MathUtil.DeltaAngle(0f, w.Mode.m_smoothTargetAngle)), 0);

        // A second world starts a fresh runtime, so the first one must not be stepped after this.
        var heading = new World();
        heading.Mode.followVelocity = false;
        heading.Drive(new Vector3(0f, 0f, -6f), 150);
        Assert.True(heading.Camera.Transform.Position.Z < heading.Mode.target2!.Position.Z);
    }

    /// <summary>
    /// Whole turns are taken off until the rest lies within half a turn: 350 - 360 = -10, and 720
    /// loses two turns. Exactly 180 keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(-350f, 10f)]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(720f, 0f)]
    [InlineData(10f, 10f)]
    public void A_yaw_difference_turns_the_shorter_way(float difference, float turn) =>
        Assert.Equal(turn, CameraSmoothFollow2.ShorterTurn(difference), 3);

    [Fact]
    public void Without_a_second_look_at_point_the_mode_leaves_the_camera_alone()
    {
        var w = new World(secondPoint: false);
        Vector3 before = w.Camera.Transform.Position;
        // The car moves 8 m in this time, so a camera that followed at all would have left its
        // place.
        w.Drive(new Vector3(0f, 0f, 8f), 30);
        Assert.Null(w.Mode.target2);
        Assert.Equal(before, w.Camera.Transform.Position);
    }
}
