/*
 * Checks the session shared by the game's modes from both sides. The first two tests load the real
 * mode scenes in a MenuWorld and compare what they open, and how they end, with the content tables
 * and the save. The third registers a small mode made here, ProbeMode with its ProbeScreen, which
 * writes down each call it gets so that their order can be compared. The save and the game type
 * are set before a scene is loaded, because the session is built during the load and the steps
 * after it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Career;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Session;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tools.Dump;

namespace Curbside.Game.Tests.Session;

/// <summary>
/// The level session every mode runs in: one driven car, one sun, one rig, the mode's cards, the inputs let go
/// when a level ends, and the fixed points a mode is called at, shown on a mode of the test's own.
/// </summary>
public sealed class LevelSessionTests
{
    /// <summary>
    /// Used as an index into both the save's cars and the content's player cars, which must agree
    /// on the order.
    /// </summary>
    private const int DrivenCar = 4;

    /// <summary>
    /// Each row holds a scene, the name of its dump section and the rig options expected there.
    /// Career is the one with blinkers and without a reset button.
    /// </summary>
    public static TheoryData<int, string, LevelRigOptions> Modes() => new()
    {
        { CareerScene.Index, "career", new LevelRigOptions { IsBlinker = true, PauseButton = true } },
        { CheckpointScene.Index, "checkpoint", new LevelRigOptions { ResetCarButton = true, PauseButton = true } },
        { DriftScene.Index, "drift", new LevelRigOptions { ResetCarButton = true, PauseButton = true } },
        { StuntScene.Index, "stunt", new LevelRigOptions { ResetCarButton = true, PauseButton = true } },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_scene_opens_one_session_with_the_driven_car_one_sun_one_rig_and_its_cards(int scene, string section, LevelRigOptions rig)
    {
        using var world = new MenuWorld(() => { });
        SaveManager.instance!.Cars[DrivenCar].carUnlocked = true;
        SaveManager.instance.ownedCarIndex = DrivenCar;
        SaveManager.instance.selectedLevel = 1;
        // A game type is one less than its scene index, so scene 1 is type 0; the check keeps the
        // cast below honest.
        Assert.Equal(GameMode.SceneOf((GameMode.GameType)(scene - 1)), scene);
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        world.Runner.Step(3);

        LevelSession session = LevelSession.Current!;
        Assert.NotNull(session);
        GameObject car = GameObject.FindWithTag(Constants.playerTag)!;
        Assert.Same(session.Car, car);
        // Only the start of the name is compared, which leaves room for a suffix on the spawned
        // car.
        Assert.StartsWith(GameContent.Current.PlayerCars.cars[DrivenCar].Name, car.Name, StringComparison.Ordinal);
        Assert.Same(car.GetComponent<CarInput>(), session.Inputs);

        var lights = new List<Light>();
        GameObject.FindObjectsOfType(lights);
        // Assert.Single both fails on a second light and hands back the one found.
        Light sun = Assert.Single(lights);
        Assert.Equal(MapLightmaps.SunIntensity, sun.Intensity);
        MapLayout layout = GameContent.Current.Layout(MapOf(scene));
        // Two unit quaternions with a dot product near 1 are the same rotation; 0.9999 allows
        // about 1.6 degrees between them.
        Assert.True(Quaternion.Dot(MathUtil.Euler(layout.SunEuler), sun.Transform.Rotation) > 0.9999f, "the sun of the level's map");
        Assert.Same(GameContent.Current.Materials.Sky, SceneManager.GetActiveScene().RenderSettings.Skybox);

        var rigs = new List<LevelRig>();
        GameObject.FindObjectsOfType(rigs);
        Assert.Same(session.Rig, Assert.Single(rigs));
        // The expected options are a separate object built in Modes, so this relies on the type
        // comparing by value.
        Assert.Equal(rig, session.Rig!.Options);

        Assert.NotNull(session.PauseCard);
        // The stunt park has neither a result card nor an offer button, so both are expected to be
        // null there.
        Assert.Equal(scene != StuntScene.Index, session.Results is not null);
        Assert.Equal(scene != StuntScene.Index, session.OfferButton is not null);
        Assert.NotNull(DumpSources.All.Single(s => s.Name == section).Capture());
        // The pattern's alternatives group before the &&, so this picks the other three modes'
        // sections. They stay registered but capture null while their mode is not running.
        Assert.All(DumpSources.All.Where(s => s.Name is "career" or "checkpoint" or "drift" or "stunt" && s.Name != section), s => Assert.Null(s.Capture()));
    }

    /// <summary>
    /// The gamepad's pedals write the car's inputs only when they change, so a trigger held to the end would drive on
    /// under the card: the session lets go of every input when the level ends, and they stay at 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_that_ends_lets_go_of_the_cars_inputs_while_the_pad_still_holds_them(int scene)
    {
        using var world = new MenuWorld();
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        world.Runner.Step(3);
        LevelSession session = LevelSession.Current!;
        world.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        world.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.3f);
        world.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        world.Runner.Step(3);
        CarInput input = session.Inputs!;
        // Shows that the pad did reach the car; without this the zeros at the end would prove
        // nothing.
        Assert.Equal((0.8f, 0.3f), (input.gas, input.brake));

        // Each mode is ended in its own way: career by its off-road flag, checkpoint by a direct
        // call, and drift by leaving 0.01 s on the clock for the next step to use up.
        switch (scene)
        {
            case 1:
                GameManagerCareer.instance!.isOutOfRoad = true;
                break;
            case 2:
                GameManagerCp.instance!.GameOver();
                break;
            default:
                GameManagerDrift.instance!.totalTime = 0.01f;
                break;
        }

        world.Runner.Step();
        Assert.True(session.Ended);
        Assert.False(session.Rig!.ControlCanvas.ActiveSelf);
        // The pad is still held during these frames, so an input that was cleared only once and
        // then written again would show up here.
        world.Runner.Step(10);
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (input.gas, input.gasBack, input.steer, input.brake, input.handbrake));
    }

    [Fact]
    public void A_mode_of_its_own_is_one_scene_line_and_is_called_at_the_fixed_points_in_order()
    {
        using var world = new MenuWorld();
        // The scene has to be registered before LoadScene can find it by its index.
        LevelScene.Register<ProbeMode>(ProbeMode.Index, "Probe", "probe", ProbeMode.Build);
        // Kept so that the reward can be checked as a difference, whatever the save starts with.
        int money = SaveManager.instance!.playerMoney;
        SceneManager.LoadScene(ProbeMode.Index);
        world.Runner.Step(3);

        ProbeMode mode = ProbeMode.instance!;
        ProbeScreen screen = ProbeScreen.instance!;
        LevelSession session = LevelSession.Current!;
        Assert.Same(mode, session.Mode);
        Assert.Same(session, mode.Session);
        Assert.Equal(["set up", "car placed before the rig"], mode.Calls);
        // PlacedAt was noted inside CarPlaced, so it is the starting position even if the car has
        // moved in the frames since.
        Assert.Equal(new Vector3(-24f, 0.5f, 27.5f), mode.PlacedAt);
        Assert.Same(session.Car, mode.Placed);
        Assert.Same(mode.Placed!.GetComponent<CarDynamics>(), mode.currentCar);
        Assert.Same(session.Inputs, mode.vehicleInput);
        int ticks = mode.Ticks;
        world.Runner.Step(4);
        // One step gives one Tick, so four steps add exactly four.
        Assert.Equal(ticks + 4, mode.Ticks);
        Assert.Equal(mode.Ticks, ((ProbeMode.State)DumpSources.All.Single(s => s.Name == "probe").Capture()!).ticks);
        world.Press(LevelRig.Names.Pause);
        Assert.Same(session.PauseCard!.Root, screen.pause);
        Assert.True(session.PauseCard.Shown);
        Assert.NotNull(UiLocator.Find("Probe Pause/" + PauseCard.CardName + "/" + LevelSession.Names.Restart));
        // The garage button is missing because ProbeScreen's cards set PauseGarage to false.
        Assert.Null(UiLocator.Find("Probe Pause/" + PauseCard.CardName + "/" + LevelSession.Names.Garage));
        world.Key(Key.Escape);
        Assert.False(session.PauseCard.Shown);

        // ProbeScreen adds four rows, so two values are refused. The refusal comes before the
        // level ends: the next call still completes it, and "completed" is listed once.
        Assert.Throws<ArgumentException>(() => session.Complete(10, offer: false, 1, 2));
        // The first 100 is the money paid out; the last one is only the value shown in the Total
        // row.
        session.Complete(100, offer: false, 1, 2, 3, 100);
        Assert.Equal(["set up", "car placed before the rig", "completed"], mode.Calls);
        Assert.Equal(money + 100, SaveManager.instance.playerMoney);
        // Rows appear one after another, so the test waits out the last row's delay and 0.6 s more
        // before reading them.
        world.Runner.RunSeconds(ResultTiming.Checkpoint.RowDelays[^1] + 0.6f);
        Assert.Equal(["1", "2", "3", "100"], session.Results!.Rows.Select(r => r.Value));
        Assert.True(screen.completed!.GameObject.ActiveSelf);
        Assert.NotNull(UiLocator.Find(ResultCard.Names.CompletedButtons + "/" + LevelSession.Names.Menu));
    }

    /// <summary>
    /// Gives the map a scene should open on, read from the content and not from the session under
    /// test. Entry 0 of a table matches the selectedLevel of 1.
    /// </summary>
    private static int MapOf(int scene) => scene switch
    {
        1 => CareerLevels.Table[0].Map,
        2 => CheckpointCourses.Table[0].Map,
        3 => AuthoredData.Shipped.Get(ContentTables.DriftRun).Map,
        _ => MapCatalog.StuntPark,
    };

    /// <summary>A fifth mode: the city block, the car on its first start, rules that only count the frames.</summary>
    private sealed class ProbeMode : LevelManager<ProbeMode>
    {
        public const int Index = 57;

        public List<string> Calls { get; } = new();

        public GameObject? Placed { get; private set; }

        public Vector3 PlacedAt { get; private set; }

        public int Ticks { get; private set; }

        protected override LevelRigOptions RigOptions { get; } = new() { PauseButton = true };

        /// <summary>
        /// Runs when the probe scene is loaded, since it is the builder passed to
        /// LevelScene.Register.
        /// </summary>
        public static void Build(Scene scene)
        {
            LevelScene.AddSurvivors();
            new GameObject("ProbeMode").AddComponent<ProbeMode>();
            new GameObject("ProbeScreen").AddComponent<ProbeScreen>();
        }

        protected override int SetUp()
        {
            Calls.Add("set up");
            Instantiate(GameContent.Current.Map(MapCatalog.CityBlock));
            // The car is expected at exactly this point when CarPlaced is called.
            carPos = new Vector3(-24f, 0.5f, 27.5f);
            return MapCatalog.CityBlock;
        }

        protected override void CarPlaced(GameObject car)
        {
            Placed = car;
            PlacedAt = car.Transform.Position;
            // The text depends on whether a rig is alive at this moment, which turns the order of
            // the two steps into something the list can be compared on.
            Calls.Add(LevelRig.instance.IsAlive() ? "car placed after the rig" : "car placed before the rig");
        }

        protected override void Tick() => Ticks++;

        protected override void LevelEnded(bool completed) => Calls.Add(completed ? "completed" : "failed");

        /// <summary>
        /// A new State for each capture is a snapshot, so later ticks do not change one already
        /// taken.
        /// </summary>
        protected override object? Dump() => new State { ticks = Ticks };

        public sealed class State
        {
            public int ticks;
        }
    }

    private sealed class ProbeScreen : ResultScreen<ProbeScreen>
    {
        protected override LevelCards Cards => new("Probe Pause", PauseGarage: false, new ResultLayout("Done", "Over", ResultTiming.Checkpoint));

        protected override void BuildScreen(RectTransform hud) => hud.Element("Probe", Place.Fill());

        /// <summary>
        /// The number of rows added here is the number of values that Complete must be given.
        /// </summary>
        protected override void AddResultRows(ResultCard card)
        {
            card.AddRow("A", "A");
            card.AddRow("B", "B");
            card.AddRow("C", "C");
            card.AddRow("Total", "Total", total: true);
        }
    }
}
