/*
 * Checks which driving aids a level attaches, what they show, and how the player's switches change
 * the choice. Play puts the level and game type in place, loads the scene and steps a few frames,
 * after which LevelAids.Current holds the aids of that level. The tests then drive with keys and
 * compare the aids with the car, the camera and the state dump. The switch test goes through the
 * settings screen and restarts the world, so it covers the path from toggle to stored preference
 * to the next level.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Career;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Scenes.FreeDrive;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Aids;

/// <summary>The aids the level session attaches in every mode, and the settings that switch them, kept across runs.</summary>
public sealed class LevelAidsTests
{
    /// <summary>Scene, and the aids it has with every setting at its default (career level 1).</summary>
    public static TheoryData<int, Aid[]> Modes() => new()
    {
        { CareerScene.Index, [Aid.Speedometer, Aid.Sensors, Aid.Route, Aid.ReverseLines, Aid.Minimap, Aid.Overhead] },
        { CheckpointScene.Index, [Aid.Speedometer, Aid.Minimap] },
        { DriftScene.Index, [Aid.Speedometer] },
        { StuntScene.Index, [Aid.Speedometer] },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_level_screen_shows_the_speedometer_and_the_aids_its_mode_offers(int scene, Aid[] aids)
    {
        using var world = new MenuWorld(() => { });
        Play(world, scene, level: 1);

        LevelAids attached = LevelAids.Current!;
        // The attached aids are sorted by their enum value before comparing, so the lists in Modes
        // have to be written in that order.
        Assert.Equal(aids, attached.On.Order());
        Assert.NotNull(UiLocator.Find(Speedometer.ObjectName));

        // The speedometer follows the car as the gas pedal's key drives it.
        world.Input.PressKey(Key.W);
        world.Runner.RunSeconds(2f);
        // The range proves that the car is really moving; without it the next check would also
        // pass with both sides at zero.
        Assert.InRange(attached.Speedometer!.Shown, 5, 60);
        Assert.Equal(NumberTexts.Kmh(attached.Speedometer.car!.Speed), attached.Speedometer.Shown);
    }

    [Fact]
    public void Reverse_gear_shows_the_reverse_lines_behind_the_car_and_wakes_the_rear_sensors()
    {
        using var world = new MenuWorld(() => { });
        Play(world, CareerScene.Index, level: 1);
        LevelAids aids = LevelAids.Current!;
        world.Runner.Step(5);
        Assert.False(aids.ReverseLines!.Shown);
        Assert.False(aids.Sensors!.RearLive);

        world.Input.PressKey(Key.R);
        world.Runner.Step(2);
        // The key is let go before the check, so the lines and sensors must follow the gear that
        // was chosen and not the key being held.
        world.Input.ReleaseKey(Key.R);
        world.Runner.Step(2);
        Assert.True(aids.ReverseLines.Shown);
        Assert.True(aids.Sensors.RearLive);
        GroundMarks lines = GameObject.Find("Reverse Lines")!.GetComponent<GroundMarks>()!;
        Assert.Equal(lines.Count, lines.Shown);
        Transform car = aids.Sensors.car!.Transform;
        for (int i = 0; i < lines.Shown; i++)
        {
            // In the car's own space negative Z is behind it, so each line's middle must lie more
            // than 1.5 m behind the car's origin whichever way it faces.
            Assert.True(car.InverseTransformPoint(lines.Middle(i)).Z < -1.5f, "every line lies behind the car");
        }

        // Backing with the lines shown and the wheel turned allocates nothing a frame.
        world.Input.PressKey(Key.LeftArrow);
        // The first 30 frames are not measured, since first calls and growing buffers may allocate
        // once. The counter covers the current thread alone.
        world.Runner.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Runner.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_career_dump_has_the_aids_the_sensor_gaps_and_the_route_arrow()
    {
        using var world = new MenuWorld(() => { });
        Play(world, CareerScene.Index, level: 2);
        LevelAids aids = LevelAids.Current!;
        world.Runner.Step(3);

        // The dump is captured without another step, so its numbers and the live aids describe the
        // same frame.
        var career = (JsonObject)DumpSources.All.Single(s => s.Name == "career").Capture()!;
        JsonObject dumped = career["aids"]!.AsObject();
        Assert.Equal(["speedometer", "sensors", "route", "reverseLines", "minimap", "overhead"], dumped["on"]!.AsArray().Select(n => (string)n!));
        JsonObject gaps = dumped["sensors"]!.AsObject();
        Assert.Equal(ParkingSensors.Names, gaps.Select(p => p.Key));
        for (int i = 0; i < ParkingSensors.Count; i++)
        {
            float gap = aids.Sensors!.Distances[i];
            // A gap within range is dumped to three decimals, for instance 0.12345 as 0.123, and
            // one beyond the range as null, so a reader can tell "nothing near" from a distance.
            Assert.Equal(gap <= ParkingSensors.Range ? MathF.Round(gap, 3) : null, (float?)gaps[ParkingSensors.Names[i]]);
        }

        Assert.Equal(MathF.Round(aids.Route!.Distance, 2), (float)dumped["route"]!["distance"]!);
        Assert.Equal(MathF.Round(aids.Route.Bearing, 1), (float)dumped["route"]!["bearing"]!);
        // Keeps the comparisons above from passing on an arrow that has no target and reads zero.
        Assert.True(aids.Route.Distance > 10f);
    }

    [Theory]
    [InlineData(CareerScene.Index, new[] { 1, 2, 3, 0 })]
    [InlineData(FreeDriveScene.Index, new[] { 1, 2, 3, 0 })]
    [InlineData(CheckpointScene.Index, new[] { 1, 2, 0, 1 })]
    [InlineData(DriftScene.Index, new[] { 1, 2, 0, 0 })] // the drift's own fourth view, the smooth follow, holds view 0
    public void The_camera_button_reaches_the_overhead_view_after_the_hood_in_career_and_free_drive(int scene, int[] views)
    {
        using var world = new MenuWorld(() => { });
        Play(world, scene, level: 1);
        LevelRig rig = LevelRig.instance!;
        var seen = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            rig.CameraButton.Press();
            // Gives the camera 20 frames to reach its new place before its position is measured.
            world.Runner.Step(20);
            seen.Add(rig.Drag.nextCamIndex);
            // The placement checks run just in the rows that reach view 3; the comparison of the
            // whole sequence at the end catches a row that should get there and does not.
            if (rig.Drag.nextCamIndex == 3)
            {
                // Straight down on the car from 12 m, its nose up the screen.
                Transform camera = rig.CameraRig.Transform;
                Transform car = GameObject.FindWithTag(Constants.playerTag)!.Transform;
                Assert.Equal(12f, camera.Position.Y - car.Position.Y, 1);
                Assert.Equal(0f, Vector2.Distance(new Vector2(camera.Position.X, camera.Position.Z), new Vector2(car.Position.X, car.Position.Z)), 1);
                // 0.999 allows a tilt of about 2.6 degrees, and the 0.99 below a turn of about 8
                // degrees.
                Assert.True(Vector3.Dot(camera.Forward, -Vector3.UnitY) > 0.999f, "the camera looks straight down");
                Assert.True(Vector3.Dot(camera.Up, car.Forward) > 0.99f, "the car's nose points up the screen");
            }
        }

        Assert.Equal(views, seen);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(24, false)]
    public void The_sensors_are_on_for_the_first_five_career_levels_until_the_player_chooses(int level, bool on)
    {
        Assert.Equal(on, AidSettingsWorld.IsOnWithNothingStored(Aid.Sensors, level));
        // The speedometer serves as the contrast: its default does not change with the level, as
        // that of the sensors does between 5 and 6.
        Assert.True(AidSettingsWorld.IsOnWithNothingStored(Aid.Speedometer, level));
    }

    /// <summary>
    /// Gives one case for each entry in AidSettings, so a newly added aid is tested without a
    /// change here. The entry is found again by its toggle name, which must therefore be unique.
    /// </summary>
    public static TheoryData<string> Toggles() => new(AidSettings.All.Select(a => a.Toggle));

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_switched_aid_stays_as_chosen_after_a_restart_and_its_level_goes_without_it(string toggleName)
    {
        (Aid aid, string key, _, _) = AidSettings.All.Single(a => a.Toggle == toggleName);
        using var world = new MenuWorld(() => { });
        world.Press("Settings");
        world.Settle();
        world.Press("TabAids");
        Toggle toggle = UiLocator.Find(toggleName)!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        world.Press(toggleName);
        // The fallback of -1 tells a stored "off" from nothing stored at all.
        Assert.Equal(0, Preferences.GetInt(key, -1));

        world.Restart();
        Assert.Equal(0, Preferences.GetInt(key, -1));
        world.Press("Settings");
        world.Settle();
        world.Press("TabAids");
        Assert.False(UiLocator.Find(toggleName)!.GetComponent<Toggle>()!.IsOn);

        // Off even in career level 1, where the sensors would be on without a choice.
        Play(world, CareerScene.Index, level: 1);
        Assert.DoesNotContain(aid, LevelAids.Current!.On);

        world.Restart();
        world.Press("Settings");
        world.Settle();
        world.Press("TabAids");
        world.Press(toggleName);
        Assert.Equal(1, Preferences.GetInt(key, -1));
        world.Restart();
        // Level 9 is past the levels where the sensors are on by default, so finding them on here
        // must come from the stored choice.
        Play(world, CareerScene.Index, level: 9);
        Assert.Contains(aid, LevelAids.Current!.On);
    }

    private static void Play(MenuWorld world, int scene, int level)
    {
        // Free drive has no level number: it needs its map chosen before the scene is loaded, and
        // it leaves the save and the game type alone.
        if (scene == FreeDriveScene.Index)
        {
            FreeDriveScene.Choose(MapCatalog.CityBlock);
            SceneManager.LoadScene(scene);
            world.Runner.Step(3);
            return;
        }

        SaveManager.instance!.selectedLevel = level;
        SaveManager.instance.unlockedCareer = 24;
        // Relies on each level scene's index being one above its game type's value, so the two
        // orders must be kept in step.
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        // The aids can be read from LevelAids.Current after these frames, not straight after the
        // load call.
        world.Runner.Step(3);
    }

    private static class AidSettingsWorld
    {
        public static bool IsOnWithNothingStored(Aid aid, int level)
        {
            // The fresh runner comes before the setting is read, because a stored choice would
            // decide the answer instead of the level.
            HeadlessRunner.Fresh();
            return AidSettings.IsOn(aid, level);
        }
    }
}
