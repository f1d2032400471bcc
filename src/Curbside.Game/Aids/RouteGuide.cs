using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Maps;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>
/// The way to a career level's bay: an arrow on the HUD that points along the road route (towards a point
/// <see cref="LookAhead"/> metres further along it, so round a corner before the car reaches it, less as the goal
/// nears) with the
/// distance left along the route, and a guide line painted on the car's lane for the next
/// <see cref="LineLength"/> metres. The route is the level's own (through its prompts) laid on the right-hand
/// lane, ending with a straight run of <see cref="ApproachLength"/> metres into the bay along its line (from the
/// end the way comes from: both its volumes touched is parked, whichever way the car faces); a car
/// that leaves it by more than <see cref="OffRoute"/> metres gets the shortest way from where it is.
/// Both fade out as the car nears the bay.
/// </summary>
public sealed class RouteGuide : Component
{
    public const string ObjectName = "Route Arrow";

    /// <summary>How far along the route the arrow looks, metres.</summary>
    public const float LookAhead = 6f;

    /// <summary>The shortest look ahead, near the goal, metres.</summary>
    public const float NearLookAhead = 3f;

    /// <summary>How far before the goal the way runs straight along the goal's heading, metres.</summary>
    public const float ApproachLength = 7f;

    /// <summary>How far ahead the guide line reaches, metres.</summary>
    public const float LineLength = 30f;

    /// <summary>A car this far from its route is given a new one, metres.</summary>
    public const float OffRoute = 11f;

    /// <summary>Where the route lies across a road: this far right of its centre line, in the driving lane.</summary>
    public const float LaneOffset = MapPlanner.LaneWidth * 0.5f;

    /// <summary>The arrow and the line are gone this near the bay and whole from <see cref="FadeFrom"/>, metres.</summary>
    public const float GoneAt = 4f;

    public const float FadeFrom = 14f;

    private const int MaxPoints = 320;

    /// <summary>The way is kept as a point every this many metres at most.</summary>
    private const float Spacing = 3f;
    private const float DashLength = 1.4f;
    private const float DashEvery = 2.5f;
    private static readonly int Dashes = (int)(LineLength / DashEvery);

    private readonly Vector3[] path = new Vector3[MaxPoints];
    private readonly Vector3[] scratch = new Vector3[MaxPoints];
    private readonly float[] tail = new float[MaxPoints];
    private readonly Vector3[] laid = new Vector3[MaxPoints];
    private readonly float[] along = new float[MaxPoints];
    private readonly float[] shifts = new float[MaxPoints];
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

    /// <summary>The heading a car takes into the goal (a bay's nose-in heading), or zero for any.</summary>
    public Vector3 arrival;

    /// <summary>Where cars stand parked: the way swings out round one that stands on it (not the goal's neighbours).</summary>
    [OnCopy(CopyRule.Share)]
    public IReadOnlyList<Vector3> parked = [];

    /// <summary>How far the way swings out to pass a parked car, metres: over the centre line into the other lane's edge.</summary>
    public const float PassOffset = 2.7f;

    /// <summary>The way stays swung out this far before and after a parked car's middle, and eases back over <see cref="PassEase"/>, metres.</summary>
    public const float PassHold = 7f;

    public const float PassEase = 10f;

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
        panel = hud.Panel(ObjectName, Place.At(UiAnchor.TopRight, -146f, -12f, 128f, 50f), GameStyles.Panel);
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
        int last = Math.Min(count - 2, segment + 10);
        (int best, Vector3 near, float gap) = Nearest(p, Math.Max(0, segment - 2), last);
        if (gap > 2.5f || (best == last && last < count - 2))
        {
            // Not near where the car was on its way: anywhere further along it, before a new way is looked for.
            (int further, Vector3 point, float off) = Nearest(p, segment, count - 2);
            if (off < gap - 0.05f)
            {
                (best, near, gap) = (further, point, off);
            }
        }

        if (gap > OffRoute && field is not null)
        {
            int n = field.WayFrom(p, scratch);
            if (n >= 2)
            {
                Lay(n);
                Replans++;
                (best, near, gap) = Nearest(p, 0, Math.Min(count - 2, 10));
            }
        }

        segment = best;
        float along = Vector3.Distance(near, path[best + 1]);
        Distance = along + tail[best + 1];
        Aim = PointAhead(best, near, Math.Clamp(Distance * 0.5f, NearLookAhead, LookAhead));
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

            laid[i] = q;
        }

        // The last stretch runs straight into the goal along its line, from a point that far before it (on the
        // goal's own line, so not moved onto the lane).
        var heading = new Vector3(arrival.X, 0f, arrival.Z);
        if (heading.LengthSquared() > 1e-6f && n >= 2 && n < MaxPoints && Vector3.Distance(laid[n - 2], laid[n - 1]) > ApproachLength * 0.5f)
        {
            // Into the bay from the end the way comes from: a bay across the road is entered nose to its tail.
            Vector3 goal = laid[n - 1];
            Vector3 along = Vector3.Normalize(heading);
            if (Vector3.Dot(goal - laid[n - 2], along) < 0f)
            {
                along = -along;
            }

            // A bay across the road with a car parked on its line just before it: stay in the lane beside that car,
            // then cross in short.
            float run = ApproachLength;
            Vector3 previous = laid[n - 2];
            Vector3 across = (previous - goal) with { Y = 0f };
            bool crossing = (across - (along * Vector3.Dot(across, along))).Length() > 2f;
            float before = crossing ? ParkedBefore(goal, along) : float.PositiveInfinity;
            if (before < ApproachLength + 6f && n < MaxPoints - 1)
            {
                run = MathF.Max(3.5f, before - 6.5f);
                Vector3 beside = previous + (along * Vector3.Dot(goal - (along * before) - previous, along));
                if (Vector3.Dot(beside - previous, along) > 0.5f)
                {
                    laid[n - 1] = beside;
                    n++;
                }
            }

            laid[n - 1] = goal - (along * run);
            laid[n++] = goal;
        }

        count = n = PassParked(n);
        tail[n - 1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            tail[i] = tail[i + 1] + Vector3.Distance(path[i], path[i + 1]);
        }
    }

    // How far before the goal, along its line, the nearest car parked on that line stands (infinity for none).
    private float ParkedBefore(Vector3 goal, Vector3 along)
    {
        float nearest = float.PositiveInfinity;
        for (int k = 0; k < parked.Count; k++)
        {
            Vector3 d = (parked[k] - goal) with { Y = 0f };
            float back = -Vector3.Dot(d, along);
            float side = (d + (along * back)).Length();
            if (back > 1f && side < 1.5f && back < nearest)
            {
                nearest = back;
            }
        }

        return nearest;
    }

    // Copies the laid way into the path a point every few metres (keeping its corners), then moves the points
    // round each parked car that stands on it out over the centre line: fully for PassHold either side of the
    // car, easing back over PassEase more, and back on the lane for the run into the goal.
    private int PassParked(int n)
    {
        int m = 0;
        for (int i = 0; i < n - 1 && m < MaxPoints - 1; i++)
        {
            Vector3 a = laid[i];
            Vector3 ab = laid[i + 1] - a;
            int pieces = Math.Max(1, (int)MathF.Ceiling(ab.Length() / Spacing));
            for (int k = 0; k < pieces && m < MaxPoints - 1; k++)
            {
                path[m++] = a + (ab * ((float)k / pieces));
            }
        }

        path[m++] = laid[n - 1];
        if (parked.Count == 0 || m < 3)
        {
            return m;
        }

        // Each point's distance along the way, and the parked cars that stand on it.
        along[0] = 0f;
        for (int i = 1; i < m; i++)
        {
            along[i] = along[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        }

        float total = along[m - 1];
        Array.Clear(shifts, 0, m);
        for (int k = 0; k < parked.Count; k++)
        {
            Vector3 car = parked[k] with { Y = 0f };
            for (int i = 0; i < m - 1; i++)
            {
                Vector3 ab = path[i + 1] - path[i];
                float lengthSquared = ab.LengthSquared();
                float t = lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(car - path[i], ab) / lengthSquared, 0f, 1f);
                if (Vector3.Distance(path[i] + (ab * t), car) > 1.8f || t <= 0f || t >= 1f)
                {
                    continue;
                }

                float at = along[i] + (t * MathF.Sqrt(lengthSquared));
                for (int j = 0; j < m; j++)
                {
                    float x = MathF.Abs(along[j] - at);
                    shifts[j] = MathF.Max(shifts[j], Math.Clamp(1f - ((x - PassHold) / PassEase), 0f, 1f));
                }

                break;
            }
        }

        for (int i = 1; i < m - 1; i++)
        {
            float home = Math.Clamp((total - along[i] - 1f) / 6f, 0f, 1f);
            shifts[i] *= home;
        }

        for (int i = 1; i < m - 1; i++)
        {
            if (shifts[i] > 0f)
            {
                laid[i] = path[i] - (RightOf(path[i + 1] - path[i - 1]) * (PassOffset * shifts[i]));
            }
            else
            {
                laid[i] = path[i];
            }
        }

        for (int i = 1; i < m - 1; i++)
        {
            path[i] = laid[i];
        }

        return m;
    }

    private static Vector3 RightOf(Vector3 d)
    {
        var flat = new Vector3(d.X, 0f, d.Z);
        float length = flat.Length();
        return length < 1e-6f ? Vector3.Zero : new Vector3(flat.Z, 0f, -flat.X) / length;
    }
}
