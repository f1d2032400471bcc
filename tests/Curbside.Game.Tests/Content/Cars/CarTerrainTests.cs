/*
 * Puts each player car through a scripted situation in a CarLab and judges the outcome by
 * thresholds rather than by an exact path. Each theory draws its cases from a static method that
 * pairs the car indices with angles or inputs. A test builds its own lab, adds a ramp or wall only
 * once the lab runs, sets the pose, velocity or inputs, and then steps the runner. RunUntil
 * reports a negative count when its condition is not met within the frame limit, which is what the
 * asserts on frame counts look for.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Tests.Content.Cars;

/// <summary>
/// Every player car on the shapes the stunt park is made of: ramps climbed from a run-up, a wall struck at a
/// glancing angle, and a car on its side or its roof put back on its wheels by the reset.
/// </summary>
public sealed class CarTerrainTests
{
    public static TheoryData<int, float> Ramps()
    {
        var data = new TheoryData<int, float>();
        for (int car = 0; car < Curbside.Game.Core.GarageItems.CarCount; car++)
        {
            foreach (float degrees in new[] { 10f, 20f, 30f })
            {
                data.Add(car, degrees);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Ramps))]
    public void A_ramp_is_climbed_from_a_run_up_with_the_gas_held(int car, float degrees)
    {
        const float rise = 2f;
        var lab = new CarLab(car, new Vector3(0f, 0.1f, -40f));
        CarLab.AddRamp(0f, degrees, rise, deck: 80f);
        lab.Input.gas = 1f;
        // The ramp starts at z = 0, so its horizontal run is also the z where the deck begins:
        // about 11.3 m at 10° and 3.5 m at 30°. AddRamp uses the same formula, and the two must
        // agree.
        float top = rise / MathF.Tan(degrees * MathUtil.Deg2Rad);
        // 1000 frames of 0.02 s allow 20 s. Height is tested along with z, so a car that drives
        // past the ramp on the ground does not pass.
        int frames = lab.Runner.RunUntil(() => lab.Position.Z > top + 3f && lab.Position.Y > rise - 0.5f, 1000);
        Assert.True(frames >= 0, $"car {car} did not climb the {degrees}° ramp: it is at {lab.Position}, {lab.Dynamics.Speed * 3.6f:0} km/h");

        // Over the crest (a fast car takes off from it) and down on the deck on its wheels.
        lab.Input.gas = 0f;
        // The height limit of 1.7 m rejects a car that left the deck and stands on its wheels on
        // the ground.
        int settled = lab.Runner.RunUntil(() => lab.Dynamics.GroundedWheels == 4 && lab.Car.Transform.Up.Y > 0.99f && lab.Position.Y > rise - 0.3f, 300);
        Assert.True(settled >= 0, $"car {car} did not come down on the deck on its wheels: it is at {lab.Position}, up.y {lab.Car.Transform.Up.Y:0.00}");
    }

    public static TheoryData<int, float, float> Glances()
    {
        var data = new TheoryData<int, float, float>();
        for (int car = 0; car < Curbside.Game.Core.GarageItems.CarCount; car++)
        {
            // Coasting straight into the wall, and turning hard into it with the gas held.
            data.Add(car, 0f, 0f);
            data.Add(car, 1f, 1f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Glances))]
    public void A_glancing_hit_on_a_wall_keeps_at_least_half_the_speed_along_it(int car, float steer, float gas)
    {
        var lab = new CarLab(car, new Vector3(0f, 0.1f, -100f), yaw: 30f);
        CarLab.AddWall(6f);
        lab.Run(0.3f);
        Vector3 heading = lab.Car.Transform.Forward;
        lab.Body.Velocity = heading * 15f;
        // Taken before the hit, and only along the wall: at 30° that is 15 × cos 30°, about 13
        // m/s, so 6.5 m/s must remain. The 7.5 m/s toward the wall is not counted.
        float along = lab.Body.Velocity.Z;
        lab.Input.steer = steer;
        lab.Input.gas = gas;
        lab.Run(1.5f);
        // Without this check a car that missed the wall would pass by simply keeping its speed.
        Assert.True(lab.Position.X > 3f, $"car {car} never reached the wall: it is at {lab.Position}");
        Assert.True(lab.Body.Velocity.Z >= 0.5f * along, $"car {car} kept {lab.Body.Velocity.Z:0.0} m/s along the wall of {along:0.0}");
    }

    public static TheoryData<int, float> Overturned()
    {
        var data = new TheoryData<int, float>();
        for (int car = 0; car < Curbside.Game.Core.GarageItems.CarCount; car++)
        {
            data.Add(car, 90f);
            data.Add(car, 180f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Overturned))]
    public void A_car_on_its_side_or_roof_is_put_back_on_its_wheels_by_the_reset(int car, float roll)
    {
        var lab = new CarLab(car, new Vector3(0f, 1.5f, 0f));
        // The lab's constructor takes only a yaw, so the roll is set here, with a heading of 40°
        // for the last assert to find again.
        lab.Car.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 0f), MathUtil.Euler(0f, 40f, roll));
        lab.Run(3f);
        Assert.True(lab.Car.Transform.Up.Y < 0.5f, $"car {car} did not stay over at roll {roll}");
        Assert.True(lab.Dynamics.ResetCar());
        int frames = lab.Runner.RunUntil(() => lab.Dynamics.GroundedWheels == 4 && lab.Car.Transform.Up.Y > 0.99f, 100);
        Assert.True(frames >= 0, $"car {car} was not put back on its wheels: up.y {lab.Car.Transform.Up.Y:0.00}, {lab.Dynamics.GroundedWheels} wheels");
        Assert.InRange(MathUtil.Wrap360(MathF.Atan2(lab.Car.Transform.Forward.X, lab.Car.Transform.Forward.Z) * MathUtil.Rad2Deg), 35f, 45f);
    }
}
