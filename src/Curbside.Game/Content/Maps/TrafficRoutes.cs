using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// Where traffic drives: the city block's ring roads, anticlockwise (south on the west avenue, east along the
/// south road, north on the east avenue, west along the north road), on the lanes away from the kerb bays and the
/// parked cars, so the traffic meets the player head-on on the avenues and across every junction of the ring.
/// </summary>
public static class TrafficRoutes
{
    /// <summary>The most cars a level may send round the ring.</summary>
    public const int MaxCars = 4;

    /// <summary>How far before and after a corner cell's centre the route turns, metres.</summary>
    public const float CornerCut = 6f;

    /// <summary>The ring's way points in driving order, a closed loop (the last leads back to the first).</summary>
    public static Vector3[] Ring(MapLayout city)
    {
        (int Row, int Column)[] corners = [(1, 1), (7, 1), (7, 8), (1, 8)];
        var points = new List<Vector3>(corners.Length * 2);
        for (int i = 0; i < corners.Length; i++)
        {
            (int r0, int c0) = corners[i];
            (int r1, int c1) = corners[(i + 1) % corners.Length];
            char heading = r1 > r0 ? 'S' : r1 < r0 ? 'N' : c1 > c0 ? 'E' : 'W';
            points.Add(MapCatalog.LanePose(city, "", r0, c0, heading, CornerCut).Position);
            points.Add(MapCatalog.LanePose(city, "", r1, c1, heading, -CornerCut).Position);
        }

        return points.ToArray();
    }

    /// <summary>
    /// Sends <paramref name="count"/> traffic cars round the city's ring, evenly spread, under
    /// <paramref name="parent"/>: copies of the templates in turn, each a kinematic body with its driver.
    /// </summary>
    public static void Place(Transform parent, MapLayout city, IReadOnlyList<GameObject> templates, int count)
    {
        Vector3[] ring = Ring(city);
        for (int k = 0; k < count; k++)
        {
            (Vector3 at, int next) = Spread(ring, k, count);
            GameObject car = EngineObject.Instantiate(templates[((k * 3) + 1) % templates.Count], parent);
            car.Name = $"Traffic {k}";
            car.Transform.LocalPosition = at;
            car.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(ring[next] - at), Vector3.UnitY);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            TrafficDriver driver = car.AddComponent<TrafficDriver>();
            driver.route = ring;
            driver.next = next;
        }
    }

    /// <summary>Where car <paramref name="k"/> of <paramref name="count"/> starts: evenly spread round the loop (position, index of the next way point).</summary>
    public static (Vector3 Position, int Next) Spread(Vector3[] loop, int k, int count)
    {
        float total = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            total += Vector3.Distance(loop[i], loop[(i + 1) % loop.Length]);
        }

        float at = total * k / count;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector3 a = loop[i];
            Vector3 b = loop[(i + 1) % loop.Length];
            float length = Vector3.Distance(a, b);
            if (at < length)
            {
                // A car that would start on a way point heads for the one after it.
                Vector3 position = Vector3.Lerp(a, b, length > 0f ? at / length : 0f);
                int next = (i + 1) % loop.Length;
                return (position, Vector3.Distance(position, b) < 0.5f ? (next + 1) % loop.Length : next);
            }

            at -= length;
        }

        return (loop[0], 1 % loop.Length);
    }
}
