using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;

namespace Curbside.Game.Aids;

/// <summary>
/// What a mode's level offers of the driving aids. Every level has the speedometer; a parking level adds the
/// parking sensors, the route to its goal, the reverse guide lines and the overhead view; a level with a goal on
/// a map adds the minimap. Which of them show is the player's choice (<see cref="AidSettings"/>).
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed record LevelAidOptions
{
    /// <summary>The speedometer alone (a level without a goal on a map).</summary>
    public static readonly LevelAidOptions SpeedometerOnly = new();

    /// <summary>Parking sensors, the route, the reverse guide lines and the overhead view.</summary>
    public bool Parking { get; init; }

    /// <summary>The minimap of <see cref="Map"/> with the goal on it.</summary>
    public bool Minimap { get; init; }

    /// <summary>The map the level is played on (-1: none).</summary>
    public int Map { get; init; } = -1;

    /// <summary>The career level's number, for the sensors' default (0: not a career level).</summary>
    public int CareerLevel { get; init; }

    /// <summary>Where the goal is now (the bay, the next gate); read every frame.</summary>
    public Func<Vector3>? Goal { get; init; }

    /// <summary>The heading a car takes into the goal (a bay's nose-in heading), or zero for any.</summary>
    public Vector3 GoalHeading { get; init; }

    /// <summary>The way the level leads to its goal, as points on the ground from the start (empty: the shortest way).</summary>
    public IReadOnlyList<Vector3> Route { get; init; } = [];
}

/// <summary>
/// The driving aids of a level, on one object: the level session attaches them once the car and the rig are
/// there (<see cref="Attach"/>), so no mode wires them itself. Each aid is made only when the player has it on.
/// </summary>
public sealed class LevelAids : Component
{
    public const string ObjectName = "Level Aids";

    /// <summary>The aids of the running level, or null outside one.</summary>
    public static LevelAids? Current => Attached.Value.IsAlive() ? Attached.Value : null;

    private static readonly StaticValue<LevelAids?> Attached = new(null);

    public LevelAidOptions Options { get; private set; } = LevelAidOptions.SpeedometerOnly;

    public Speedometer? Speedometer { get; private set; }

    public ParkingSensors? Sensors { get; private set; }

    public SensorBeeper? Beeper { get; private set; }

    public RouteGuide? Route { get; private set; }

    public ReverseGuide? ReverseLines { get; private set; }

    public Minimap? Minimap { get; private set; }

    /// <summary>The aids that are on in this level, in the order of <see cref="Aid"/>.</summary>
    public IReadOnlyList<Aid> On => on;

    private readonly List<Aid> on = new(6);

    /// <summary>
    /// Puts the aids a level offers and the player has on round the car and on the rig's HUD;
    /// <paramref name="running"/> says whether the level still runs (the parking aids go quiet once it ended).
    /// </summary>
    public static LevelAids Attach(GameObject car, LevelRig rig, LevelAidOptions options, Func<bool> running)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(options);
        LevelAids aids = new GameObject(ObjectName).AddComponent<LevelAids>();
        Attached.Value = aids;
        aids.Options = options;
        aids.Build(car, rig, running);
        aids.on.Sort();
        return aids;
    }

    /// <summary>Adds the overhead view after the hood view to a rig's camera cycle when the player has it on (the free drive's call).</summary>
    public static bool OfferOverhead(LevelRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        bool on = AidSettings.IsOn(Aid.Overhead);
        rig.Drag.views = on ? 4 : 3;
        return on;
    }

    private bool IsOn(Aid aid)
    {
        bool shown = AidSettings.IsOn(aid, Options.CareerLevel > 0 ? Options.CareerLevel : int.MaxValue);
        if (shown)
        {
            on.Add(aid);
        }

        return shown;
    }

    private void Build(GameObject car, LevelRig rig, Func<bool> running)
    {
        CarDynamics? dynamics = car.GetComponent<CarDynamics>();
        MapLayout? map = Options.Map >= 0 ? GameContent.Current.Layout(Options.Map) : null;
        if (IsOn(Aid.Speedometer))
        {
            Speedometer = GameObject.AddComponent<Speedometer>();
            Speedometer.car = dynamics;
            Speedometer.Build(rig.Hud);
        }

        if (Options.Minimap && map is not null && IsOn(Aid.Minimap))
        {
            Minimap = GameObject.AddComponent<Minimap>();
            Minimap.car = car.Transform;
            Minimap.goal = Options.Goal;
            Minimap.Build(rig.Hud, map);
        }

        if (!Options.Parking)
        {
            return;
        }

        if (IsOn(Aid.Overhead))
        {
            rig.Drag.views = 4;
        }

        var stop = GameObject.AddComponent<AidsStop>();
        if (map is not null && Options.Goal is { } goal && IsOn(Aid.Route))
        {
            Route = GameObject.AddComponent<RouteGuide>();
            Route.car = car.Transform;
            Route.arrival = Options.GoalHeading;
            Route.parked = ParkedCars();
            Route.Build(rig.Hud);
            Route.SetRoute(map, Options.Route, goal());
            stop.Watch(running, Route);
        }

        Controller controller = rig.Controller;
        Func<bool> reversing = () => running() && controller.IsAlive() && controller.gear;
        if (IsOn(Aid.Sensors))
        {
            Sensors = GameObject.AddComponent<ParkingSensors>();
            Sensors.car = dynamics;
            Sensors.kerbs = map?.OffRoad;
            Sensors.reversing = reversing;
            Beeper = GameObject.AddComponent<SensorBeeper>();
            Beeper.sensors = Sensors;
            SensorDisplay display = GameObject.AddComponent<SensorDisplay>();
            display.sensors = Sensors;
            display.Build(rig.Hud);
            stop.Watch(running, Sensors);
        }

        if (IsOn(Aid.ReverseLines))
        {
            ReverseLines = GameObject.AddComponent<ReverseGuide>();
            ReverseLines.car = dynamics;
            ReverseLines.reversing = reversing;
            stop.Watch(running, ReverseLines);
        }
    }

    // Where the level's standing cars are: the bodies tagged as traffic that no traffic driver moves.
    private static List<Vector3> ParkedCars()
    {
        var boxes = new List<Curbside.Engine.Physics.BoxCollider>();
        GameObject.FindObjectsOfType(boxes);
        var found = new List<Vector3>();
        foreach (Curbside.Engine.Physics.BoxCollider box in boxes)
        {
            if (box.GameObject.Tag != Core.Constants.trafficCarTag || Driven(box.Transform))
            {
                continue;
            }

            Vector3 at = box.Transform.TransformPoint(box.Center);
            if (!found.Exists(p => Vector3.DistanceSquared(p, at) < 4f))
            {
                found.Add(at);
            }
        }

        return found;
    }

    private static bool Driven(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<TrafficDriver>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Attached.Value, this))
        {
            Attached.Value = null;
        }
    }
}

/// <summary>Switches the parking aids off once the level has ended (the cards are up, the car is let go).</summary>
public sealed class AidsStop : Component
{
    private Func<bool>? running;
    private readonly List<Component> stopped = new(4);

    public void Watch(Func<bool> levelRunning, Component aid)
    {
        running = levelRunning;
        stopped.Add(aid);
    }

    protected override void Update()
    {
        if (running is null || running())
        {
            return;
        }

        foreach (Component aid in stopped)
        {
            if (aid.IsAlive())
            {
                aid.Enabled = false;
            }
        }

        running = null;
    }
}
