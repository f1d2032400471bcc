/*
 * Checks the orbit cameras that turn round a target object: CameraRotateOld, driven by the pointer
 * and wheel, and CameraRotate, driven by touch. The constructor sets up a fresh headless runtime
 * with scripted input, and the Camera helper places a camera 5 units from the target. Tests then
 * feed input and step the runner in turn, since a frame has to pass before the camera reacts.
 * Where a turn must come from the input alone, rotateOnOff is set to 0 to keep the idle drift out
 * of the yaw.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Cameras;

namespace Curbside.Game.Tests.Cameras;

/// <summary>The showroom's orbit cameras: turning, the idle drift, the limits and the zoom, in both forms.</summary>
public sealed class OrbitCameraTests
{
    private readonly HeadlessRunner runner;
    private readonly ScriptedInput input;
    private readonly GameObject target;

    /// <summary>
    /// The test framework builds a new instance for each test case, so no case inherits input or
    /// objects from another. The fresh runtime has to come first: the input and the target are
    /// created in it.
    /// </summary>
    public OrbitCameraTests()
    {
        runner = HeadlessRunner.Fresh();
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        input.SetMousePresent(true);
        Screen.SetSize(800, 480);
        target = new GameObject("Target");
    }

    /// <summary>
    /// Builds the camera on an inactive object and activates it last, so that its target, its pose
    /// and the changes made by setUp are in place when it starts. Stepping back 5 along its own
    /// forward direction makes it face the target whatever the yaw and pitch.
    /// </summary>
    private T Camera<T>(float yaw = 0f, float pitch = 0f, Action<T>? setUp = null)
        where T : OrbitCamera, new()
    {
        var obj = new GameObject("Camera");
        obj.SetActive(false);
        obj.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        obj.Transform.Position = target.Transform.Position - (Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation) * 5f);
        T camera = obj.AddComponent<T>();
        camera.targetObject = target;
        setUp?.Invoke(camera);
        obj.SetActive(true);
        return camera;
    }

    /// <summary>
    /// One full turn is added or taken off before the limits apply: -400 + 360 = -40 and 370 - 360
    /// = 10, while 100 needs no fold and is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(370f, -80f, 80f, 10f)]
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(-100f, -80f, 80f, -80f)]
    [InlineData(30f, 0f, 90f, 30f)]
    public void ClampAngle_folds_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, OrbitCamera.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// Both signs give 30: the starting yaw is the size of the angle, without its direction.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void The_yaw_at_set_up_is_unsigned(float yaw)
    {
        CameraRotateOld camera = Camera<CameraRotateOld>(yaw);
        Assert.Equal(30f, camera.xDeg, 2);
        Assert.Equal(5f, camera.currentDistance);
    }

    [Fact]
    public void Left_alone_the_camera_drifts_after_51_frames_and_ramps_up_to_a_fifth_of_a_degree_a_frame()
    {
        CameraRotate camera = Camera<CameraRotate>();
        // The idle timer grows by 0.02 a frame, so 50 frames bring it to 1.00 and the 51st takes
        // it past one second's worth.
        runner.Step(50);
        Assert.Equal(0f, camera.xDeg, 4);
        runner.Step(2);
        Assert.True(camera.xDeg > 0f);
        runner.Step(1200);
        Assert.Equal(1f, camera.idleSmooth, 3);
        float before = camera.xDeg;
        runner.Step(10);
        // Fully ramped up, ten frames turn the view by 10 * 0.2 = 2 degrees.
        Assert.Equal(2f, camera.xDeg - before, 3);

        // The distance stays where it was without zoom.
        Assert.Equal(5f, Vector3.Distance(camera.Transform.Position, target.Transform.Position), 2);
    }

    [Fact]
    public void With_rotateOnOff_0_the_camera_never_drifts()
    {
        CameraRotateOld camera = Camera<CameraRotateOld>(setUp: c => c.rotateOnOff = 0f);
        runner.Step(600);
        Assert.Equal(0f, camera.xDeg, 4);
        Assert.Equal(0f, camera.idleSmooth);
    }

    [Fact]
    public void A_held_pointer_turns_the_view_and_the_pitch_never_leaves_its_limits()
    {
        CameraRotateOld camera = Camera<CameraRotateOld>();
        input.PressMouse(new Vector2(400f, 240f));
        runner.Step();
        for (int i = 0; i < 40; i++)
        {
            // Moves 30 down a frame, far more than the pitch range needs, so the limit is tested
            // on the way and not just at the end.
            input.MoveMouse(400f + (i * 10f), 240f - (i * 30f));
            runner.Step();
            Assert.InRange(camera.yDeg, -80f, 80f);
        }

        Assert.Equal(80f, camera.yDeg, 3);
        Assert.True(camera.xDeg > 30f, $"the yaw went to {camera.xDeg}");
        Assert.Equal(0f, camera.idleTimer);
        input.ReleaseMouse();
        runner.Step(30);
        // 30 idle frames * 0.02 = 0.6; the timer stood at 0 while the pointer was held.
        Assert.Equal(0.6f, camera.idleTimer, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_never_turns_the_view()
    {
        Canvas canvas = Ui.Canvas("Canvas");
        canvas.Button("Button", "B", Place.At(UiAnchor.BottomLeft, 0f, 0f, 200f, 200f));
        CameraRotateOld camera = Camera<CameraRotateOld>(setUp: c => c.rotateOnOff = 0f);
        runner.Step();
        input.PressMouse(new Vector2(50f, 50f));
        runner.Step();
        // The pointer ends at x = 450, well clear of the 200 wide button, so it is the place of
        // the press that decides, not where the pointer is now.
        for (int i = 1; i <= 20; i++)
        {
            input.MoveMouse(50f + (i * 20f), 50f);
            runner.Step();
        }

        Assert.Equal(0f, camera.xDeg, 4);
        input.ReleaseMouse();
        runner.Step();

        // The same drag begun off the button turns it.
        input.PressMouse(new Vector2(500f, 300f));
        runner.Step();
        input.MoveMouse(560f, 300f);
        runner.Step();
        Assert.True(camera.xDeg > 1f);
    }

    [Theory]
    [InlineData(400f, 0.6f)]
    [InlineData(-400f, 20f)]
    public void The_wheel_zooms_the_pointer_camera_within_its_limits(float notches, float distance)
    {
        CameraRotateOld camera = Camera<CameraRotateOld>();
        for (int i = 0; i < 60; i++)
        {
            input.Scroll(notches / 60f);
            runner.Step();
        }

        // The current distance follows the desired one gradually; these frames let it arrive, and
        // it is still compared more loosely.
        runner.Step(300);
        Assert.Equal(distance, camera.desiredDistance, 3);
        Assert.Equal(distance, camera.currentDistance, 1);
    }

    [Fact]
    public void The_touch_camera_has_no_zoom_and_turns_only_for_one_moving_finger_off_the_UI()
    {
        Canvas canvas = Ui.Canvas("Canvas");
        canvas.Button("Button", "B", Place.At(UiAnchor.BottomLeft, 0f, 0f, 200f, 200f));
        CameraRotate camera = Camera<CameraRotate>(setUp: c => c.rotateOnOff = 0f);
        input.Scroll(50f);
        runner.Step(30);
        Assert.Equal(5f, camera.desiredDistance);

        // Two fingers moving: no turn.
        input.SetTouch(1, new Vector2(500f, 300f)).SetTouch(2, new Vector2(600f, 300f));
        runner.Step();
        input.SetTouch(1, new Vector2(540f, 300f)).SetTouch(2, new Vector2(640f, 300f));
        runner.Step();
        Assert.Equal(0f, camera.xDeg, 4);
        input.LiftTouch(1).LiftTouch(2);
        runner.Step();

        // One finger resting: idle.
        input.SetTouch(1, new Vector2(500f, 300f));
        // A resting finger counts as idle: 5 frames * 0.02 = 0.1 on the timer.
        runner.Step(5);
        Assert.Equal(0f, camera.xDeg, 4);
        Assert.True(camera.idleTimer >= 0.1f);

        // One finger moving over the button: no turn; off it: a turn. The pointer moves with the finger, as the
        // desktop's mouse does.
        input.LiftTouch(1);
        runner.Step();
        Finger(50f, 50f);
        Finger(90f, 50f);
        Assert.Equal(0f, camera.xDeg, 4);
        // The finger is not lifted on its way from the button, so for this camera a touch that
        // began on the UI does turn the view once it has left it.
        Finger(500f, 300f);
        Finger(540f, 300f);
        Assert.True(camera.xDeg > 0.1f, $"the yaw is {camera.xDeg}");

        void Finger(float x, float y)
        {
            input.SetTouch(1, new Vector2(x, y)).MoveMouse(x, y);
            runner.Step();
        }
    }
}
