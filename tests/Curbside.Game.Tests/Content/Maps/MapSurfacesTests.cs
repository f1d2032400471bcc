/*
 * Starts a drive on each of two maps and compares the surface reported at layout points with the
 * ground expected there. Starts must be asphalt and kerb-named volumes pavement; the drift arena
 * is also checked for grass and kerb blocks.
 */
using System.Numerics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Content.Maps;

/// <summary>The maps' ground surfaces, for the tyres' rolling noise.</summary>
public sealed class MapSurfacesTests
{
    [Theory]
    [InlineData(MapCatalog.DriftArena)]
    [InlineData(MapCatalog.CityBlock)]
    public void The_map_in_the_scene_names_the_ground_under_a_point_as_its_cells_painted_it(int mapIndex)
    {
        DriveWorld.Start(map: mapIndex, car: 1);
        MapLayout layout = GameContent.Current.Layout(mapIndex);
        // Makes sure the answers below come from the map's own surfaces and not from another
        // implementation left in the static slot.
        Assert.IsType<MapSurfaces>(GroundSurfaces.Current);
        Assert.Equal(GroundSurface.Asphalt, GroundSurfaces.At(layout.StartPoses[0].Position));

        // Every pavement beside a road is paving.
        foreach (VolumeBox pavement in layout.OffRoad.Where(b => b.Name.StartsWith("Kerb", StringComparison.Ordinal)))
        {
            Assert.Equal(GroundSurface.Pavement, GroundSurfaces.At(pavement.Center));
        }
        // The verge lookup uses First, which throws where no such volume exists, so it runs for
        // the arena only.
        if (mapIndex == MapCatalog.DriftArena)
        {
            // The arena's verges are grass, with the kerb blocks along their inner edge.
            VolumeBox verge = layout.OffRoad.First(b => b.Name.StartsWith("Verge", StringComparison.Ordinal));
            Assert.Equal(GroundSurface.Grass, GroundSurfaces.At(verge.Center));
            Vector3[] beside =
            [
                verge.Center + new Vector3((verge.Size.X * 0.5f) + 0.8f, 0f, 0f),
                verge.Center - new Vector3((verge.Size.X * 0.5f) + 0.8f, 0f, 0f),
                verge.Center + new Vector3(0f, 0f, (verge.Size.Z * 0.5f) + 0.8f),
                verge.Center - new Vector3(0f, 0f, (verge.Size.Z * 0.5f) + 0.8f),
            ];
            // Exactly one of the four sides may be kerb. Kerb blocks on two sides of the verge
            // would fail this as surely as none.
            Assert.Single(beside, p => GroundSurfaces.At(p) == GroundSurface.Kerb);
        }
    }
}
