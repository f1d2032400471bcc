using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Game.Core;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Content.Cars;

/// <summary>
/// Every player car dropped flat onto level ground from 0.5 to 4 m, standing and at speed: it lands on its wheels,
/// the suspension swallows the hit instead of throwing the body back up, and the car neither tips nor bounces off.
/// </summary>
public sealed class CarLandingTests(ITestOutputHelper output)
{
    /// <summary>The most the body may rise after touching down, as a share of the speed it came down at.</summary>
    public const float ReboundLimit = 0.35f;

    private static readonly float[] Drops = { 0.5f, 1f, 2f, 3f, 4f };
    private static readonly float[] Speeds = { 0f, 10f, 20f };

    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GarageItems.CarCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_flat_drop_lands_upright_without_throwing_the_body_back_up(int car)
    {
        var lab = new CarLab(car, new Vector3(500f, 0.1f, -1500f));
        var faults = new StringBuilder();
        var table = new StringBuilder();
        float z = -1500f;
        foreach (float speed in Speeds)
        {
            foreach (float drop in Drops)
            {
                Landing l = Drop(lab, new Vector3(500f, drop, z), speed);
                z += 120f;
                table.Append($"car {car} drop {drop:0.0} m at {speed:0} m/s: down {l.Impact:0.00} up {l.Rebound:0.00} ({l.Rebound / l.Impact:0.00}) lowest up.y {l.LowestUp:0.00} wheels {l.Wheels} up.y {l.FinalUp:0.00}\n");
                if (l.Rebound > ReboundLimit * l.Impact || l.LowestUp < 0.9f || l.Wheels != 4 || l.FinalUp < 0.97f)
                {
                    faults.Append($"drop {drop} m at {speed} m/s: came down at {l.Impact:0.00} m/s, went back up at {l.Rebound:0.00} m/s, tipped to up.y {l.LowestUp:0.00}, ended on {l.Wheels} wheels at up.y {l.FinalUp:0.00}\n");
                }
            }
        }

        output.WriteLine(table.ToString());
        Assert.True(faults.Length == 0, $"car {car}:\n{faults}");
    }

    private readonly record struct Landing(float Impact, float Rebound, float LowestUp, int Wheels, float FinalUp);

    /// <summary>Lets the car fall flat from a height (its wheels' bottoms that far up) at a forward speed; the landing as measured.</summary>
    private static Landing Drop(CarLab lab, Vector3 at, float speed)
    {
        lab.Car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        lab.Body.Velocity = new Vector3(0f, 0f, speed);
        lab.Body.AngularVelocity = Vector3.Zero;
        lab.Body.WakeUp();
        float impact = 0f;
        float rebound = 0f;
        float lowestUp = 1f;
        bool touched = false;
        int after = 0;
        for (int step = 0; step < 250 && after < 100; step++)
        {
            float vy = lab.Body.Velocity.Y;
            lab.Runner.Step();
            if (!touched && step > 1 && lab.Dynamics.GroundedWheels > 0)
            {
                // The first steps after the car is lifted may still show the wheels of its last landing.
                touched = true;
                impact = -vy;
            }

            if (touched)
            {
                after++;
                rebound = MathF.Max(rebound, lab.Body.Velocity.Y);
                lowestUp = MathF.Min(lowestUp, lab.Car.Transform.Up.Y);
            }
        }

        // Settled: on all four wheels, upright, within 1.5 s more.
        lab.Runner.RunUntil(
            () =>
            {
                lowestUp = MathF.Min(lowestUp, lab.Car.Transform.Up.Y);
                return lab.Dynamics.GroundedWheels == 4 && lab.Car.Transform.Up.Y > 0.97f;
            },
            75);
        return new Landing(impact, rebound, lowestUp, lab.Dynamics.GroundedWheels, lab.Car.Transform.Up.Y);
    }
}
