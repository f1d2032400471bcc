using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;
using Names = Curbside.Game.Controls.LevelRig.Names;

namespace Curbside.Game.Tests.Controls;

/// <summary>
/// The keyboard's gear change at a standstill: Down held reverses after a short hold, Up held in reverse drives
/// forward again; a tap does not, and the on-screen pedals keep their own rules.
/// </summary>
public sealed class KeyboardGearTests
{
    private static DriveWorld Standing()
    {
        DriveWorld world = DriveWorld.Start(control: 0, map: MapCatalog.StuntPark, car: 0);
        world.Step(30);
        return world;
    }

    [Theory]
    [InlineData(Key.DownArrow, Key.UpArrow)]
    [InlineData(Key.S, Key.W)]
    public void Down_held_at_a_standstill_reverses_and_up_held_in_reverse_drives_forward(Key down, Key up)
    {
        DriveWorld world = Standing();
        world.Input.PressKey(down);
        world.Step(6);
        Assert.False(world.Controller.gear, "reversed at once, before the hold");
        world.Step(54);
        Assert.True(world.Controller.gear, "Down held for 2 s at a standstill did not select reverse");
        Assert.True(world.Dynamics.Speed < -1f, $"not driving backwards: {world.Dynamics.Speed:0.00} m/s");
        Assert.Equal(0f, world.CarInput.brake);

        // Let go: no throttle is left; Down again brakes the car to a stop (it is in reverse now).
        world.Input.ReleaseKey(down);
        world.Step();
        Assert.Equal(0f, world.CarInput.gasBack);
        world.Input.PressKey(down);
        int stopped = world.Runner.RunUntil(() => MathF.Abs(world.Dynamics.Speed) < 0.1f, 120);
        Assert.True(stopped >= 0, "Down in reverse did not brake the car to a stop");
        world.Input.ReleaseKey(down);
        world.Step();

        world.Input.PressKey(up);
        world.Step(60);
        Assert.False(world.Controller.gear, "Up held in reverse at a standstill did not select forward");
        Assert.True(world.Dynamics.Speed > 1f, $"not driving forwards: {world.Dynamics.Speed:0.00} m/s");
        Assert.Equal(0f, world.CarInput.gasBack);
    }

    [Fact]
    public void Down_held_while_the_car_hangs_at_the_top_of_a_flight_is_no_standstill()
    {
        // A car thrown straight up stands still for a moment with no wheel down: that is no place to change gear.
        DriveWorld world = Standing();
        world.Input.PressKey(Key.DownArrow);
        for (int i = 0; i < 45; i++)
        {
            world.Car.Transform.Position = new System.Numerics.Vector3(world.Car.Transform.Position.X, 20f, world.Car.Transform.Position.Z);
            world.Dynamics.Body!.Velocity = System.Numerics.Vector3.Zero;
            world.Step();
        }

        Assert.False(world.Controller.gear, "Down held in the air selected reverse");
    }

    [Fact]
    public void A_tap_of_down_only_brakes()
    {
        DriveWorld world = Standing();
        for (int i = 0; i < 4; i++)
        {
            world.Input.PressKey(Key.DownArrow);
            world.Step(6);
            world.Input.ReleaseKey(Key.DownArrow);
            world.Step(6);
        }

        Assert.False(world.Controller.gear);
        Assert.True(MathF.Abs(world.Dynamics.Speed) < 0.1f);
    }

    [Fact]
    public void The_on_screen_brake_pedal_held_at_a_standstill_stays_a_brake()
    {
        DriveWorld world = Standing();
        world.PressOn(Names.Brake);
        world.Step(60);
        Assert.False(world.Controller.gear, "the brake pedal selected reverse");
        Assert.Equal(1f, world.CarInput.brake);
        Assert.True(MathF.Abs(world.Dynamics.Speed) < 0.1f);
        world.Release();
        world.Step();
        Assert.Equal(0f, world.CarInput.brake);
    }
}
