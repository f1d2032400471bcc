/*
 * Covers a traffic light on its own, stepped through its phases with bare objects as volumes, and
 * then a whole level whose traffic drives among real lights. The second test samples the drivers
 * frame by frame and judges distances, stops and the light volumes at the end.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Curbside.Game.Modes.Career;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>The traffic lights' volumes and the traffic that drives the city's ring.</summary>
public sealed class CareerTrafficTests
{
    [Fact]
    public void A_light_keeps_its_red_volume_off_for_a_moment_after_the_car_crossed_on_green()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var red = new GameObject("Red volume");
        var green = new GameObject("Green volume");
        TrafficLight light = new GameObject("Light").AddComponent<TrafficLight>();
        light.redVolume = red;
        light.greenVolume = green;
        runner.Step();
        Assert.Equal(TrafficLight.Green, light.State);
        Assert.False(red.ActiveSelf);

        runner.RunSeconds(6f);
        // The times add up from the start: at 7.5 s the light is amber with the red volume off,
        // and by 9.5 s the volume is on.
        EngineObject.Destroy(green); // the player's car crossed on green
        runner.RunSeconds(1.5f);
        Assert.Equal(TrafficLight.Amber, light.State);
        Assert.False(red.ActiveSelf);
        runner.RunSeconds(2f);
        Assert.True(red.ActiveSelf);
    }

    [Fact]
    public void Traffic_drives_the_ring_keeps_its_distance_waits_at_red_and_passes_the_light_volumes_without_effect()
    {
        using CareerWorld world = CareerWorld.Play(22, unlocked: 22);
        List<TrafficDriver> drivers = new();
        GameObject.FindObjectsOfType(drivers);
        Assert.Equal(4, drivers.Count);
        Assert.All(drivers, d => Assert.Equal(Constants.trafficCarTag, d.GameObject.Tag));
        int lights = CountRedVolumes();
        Vector3[] before = drivers.Select(d => d.Transform.Position).ToArray();

        float closest = float.MaxValue;
        bool waited = false;
        // 1200 frames, which is 40 s of play at 30 frames a second.
        for (int f = 0; f < 30 * 40; f++)
        {
            world.Step();
            for (int i = 0; i < drivers.Count; i++)
            {
                // Starting at i + 1 compares each pair once: six pairs for four cars.
                for (int k = i + 1; k < drivers.Count; k++)
                {
                    closest = MathF.Min(closest, Vector3.Distance(drivers[i].Transform.Position, drivers[k].Transform.Position));
                }

                waited |= drivers[i].Speed < 0.05f;
            }
        }

        // This is the straight line from the starting place, not the distance driven, so a car
        // back near its start after a lap would read as hardly moved.
        Assert.All(drivers.Select((d, i) => Vector3.Distance(d.Transform.Position, before[i])), moved => Assert.True(moved > 20f, $"a traffic car moved only {moved} m"));
        Assert.True(waited, "no traffic car ever stopped (at a red light or behind another)");
        Assert.True(closest > 6f, $"two traffic cars came within {closest} m");
        Assert.Equal(lights, CountRedVolumes());
        Assert.False(world.Manager.isRedLight);
        Assert.Equal(0, world.Manager.trafficLightCount);
    }

    private static int CountRedVolumes()
    {
        var reds = new List<LightRed>();
        GameObject.FindObjectsOfType(reds);
        var all = new List<TrafficLight>();
        GameObject.FindObjectsOfType(all);
        // Counts the lights whose own red volume has not been destroyed, so a volume used up by a
        // car would lower the number.
        return all.Count(l => l.redVolume.IsAlive());
    }
}
