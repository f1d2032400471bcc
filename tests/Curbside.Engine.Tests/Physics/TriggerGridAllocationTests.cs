/*
 * Checks that a TriggerGrid, once built, can grow to cover a volume moved far away without
 * allocating.
 */
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class TriggerGridAllocationTests
{
    [Fact]
    public void Volumes_moved_apart_in_play_rebuild_the_grid_in_the_arrays_it_has()
    {
        var grid = new TriggerGrid();
        var bounds = new[] { Box(0f, 0f), Box(6f, 0f), Box(0f, 6f) };
        grid.Update(bounds, bounds.Length);
        // A query box reaching 20 m from (3, 3) covers the three volumes.
        Assert.Equal(3, grid.Near(Box(3f, 3f, 20f)).Length);

        // A gate placed again 80 m on: the grid now spans twenty cells a side instead of two.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bounds[2] = Box(80f, 60f);
        grid.Moved(2, bounds[2]);
        grid.Update(bounds, bounds.Length);
        // Keeps just the count, so the assertions run after the allocation reading. One hit shows
        // that the moved volume is found at its new place.
        int near = grid.Near(Box(80f, 60f)).Length;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, near);
    }

    private static Jitter2.LinearMath.JBoundingBox Box(float x, float z, float half = 1f) =>
        new(new Jitter2.LinearMath.JVector(x - half, 0f, z - half), new Jitter2.LinearMath.JVector(x + half, 2f, z + half));
}
