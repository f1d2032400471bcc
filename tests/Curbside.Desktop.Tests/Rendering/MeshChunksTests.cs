/*
 * Checks how a big mesh's index list is cut into consecutive runs, each with a bounding box, and
 * how the runs that may be visible become draw ranges. Strip makes the test meshes,
 * MeshChunks.Build cuts them, and VisibleRanges tests the boxes against the combined matrix and
 * fills a buffer owned by the caller.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

public sealed class MeshChunksTests
{
    /// <summary>A camera at the origin looking along +Z (the game's forward), 60° high, 16:9, 0.3 to 100 m.</summary>
    private static readonly Matrix4x4 ViewProjection =
        GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Perspective(60f, 16f / 9f, 0.3f, 100f);

    // A strip of small triangles, one per given place (x, z), in that order.
    private static (Vector3[] Vertices, int[] Triangles) Strip(params (float X, float Z)[] places)
    {
        // No corners are shared between triangles, so each run's box depends on its own places
        // alone. Place 1 gets vertices 3 to 5 and indices 3, 5, 4.
        var vertices = new Vector3[places.Length * 3];
        var triangles = new int[places.Length * 3];
        for (int i = 0; i < places.Length; i++)
        {
            var p = new Vector3(places[i].X, 0f, places[i].Z);
            vertices[(3 * i) + 0] = p;
            vertices[(3 * i) + 1] = p + new Vector3(0.5f, 0f, 0f);
            vertices[(3 * i) + 2] = p + new Vector3(0f, 0.5f, 0f);
            triangles[(3 * i) + 0] = (3 * i) + 0;
            triangles[(3 * i) + 1] = (3 * i) + 2;
            triangles[(3 * i) + 2] = (3 * i) + 1;
        }

        return (vertices, triangles);
    }

    [Fact]
    public void Runs_cover_the_index_list_in_order_each_with_the_box_of_its_own_corners()
    {
        (Vector3[] v, int[] t) = Strip((0f, 10f), (1f, 10f), (-3f, 20f), (40f, -5f), (2f, 2f));
        // A minimum of one triangle lets this tiny mesh be cut; under the default minimum Build
        // would return null. Five triangles in twos leave a last run of one.
        MeshChunk[] chunks = MeshChunks.Build(v, t, trianglesPerChunk: 2, minimumTriangles: 1)!;

        Assert.Equal(
            new[] { (0, 6), (6, 6), (12, 3) },
            chunks.Select(c => (c.FirstIndex, c.IndexCount)).ToArray());
        Assert.Equal(new Vector3(0f, 0f, 10f), chunks[0].Min);
        Assert.Equal(new Vector3(1.5f, 0.5f, 10f), chunks[0].Max);
        // Runs follow list order, not nearness: places (-3, 20) and (40, -5) share a run, so its
        // box spans both.
        Assert.Equal(new Vector3(-3f, 0f, -5f), chunks[1].Min);
        Assert.Equal(new Vector3(40.5f, 0.5f, 20f), chunks[1].Max);
        Assert.Equal(new Vector3(2f, 0f, 2f), chunks[2].Min);
    }

    /// <summary>
    /// With the default settings 1024 triangles is the smallest mesh that is cut; below that Build
    /// returns null. The index counts must add up to 3072, so no triangle is lost or drawn twice.
    /// </summary>
    [Theory]
    [InlineData(1023, false)]
    [InlineData(1024, true)]
    public void Only_a_big_mesh_is_cut_into_runs(int triangles, bool cut)
    {
        (Vector3[] v, int[] t) = Strip(Enumerable.Range(0, triangles).Select(i => ((float)i, 5f)).ToArray());
        MeshChunk[]? chunks = MeshChunks.Build(v, t);
        Assert.Equal(cut, chunks is not null);
        if (chunks is not null)
        {
            Assert.Equal(triangles * 3, chunks.Sum(c => c.IndexCount));
        }
    }

    // Each run is one triangle: "in" ahead of the camera, "out" behind it.
    [Theory]
    [InlineData("in in in", "0+9")]
    [InlineData("out out out", "")]
    [InlineData("in out in in", "0+3 6+6")]
    [InlineData("out in out out in", "3+3 12+3")]
    public void Runs_that_may_show_are_drawn_in_order_with_neighbours_joined(string runs, string expected)
    {
        (float, float)[] places = runs.Split(' ').Select(r => r == "in" ? (0f, 10f) : (0f, -10f)).ToArray();
        (Vector3[] v, int[] t) = Strip(places);
        MeshChunk[] chunks = MeshChunks.Build(v, t, trianglesPerChunk: 1, minimumTriangles: 1)!;
        // One slot per run is enough, since joining neighbours can only lower the number of
        // ranges.
        var ranges = new (int First, int Count)[chunks.Length];

        // For "in out in in", run 0 gives 0+3, run 1 breaks the sequence, and runs 2 and 3 merge
        // into 6+6.
        int n = MeshChunks.VisibleRanges(chunks, GlSpace.Model(Matrix4x4.Identity) * ViewProjection, ranges);

        // Only the first n entries were filled by this call.
        Assert.Equal(expected, string.Join(' ', ranges.Take(n).Select(r => $"{r.First}+{r.Count}")));
    }

    [Fact]
    public void The_object_pose_moves_the_runs_boxes()
    {
        // Behind the camera as built; turned half round, the same run lies ahead.
        (Vector3[] v, int[] t) = Strip((0f, -10f));
        // The boxes are built once in mesh space. The pose arrives through the matrix, so a moving
        // object needs no rebuild: a half turn takes z = -10 to z = 10.
        MeshChunk[] chunks = MeshChunks.Build(v, t, trianglesPerChunk: 1, minimumTriangles: 1)!;
        var ranges = new (int First, int Count)[1];
        Matrix4x4 turned = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 180f, 0f));

        Assert.Equal(0, MeshChunks.VisibleRanges(chunks, GlSpace.Model(Matrix4x4.Identity) * ViewProjection, ranges));
        Assert.Equal(1, MeshChunks.VisibleRanges(chunks, GlSpace.Model(turned) * ViewProjection, ranges));
    }
}
