/*
 * Checks that a PrefabLightMap component records the lightmap index and scale-offset of a piece's
 * renderers and puts them back on a copy. The constructor gives the tests a fresh headless runtime
 * with two lightmaps, and Piece builds the three-level hierarchy that the component tests work on.
 * Those tests write values to the renderers, add the component or call Save, then read the
 * renderers, the recorded list and the global lightmap revision. The last test stands apart: it
 * builds a mesh by hand and checks the lightmap coordinates the engine derives for it.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Tools;

namespace Curbside.Game.Tests.Tools;

/// <summary>Level pieces keep their renderers' place in the scene's lightmaps across copies made at run time.</summary>
public sealed class PrefabLightMapTests
{
    private static readonly Mesh Quad = new Mesh("Quad").Set(
        new[] { Vector3.Zero, Vector3.UnitZ, new Vector3(1f, 0f, 1f), Vector3.UnitX }, new[] { 0, 1, 2, 0, 2, 3 });

    private static readonly Material Grey = new("Grey", new Color(0.5f, 0.5f, 0.5f, 1f));

    /// <summary>
    /// xUnit builds a new instance for every test, so this runs before each one and changes to the
    /// global RenderSettings do not carry over.
    /// </summary>
    public PrefabLightMapTests()
    {
        HeadlessRunner.Fresh();
        RenderSettings.Current.Lightmaps = new[] { new Lightmap("0", null), new Lightmap("1", null) };
    }

    /// <summary>A piece: root with a renderer, a child and a grandchild with one each (all active).</summary>
    private static (GameObject Root, MeshRenderer[] Renderers) Piece()
    {
        var root = new GameObject("Piece");
        MeshRenderer a = root.AddMeshRenderer(Quad, Grey);
        GameObject child = root.AddRenderedChild("Child", Quad, Grey);
        GameObject grandchild = child.AddRenderedChild("Grandchild", Quad, Grey);
        return (root, new[] { a, child.GetComponent<MeshRenderer>()!, grandchild.GetComponent<MeshRenderer>()! });
    }

    [Fact]
    public void A_copy_of_a_saved_piece_gets_back_exactly_the_baked_indices_and_scale_offsets()
    {
        (GameObject root, MeshRenderer[] renderers) = Piece();
        int[] indices = { 0, 0, 1 };
        Vector4[] placements = { new(0.5f, 0.5f, 0f, 0f), new(0.25f, 0.25f, 0.5f, 0f), new(1f, 1f, 0f, 0f) };
        for (int i = 0; i < 3; i++)
        {
            renderers[i].LightmapIndex = indices[i];
            renderers[i].LightmapScaleOffset = placements[i];
        }

        PrefabLightMap map = root.AddComponent<PrefabLightMap>();
        map.Save();
        // Save must come before this loop. With the live values overwritten, the copy can only
        // match the expected ones through the recorded list.
        foreach (MeshRenderer r in renderers)
        {
            // What a copy made at run time would carry without the piece's own record.
            r.LightmapIndex = -1;
            r.LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        }

        // Read just before the copy is made, so the increase asserted below comes from Instantiate
        // and not from the setup.
        int revision = RenderSettings.Current.LightmapRevision;
        GameObject copy = EngineObject.Instantiate(root);

        List<MeshRenderer> copied = copy.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(indices, copied.Select(r => r.LightmapIndex));
        Assert.Equal(placements, copied.Select(r => r.LightmapScaleOffset));
        Assert.All(copied, r => Assert.DoesNotContain(r, renderers));
        // The source still holds the overwritten -1, which shows that the copy's restore wrote to
        // its own renderers and not to those the record was made from.
        Assert.Equal(-1, renderers[0].LightmapIndex);
        Assert.True(RenderSettings.Current.LightmapRevision > revision);
    }

    [Fact]
    public void An_empty_list_changes_no_renderer_and_still_reassigns_the_lightmap_list()
    {
        (GameObject root, MeshRenderer[] renderers) = Piece();
        renderers[1].LightmapIndex = 1;
        renderers[1].LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        IReadOnlyList<Lightmap> before = RenderSettings.Current.Lightmaps;
        int revision = RenderSettings.Current.LightmapRevision;

        PrefabLightMap map = root.AddComponent<PrefabLightMap>();

        Assert.Empty(map.dataList);
        Assert.Equal(new[] { -1, 1, -1 }, renderers.Select(r => r.LightmapIndex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), renderers[1].LightmapScaleOffset);
        // Save is never called here, so adding the component is enough to raise the revision, and
        // by exactly one.
        Assert.Equal(revision + 1, RenderSettings.Current.LightmapRevision);
        Assert.Equal(before, RenderSettings.Current.Lightmaps);
    }

    [Fact]
    public void Save_records_only_active_renderers_in_child_order_and_starts_afresh()
    {
        (GameObject root, MeshRenderer[] renderers) = Piece();
        PrefabLightMap map = root.AddComponent<PrefabLightMap>();
        map.Save();
        Assert.Equal(renderers, map.dataList.Select(d => d.meshRenderer));

        // Switching off the child also makes the grandchild inactive in the hierarchy, so only the
        // root's renderer is left to record.
        renderers[1].GameObject.SetActive(false);
        map.Save();

        Assert.Equal(new[] { renderers[0] }, map.dataList.Select(d => d.meshRenderer));
    }

    [Fact]
    public void An_entry_whose_renderer_is_gone_is_skipped()
    {
        // No renderer is set, so both calls must return without throwing and leave the stored
        // index at 3.
        var entry = new PrefabLightMapData { lightmapIndex = 3 };
        entry.SaveLightData();
        entry.LoadLightData();
        Assert.Equal(3, entry.lightmapIndex);
    }

    [Fact]
    public void Lightmap_coordinates_of_separate_faces_do_not_overlap_and_stay_in_the_square()
    {
        // Two boxes' worth of separate quads: six faces of a unit cube, each with its own four vertices.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero; faces pointing along Y therefore use X.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            int start = vertices.Count;
            vertices.AddRange(new[] { n - u - w, n - u + w, n + u + w, n + u - w });
            triangles.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        Vector2[] uvs = new Mesh("Cube").Set(vertices.ToArray(), triangles.ToArray()).LightmapUvs;

        Assert.All(uvs, p => Assert.InRange(p.X, 0f, 1f));
        Assert.All(uvs, p => Assert.InRange(p.Y, 0f, 1f));
        // Corners 0 and 2 of a face are diagonal opposites, so they span its rectangle as long as
        // its sides follow the axes; face 2 uses entries 8 and 10.
        var boxes = Enumerable.Range(0, 6).Select(f => (Min: Vector2.Min(uvs[4 * f], uvs[(4 * f) + 2]), Max: Vector2.Max(uvs[4 * f], uvs[(4 * f) + 2]))).ToArray();
        for (int a = 0; a < 6; a++)
        {
            // A face collapsed to a point would pass the overlap check, so a minimum width is
            // required first.
            Assert.True(boxes[a].Max.X - boxes[a].Min.X > 0.1f);
            for (int b = a + 1; b < 6; b++)
            {
                // Two rectangles are apart if one ends before the other starts on either axis;
                // shared edges are allowed.
                bool apart = boxes[a].Max.X <= boxes[b].Min.X || boxes[b].Max.X <= boxes[a].Min.X
                    || boxes[a].Max.Y <= boxes[b].Min.Y || boxes[b].Max.Y <= boxes[a].Min.Y;
                Assert.True(apart, $"faces {a} and {b} overlap");
            }
        }
    }
}
