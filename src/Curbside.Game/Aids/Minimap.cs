using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>
/// A round map of the car's surroundings, top right under the buttons, turning with the car so that its nose
/// points up: the map's own cells drawn in patches (asphalt of the roads as they join, car parks and quays,
/// buildings, parks, water), the traffic lights in their colour of the moment, the traffic cars, the car in the
/// middle and the goal (the bay, the next gate), held at the edge when it lies beyond it. Shows
/// <see cref="Radius"/> metres round the car.
/// </summary>
public sealed class Minimap : Component
{
    public const string ObjectName = "Minimap";

    /// <summary>Metres from the car to the edge.</summary>
    public const float Radius = 55f;

    /// <summary>
    /// Canvas units from the middle to the edge: small enough that the map, from under the top buttons, ends
    /// above the gear buttons however far the UI scale shrinks the canvas (down to 390 units high).
    /// </summary>
    public const float Size = 36f;

    /// <summary>Canvas units per metre.</summary>
    public const float Scale = Size / Radius;

    private const float Rim = 7f;
    private const float Patch = 5f;

    private static readonly Color Grass = new(0.33f, 0.5f, 0.3f, 0.92f);
    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.24f, 1f);
    private static readonly Color Paving = new(0.62f, 0.63f, 0.66f, 1f);
    private static readonly Color Block = new(0.72f, 0.6f, 0.47f, 1f);
    private static readonly Color Park = new(0.25f, 0.62f, 0.28f, 1f);
    private static readonly Color Sea = new(0.22f, 0.45f, 0.75f, 1f);
    private static readonly Color Boxes = new(0.8f, 0.42f, 0.2f, 1f);
    // A light's state (0 red, 1 amber, 2 green) in the chosen palette's colours, as its lamps show it.
    private static readonly Meaning[] LightMeanings = [Meaning.LightStop, Meaning.LightWait, Meaning.LightGo];

    private readonly List<(RectTransform Rect, Vector3 At)> patches = new(1024);
    private readonly List<(Image Dot, TrafficLight Light, int Shown)> lights = new(32);
    private readonly List<(RectTransform Rect, Transform Car)> traffic = new(16);
    private RectTransform? turn;
    private RectTransform? shift;
    private RectTransform? goalMark;

    /// <summary>The car in the middle.</summary>
    public Transform? car;

    /// <summary>Where the goal is now.</summary>
    public Func<Vector3>? goal;

    /// <summary>Where the goal shows, canvas units from the middle (up is the car's nose), and whether it is held at the edge.</summary>
    public Vector2 GoalShown { get; private set; }

    public bool GoalAtEdge { get; private set; }

    /// <summary>How many patches of ground show now.</summary>
    public int PatchesShown { get; private set; }

    /// <summary>
    /// Where a place shows on the map, canvas units from its middle (x right, y up), for a car at
    /// <paramref name="carPosition"/> heading <paramref name="carYaw"/> degrees.
    /// </summary>
    public static Vector2 ToMap(Vector3 carPosition, float carYaw, Vector3 place)
    {
        float dx = place.X - carPosition.X;
        float dz = place.Z - carPosition.Z;
        float a = carYaw * MathUtil.Deg2Rad;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);

        // Turn the world about the car by the heading: the car's nose (sin, cos) goes up, its right hand right.
        return new Vector2((dx * cos) - (dz * sin), (dx * sin) + (dz * cos)) * Scale;
    }

    /// <summary>A place held inside the edge of the map: its own spot when inside, else on the edge in its direction.</summary>
    public static Vector2 Pinned(Vector2 shown, out bool atEdge)
    {
        float edge = Size - 5f;
        float length = shown.Length();
        atEdge = length > edge;
        return atEdge ? shown * (edge / length) : shown;
    }

    /// <summary>Builds the map of <paramref name="layout"/> on the HUD with the lights and traffic found in the scene.</summary>
    public void Build(RectTransform hud, MapLayout layout)
    {
        float side = 2f * (Size + Rim);
        RectTransform root = hud.Element(ObjectName, Place.At(UiAnchor.TopRight, -14f, -72f, side, side));
        root.Pivot = new Vector2(1f, 1f);
        Image disc = root.Image("Ground", Sprites.Circle(128), Place.Sized(2f * Size + 4f, 2f * Size + 4f), Grass);
        disc.RaycastTarget = false;
        turn = root.Element("Turn", Place.Sized(0f, 0f));
        shift = turn.Element("Shift", Place.Sized(0f, 0f));
        for (int row = 0; row < layout.Rows; row++)
        {
            for (int column = 0; column < layout.Columns; column++)
            {
                AddCell(layout, row, column);
            }
        }

        var found = new List<TrafficLight>();
        GameObject.FindObjectsOfType(found);
        foreach (TrafficLight light in found)
        {
            Image dot = Mark(shift, "Light", light.Transform.Position, 4f, 4f, AccessPalette.Get(Meaning.LightStop), Sprites.Circle(16));
            lights.Add((dot, light, -1));
        }

        var drivers = new List<TrafficDriver>();
        GameObject.FindObjectsOfType(drivers);
        foreach (TrafficDriver driver in drivers)
        {
            Image mark = Mark(shift, "Traffic", driver.Transform.Position, 3.2f, 5.6f, new Color(0.95f, 0.95f, 1f, 1f), Sprites.RoundedPanel(2));
            traffic.Add((mark.RectTransform, driver.Transform));
        }

        Image rim = root.Image("Rim", Sprites.Ring(128, 0.09f), Place.Sized(side, side), new Color(0.08f, 0.1f, 0.14f, 1f));
        rim.RaycastTarget = false;
        Image you = root.Image("Car", Icons.Get(Icon.ArrowUp, 32), Place.Sized(12f, 12f), Color.White);
        you.RaycastTarget = false;
        Image target = root.Image("Goal", Sprites.Circle(32), Place.Sized(9f, 9f), GameStyles.Gold);
        target.RaycastTarget = false;
        goalMark = target.RectTransform;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Turns and moves the map under the car, shows what is near and puts the goal where it is.</summary>
    public void Refresh()
    {
        if (!car.IsAlive() || turn is null || shift is null)
        {
            return;
        }

        Vector3 p = car.Position;
        float yaw = car.EulerAngles.Y;
        turn.LocalRotation = MathUtil.Euler(0f, 0f, yaw);
        shift.AnchoredPosition = new Vector2(-p.X, -p.Z) * Scale;
        float reach = Radius + (Patch * 0.4f);
        int shown = 0;
        for (int i = 0; i < patches.Count; i++)
        {
            (RectTransform rect, Vector3 at) = patches[i];
            float dx = at.X - p.X;
            float dz = at.Z - p.Z;
            bool inside = (dx * dx) + (dz * dz) <= reach * reach;
            if (rect.GameObject.ActiveSelf != inside)
            {
                rect.GameObject.SetActive(inside);
            }

            shown += inside ? 1 : 0;
        }

        PatchesShown = shown;
        for (int i = 0; i < lights.Count; i++)
        {
            (Image dot, TrafficLight light, int was) = lights[i];
            if (!light.IsAlive())
            {
                continue;
            }

            Show(dot.RectTransform, light.Transform.Position, p);
            int state = Math.Clamp(light.State, 0, LightMeanings.Length - 1);
            if (state != was)
            {
                dot.Color = AccessPalette.Get(LightMeanings[state]);
                lights[i] = (dot, light, state);
            }
        }

        for (int i = 0; i < traffic.Count; i++)
        {
            (RectTransform rect, Transform other) = traffic[i];
            if (other.IsAlive())
            {
                rect.AnchoredPosition = new Vector2(other.Position.X, other.Position.Z) * Scale;
                rect.LocalRotation = MathUtil.Euler(0f, 0f, -other.EulerAngles.Y);
                Show(rect, other.Position, p);
            }
        }

        if (goalMark is not null && goal is not null)
        {
            GoalShown = Pinned(ToMap(p, yaw, goal()), out bool atEdge);
            GoalAtEdge = atEdge;
            goalMark.AnchoredPosition = GoalShown;
        }
    }

    private static void Show(RectTransform rect, Vector3 at, Vector3 car)
    {
        float dx = at.X - car.X;
        float dz = at.Z - car.Z;
        bool inside = (dx * dx) + (dz * dz) <= Radius * Radius;
        if (rect.GameObject.ActiveSelf != inside)
        {
            rect.GameObject.SetActive(inside);
        }
    }

    // A cell as patches: roads as their asphalt where it runs (the middle and the arms to the cells they join),
    // open ground and blocks whole, grass left to the ground under the map.
    private void AddCell(MapLayout layout, int row, int column)
    {
        char c = layout.CellAt(row, column);
        Vector3 centre = layout.CellCenter(row, column);
        float cell = layout.CellSize;
        int n = Math.Max(1, (int)MathF.Round(cell / Patch));
        float step = cell / n;
        int links = c == MapCells.Road ? MapCells.RoadLinks(layout, row, column) : 0;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                float x = -cell / 2f + ((i + 0.5f) * step);
                float z = -cell / 2f + ((j + 0.5f) * step);
                if (ColourOf(c, x, z, links) is not { } colour)
                {
                    continue;
                }

                Vector3 at = centre + new Vector3(x, 0f, z);
                Image patch = Mark(shift!, "Ground", at, step + 0.6f, step + 0.6f, colour, null);
                patches.Add((patch.RectTransform, at));
            }
        }
    }

    // The colour of a patch of a cell at (x, z) from its centre, or null for grass.
    private static Color? ColourOf(char cell, float x, float z, int links)
    {
        switch (cell)
        {
            case MapCells.Road:
                float half = MapPlanner.RoadHalfWidth;
                bool middle = MathF.Abs(x) < half && MathF.Abs(z) < half;
                bool north = (links & 1) != 0 && MathF.Abs(x) < half && z > 0f;
                bool east = (links & 2) != 0 && MathF.Abs(z) < half && x > 0f;
                bool south = (links & 4) != 0 && MathF.Abs(x) < half && z < 0f;
                bool west = (links & 8) != 0 && MathF.Abs(z) < half && x < 0f;
                return middle || north || east || south || west ? Asphalt : Paving;
            case MapCells.Lot:
            case MapCells.Arena:
                return Asphalt;
            case MapCells.Quay:
            case MapCells.Stunt:
                return Paving;
            case MapCells.Buildings:
            case MapCells.Warehouse:
                return Block;
            case MapCells.Containers:
                return Boxes;
            case MapCells.Park:
                return Park;
            case MapCells.Water:
                return Sea;
            default:
                return null;
        }
    }

    private static Image Mark(RectTransform parent, string name, Vector3 at, float width, float length, Color colour, Sprite? sprite)
    {
        Image image = parent.Image(name, sprite, Place.Sized(width * Scale, length * Scale), colour);
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = new Vector2(at.X, at.Z) * Scale;
        return image;
    }
}
