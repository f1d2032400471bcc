using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Maps;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>
/// The way to a career level's bay: an arrow on the HUD that points along the road route (towards a point
/// <see cref="LookAhead"/> metres further along it, so round a corner before the car reaches it) with the
/// distance left along the route, and a guide line painted on the car's lane for the next
/// <see cref="LineLength"/> metres. The route is the level's own (through its prompts) laid on the right-hand
/// lane; a car that leaves it by more than <see cref="OffRoute"/> metres gets the shortest way from where it is.
/// Both fade out as the car nears the bay.
/// </summary>
public sealed class RouteGuide : Component
{
    public const string ObjectName = "Route Arrow";

    /// <summary>How far along the route the arrow looks, metres.</summary>
    public const float LookAhead = 9f;

    /// <summary>How far ahead the guide line reaches, metres.</summary>
    public const float LineLength = 30f;

    /// <summary>A car this far from its route is given a new one, metres.</summary>
    public const float OffRoute = 11f;

    /// <summary>Where the route lies across a road: this far right of its centre line, in the driving lane.</summary>
    public const float LaneOffset = MapPlanner.LaneWidth * 0.5f;

    /// <summary>The arrow and the line are gone this near the bay and whole from <see cref="FadeFrom"/>, metres.</summary>
    public const float GoneAt = 4f;

    public const float FadeFrom = 14f;

    private const int MaxPoints = 128;
    private const float DashLength = 1.4f;
    private const float DashEvery = 2.5f;
    private static readonly int Dashes = (int)(LineLength / DashEvery);

    private readonly Vector3[] path = new Vector3[MaxPoints];
    private readonly Vector3[] scratch = new Vector3[MaxPoints];
    private readonly float[] tail = new float[MaxPoints];
    private int count;
    private int segment;
    [OnCopy(CopyRule.Share)]
    private MapLayout? map;

    [OnCopy(CopyRule.Share)]
    private RoadRoute.Field? field;
    private GroundMarks? line;
    private RectTransform? arrow;
    private Image? arrowImage;
    private Image? panel;
    private Text? distanceText;
    private int shownMetres = -1;

    /// <summary>The car the way is shown to.</summary>
    public Transform? car;

    /// <summary>The distance left along the route, metres.</summary>
    public float Distance { get; private set; }

    /// <summary>Where the arrow points, degrees from the car's nose (positive to the right).</summary>
    public float Bearing { get; private set; }

    /// <summary>The point the arrow points at.</summary>
    public Vector3 Aim { get; private set; }

    /// <summary>How much of the arrow and line shows (1 whole, 0 gone near the bay).</summary>
    public float Shade { get; private set; } = 1f;

    /// <summary>How many times the car was given a new way after leaving the route.</summary>
    public int Replans { get; private set; }

    /// <summary>The guide line's strips (null until the screen is built).</summary>
    public GroundMarks? Line => line;

    /// <summary>The route as laid on the lane, from the start to the goal.</summary>
    public ReadOnlySpan<Vector3> Path => path.AsSpan(0, count);

    /// <summary>Lays the route (points on the ground, start to goal) on the lane of <paramref name="layout"/>; an empty route takes the shortest way.</summary>
    public void SetRoute(MapLayout layout, IReadOnlyList<Vector3> route, Vector3 goal)
    {
        map = layout;
        field = new RoadRoute.Field(layout, goal);
        int n = 0;
        for (int i = 0; i < route.Count && n < MaxPoints; i++)
        {
            if (n == 0 || Vector3.DistanceSquared(route[i], scratch[n - 1]) > 0.01f)
            {
                scratch[n++] = route[i] with { Y = 0f };
            }
        }

        if (n < 2 && car.IsAlive())
        {
            n = field.WayFrom(car.Position, scratch);
        }

        Lay(n);
    }

    /// <summary>Builds the arrow and the distance on the HUD, top centre right of the prompts, and the guide line's strips.</summary>
    public void Build(RectTransform hud)
    {
        panel = hud.Panel(ObjectName, Place.At(UiAnchor.Top, 190f, -12f, 128f, 50f), GameStyles.Panel);
        panel.RaycastTarget = false;
        arrowImage = panel.Image("Arrow", Icons.Get(Icon.ArrowUp, 64), Place.At(UiAnchor.Left, 6f, 0f, 40f, 40f), new Color(0.35f, 0.85f, 1f, 1f));
        arrowImage.RaycastTarget = false;
        arrow = arrowImage.RectTransform;
        distanceText = panel.Text("Distance", NumberTexts.MetresText(0), Place.Fill(new Padding(50f, 0f, 6f, 0f)), GameStyles.HudText with { FontSize = 20, TextAlignment = TextAnchor.MiddleLeft, Wrap = false });
        line = GroundMarks.Create("Route Line", Dashes, new Color(0.35f, 0.85f, 1f, 0.7f));
    }

    protected override void LateUpdate()
    {
        if (!car.IsAlive() || count < 2)
        {
            return;
        }

        Follow(car.Position);
        Show();
    }

    /// <summary>Moves the car's place along the route to <paramref name="position"/> and works out the distance and the arrow.</summary>
    public void Follow(Vector3 position)
    {
        Vector3 p = position with { Y = 0f };
        (int best, Vector3 near, float gap) = Nearest(p, Math.Max(0, segment - 1), Math.Min(count - 2, segment + 4));
        if (gap > OffRoute && field is not null)
        {
            int n = field.WayFrom(p, scratch);
            if (n >= 2)
            {
                Lay(n);
                Replans++;
                (best, near, gap) = Nearest(p, 0, Math.Min(count - 2, 4));
            }
        }

        segment = best;
        float along = Vector3.Distance(near, path[best + 1]);
        Distance = along + tail[best + 1];
        Aim = PointAhead(best, near, LookAhead);
        Vector3 forward = car.IsAlive() ? car.Forward : Vector3.UnitZ;
        Vector3 to = Aim - p;
        Bearing = to.LengthSquared() < 1e-6f ? 0f : MathUtil.DeltaAngle(MapCells.YawOf(forward), MapCells.YawOf(to));
        Shade = Math.Clamp((Distance - GoneAt) / (FadeFrom - GoneAt), 0f, 1f);
    }

    private void Show()
    {
        if (arrow is not null)
        {
            arrow.LocalRotation = MathUtil.Euler(0f, 0f, -Bearing);
        }

        if (panel is not null)
        {
            bool visible = Shade > 0.001f;
            if (panel.GameObject.ActiveSelf != visible)
            {
                panel.GameObject.SetActive(visible);
            }

            panel.Color = panel.Color with { A = 0.72f * Shade };
            arrowImage!.Color = arrowImage.Color with { A = Shade };
            distanceText!.Color = Color.White with { A = Shade };
        }

        int metres = (int)Distance;
        if (metres != shownMetres && distanceText is not null)
        {
            shownMetres = metres;
            distanceText.Value = NumberTexts.MetresText(metres);
        }

        if (line is null)
        {
            return;
        }

        // The dashes from just ahead of the car to the end of the line, thinning out towards its far end.
        int shown = 0;
        Vector3 near = Nearest(car!.Position with { Y = 0f }, segment, segment).Point;
        for (int i = 0; i < Dashes && Shade > 0.001f; i++)
        {
            float from = 3f + (i * DashEvery);
            if (from >= Distance)
            {
                break;
            }

            Vector3 a = PointAhead(segment, near, from);
            Vector3 b = PointAhead(segment, near, MathF.Min(from + DashLength, Distance));
            float far = 1f - Math.Clamp((from - (LineLength - 8f)) / 8f, 0f, 1f);
            line.Place(i, a, b, 0.35f, Shade * far);
            shown = i + 1;
        }

        line.HideFrom(shown);
    }

    protected override void OnDisable()
    {
        line?.HideFrom(0);
        panel?.GameObject.SetActive(false);
    }

    // The nearest point of segments first..last of the path: the segment, the point and the gap to it.
    private (int Segment, Vector3 Point, float Gap) Nearest(Vector3 p, int first, int last)
    {
        int best = first;
        Vector3 bestPoint = path[first];
        float bestGap = float.PositiveInfinity;
        for (int i = first; i <= last; i++)
        {
            Vector3 a = path[i];
            Vector3 ab = path[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            Vector3 q = a + (ab * t);
            float gap = Vector3.Distance(p, q);
            if (gap < bestGap - 0.05f)
            {
                best = i;
                bestPoint = q;
                bestGap = gap;
            }
        }

        return (best, bestPoint, bestGap);
    }

    // The point so far along the path from a point on a segment (the goal when the path ends first).
    private Vector3 PointAhead(int from, Vector3 at, float metres)
    {
        Vector3 here = at;
        for (int i = from + 1; i < count; i++)
        {
            float step = Vector3.Distance(here, path[i]);
            if (step >= metres)
            {
                return here + ((path[i] - here) * (metres / MathF.Max(step, 1e-6f)));
            }

            metres -= step;
            here = path[i];
        }

        return path[count - 1];
    }

    // Copies a way from the scratch points onto the lane: each point between the ends moved to the right of the
    // way by the lane offset (at a corner onto the corner of the two lanes), where it lies on a road.
    private void Lay(int n)
    {
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            if (kept == 0 || Vector3.DistanceSquared(scratch[i], scratch[kept - 1]) > 0.01f)
            {
                scratch[kept++] = scratch[i];
            }
        }

        n = kept;
        count = n;
        segment = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 q = scratch[i];
            if (i > 0 && i < n - 1 && map is not null && map.CellOf(q) is var (row, column) && row >= 0 && map.CellAt(row, column) == MapCells.Road)
            {
                Vector3 rightIn = RightOf(scratch[i] - scratch[i - 1]);
                Vector3 rightOut = RightOf(scratch[i + 1] - scratch[i]);
                float join = 1f + Vector3.Dot(rightIn, rightOut);
                if (join > 0.2f)
                {
                    q += (rightIn + rightOut) * (LaneOffset / join);
                }
            }

            path[i] = q;
        }

        tail[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            tail[i] = tail[i + 1] + Vector3.Distance(path[i], path[i + 1]);
        }
    }

    private static Vector3 RightOf(Vector3 d)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        float length = flat.Length();
        return length < 1e-6f ? Vector3.Zero : new Vector3(flat.Z, 0f, -flat.X) / length;
    }
}
