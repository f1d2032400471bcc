using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The ground's surfaces of a map, for the tyres' rolling noise: the raised pavements beside the roads (the
/// layout's "Kerb" volumes) are paving, the verges of the open cells grass, the band of red and white kerb
/// blocks just inside a verge the kerb's rumble, the rest asphalt. On the map's root; the map in the scene tells
/// <see cref="GroundSurfaces"/> while it is enabled.
/// </summary>
public sealed class MapSurfaces : Component, IGroundSurfaces
{
    /// <summary>How far from a verge the kerb blocks reach (they lie along its inner edge).</summary>
    public const float KerbBand = 1.3f;

    /// <summary>The pavements' and the verges' rectangles on the ground, in the map's frame: min x, min z, max x, max z.</summary>
    [OnCopy(CopyRule.Share)]
    public Vector4[] pavements = [];

    [OnCopy(CopyRule.Share)]
    public Vector4[] verges = [];

    /// <summary>Reads the rectangles from a layout's off-road volumes (all of them square to the map).</summary>
    public static void AddTo(GameObject root, MapLayout map)
    {
        var pavements = new List<Vector4>();
        var verges = new List<Vector4>();
        foreach (VolumeBox box in map.OffRoad)
        {
            var rect = new Vector4(box.Center.X - (box.Size.X * 0.5f), box.Center.Z - (box.Size.Z * 0.5f), box.Center.X + (box.Size.X * 0.5f), box.Center.Z + (box.Size.Z * 0.5f));
            (box.Name.StartsWith("Verge", StringComparison.Ordinal) ? verges : pavements).Add(rect);
        }

        MapSurfaces surfaces = root.AddComponent<MapSurfaces>();
        surfaces.pavements = pavements.ToArray();
        surfaces.verges = verges.ToArray();
    }

    public GroundSurface At(Vector3 point)
    {
        Vector3 p = Transform.InverseTransformPoint(point);
        bool nearVerge = false;
        foreach (Vector4 r in verges)
        {
            float dx = MathF.Max(MathF.Max(r.X - p.X, p.X - r.Z), 0f);
            float dz = MathF.Max(MathF.Max(r.Y - p.Z, p.Z - r.W), 0f);
            if (dx == 0f && dz == 0f)
            {
                return GroundSurface.Grass;
            }

            nearVerge |= (dx * dx) + (dz * dz) <= KerbBand * KerbBand;
        }

        foreach (Vector4 r in pavements)
        {
            if (p.X >= r.X && p.X <= r.Z && p.Z >= r.Y && p.Z <= r.W)
            {
                return GroundSurface.Pavement;
            }
        }

        return nearVerge ? GroundSurface.Kerb : GroundSurface.Asphalt;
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
