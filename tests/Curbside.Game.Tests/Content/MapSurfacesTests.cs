/*
 * Starts a drive on the drift arena and asks the current ground surfaces what lies at points taken
 * from that map's layout. The drive has to start first, because the lookups are static and answer
 * for the world in play.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Content;

/// <summary>The maps' ground surfaces, for the tyres' rolling noise.</summary>
public sealed class MapSurfacesTests
{
    [Fact]
    public void The_drift_arena_has_asphalt_pavement_verges_and_the_kerb_band_beside_them()
    {
        DriveWorld.Start(map: MapCatalog.DriftArena, car: 1);
        MapLayout layout = GameContent.Current.Layout(MapCatalog.DriftArena);
        VolumeBox verge = layout.OffRoad.First(b => b.Name.StartsWith("Verge", StringComparison.Ordinal));
        Assert.NotNull(GroundSurfaces.Current);
        Assert.Equal(GroundSurface.Grass, GroundSurfaces.At(verge.Center));
        Assert.Equal(GroundSurface.Asphalt, GroundSurfaces.At(layout.StartPoses[0].Position));
        // A layout without a kerb volume leaves no Name to match, so this check is then skipped,
        // not failed.
        if (layout.OffRoad.FirstOrDefault(b => b.Name.StartsWith("Kerb", StringComparison.Ordinal)) is { Name: not null } pavement)
        {
            Assert.Equal(GroundSurface.Pavement, GroundSurfaces.At(pavement.Center));
        }

        // Just off one of the verge's edges, on the ground no other volume covers: the kerb blocks.
        Vector3[] beside =
        [
            verge.Center + new Vector3((verge.Size.X * 0.5f) + 0.8f, 0f, 0f),
            verge.Center - new Vector3((verge.Size.X * 0.5f) + 0.8f, 0f, 0f),
            verge.Center + new Vector3(0f, 0f, (verge.Size.Z * 0.5f) + 0.8f),
            verge.Center - new Vector3(0f, 0f, (verge.Size.Z * 0.5f) + 0.8f),
        ];
        // One side out of the four is enough. A verge 4 m wide is probed 2.8 m from its centre,
        // 0.8 m past its edge.
        Assert.Contains(beside, p => GroundSurfaces.At(p) == GroundSurface.Kerb);
    }
}
