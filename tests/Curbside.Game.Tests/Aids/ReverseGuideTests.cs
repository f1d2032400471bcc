/*
 * Compares the curve that ReverseGuide predicts with the path the simulated car follows. The car
 * is held on the brake with its wheels turned until it settles, its pose is recorded, and it then
 * rolls back while the distance covered by the middle of the rear axle is added up frame by frame.
 * After about 1, 2 and 3 m the predicted point is put into world space and compared with the
 * actual one.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Aids;

namespace Curbside.Game.Tests.Aids;

/// <summary>The reverse guide lines against the path the reference car's rear axle really takes rolling back slowly.</summary>
public sealed class ReverseGuideTests
{
    /// <summary>
    /// The steer values cover both full locks, partial turns and zero, where the path is a straight
    /// line with no finite turning circle.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void The_lines_bend_with_the_steering_along_the_rear_axles_real_turning_circle(float steer)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        CarDynamics car = ReferenceCar.Build("Car", Vector3.Zero, Quaternion.Identity);
        ReverseGuide guide = new GameObject("Guide").AddComponent<ReverseGuide>();
        guide.car = car;
        CarInput input = car.GetComponent<CarInput>()!;

        // Settle on the wheels with them turned, then roll back slowly.
        input.steer = steer;
        input.brake = 1f;
        runner.RunSeconds(1.5f);
        (float wheelbase, _, _) = guide.Geometry;
        Assert.Equal(ReferenceCar.Wheelbase, wheelbase, 2);
        // The axles lie evenly about the car's origin, so the rear one is half a wheelbase behind
        // it.
        float rearAxle = -ReferenceCar.Wheelbase * 0.5f;
        Transform t = car.Transform;
        Vector3 start = t.TransformPoint(new Vector3(0f, 0f, rearAxle));
        // The pose is copied before the brake is released because t follows the moving car, while
        // the prediction is relative to where the roll began.
        Vector3 startPosition = t.Position;
        Quaternion startRotation = t.Rotation;
        float angle = guide.SteerAngle();
        Assert.Equal(steer * car.MaxSteerAngle, angle, 2);

        input.brake = 0f;
        input.gasBack = 0.18f;
        float rolled = 0f;
        Vector3 last = start;
        var errors = new List<float>();
        int frames = 0;
        foreach (float mark in new[] { 1f, 2f, 3f })
        {
            while (rolled < mark)
            {
                runner.Step();
                Vector3 now = t.TransformPoint(new Vector3(0f, 0f, rearAxle));
                // Height is dropped so that suspension movement does not count as distance rolled.
                rolled += Vector3.Distance(new Vector3(now.X, 0f, now.Z), new Vector3(last.X, 0f, last.Z));
                last = now;
                // The frame count runs across all three marks and stops the loop from spinning
                // forever if the car stays put.
                Assert.True(++frames < 3000, "the car never rolled back that far");
            }

            (Vector3 predicted, _) = ReverseGuide.RearAxleAfter(rolled, angle, wheelbase, rearAxle);
            Vector3 world = startPosition + Vector3.Transform(predicted, startRotation);
            errors.Add(Vector3.Distance(new Vector3(world.X, 0f, world.Z), new Vector3(last.X, 0f, last.Z)));
        }

        Assert.All(errors, e => Assert.InRange(e, 0f, 0.2f));
    }
}
