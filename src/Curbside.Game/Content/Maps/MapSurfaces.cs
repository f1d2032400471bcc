using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The ground's surfaces of a map, for the tyres' rolling noise, as the cells painted them: pavements, grass
/// strips, the red and white kerb blocks along an arena's verges; asphalt everywhere else. On the map's root; the
/// map in the scene tells <see cref="GroundSurfaces"/> while it is enabled.
/// </summary>
public sealed class MapSurfaces : Component, IGroundSurfaces
{
    /// <summary>The rectangles on the ground in the map's frame (min x, min z, max x, max z), each with its surface; the first that holds a point names it.</summary>
    [OnCopy(CopyRule.Share)]
    public (Vector4 Rect, GroundSurface Surface)[] surfaces = [];

    public static void AddTo(GameObject root, IReadOnlyList<(Vector4 Rect, GroundSurface Surface)> painted)
    {
        // The kerb blocks first: they are the narrowest, and nothing else may hide them.
        root.AddComponent<MapSurfaces>().surfaces = painted.OrderBy(static s => s.Surface == GroundSurface.Kerb ? 0 : 1).ToArray();
    }

    public GroundSurface At(Vector3 point)
    {
        Vector3 p = Transform.InverseTransformPoint(point);
        foreach ((Vector4 r, GroundSurface surface) in surfaces)
        {
            if (p.X >= r.X && p.X <= r.Z && p.Z >= r.Y && p.Z <= r.W)
            {
                return surface;
            }
        }

        return GroundSurface.Asphalt;
    }

    protected override void OnEnable() => GroundSurfaces.Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(GroundSurfaces.Current, this))
        {
            GroundSurfaces.Current = null;
        }
    }
}
