/*
 * Follows baked light from LightmapBaker, through the LightmapFile format, to its use on the
 * game's maps by MapLightmaps. The early tests bake a small piece, a ground quad with a roof slab
 * above it, and check both the light values and that the written bytes repeat. The file tests
 * write to memory and read back whole or damaged data. The map tests check the links in
 * PrefabLightMap, which tie each renderer to a map index, and feed unusable files to a map to see
 * that it stays unbaked with one logged warning. Runtime state such as the logger belongs to the
 * current HeadlessRunner, so a fresh one comes before the objects of each test.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tests;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tools;
using Microsoft.Extensions.Logging;

namespace Curbside.Game.Tests.Content.Lighting;

/// <summary>The bake: shadows where the geometry blocks the sun, the same files every time, damaged files refused.</summary>
public sealed class LightmapBakeTests
{
    private static readonly Material Grey = new("Grey", new Color(0.5f, 0.5f, 0.5f, 1f));

    // Straight down, a little slanted, so the box's shadow falls beside it toward +x.
    private static readonly BakeLight Sun = new(Vector3.Normalize(new Vector3(0.3f, -1f, 0f)), new Vector3(1f, 1f, 1f), new Vector3(0.4f, 0.4f, 0.4f));

    /// <summary>
    /// xUnit constructs the class anew for each test case, so this gives every case its own runtime
    /// before its body runs.
    /// </summary>
    public LightmapBakeTests() => HeadlessRunner.Fresh();

    private static Mesh Ground() => new Mesh("Ground").Set(
        new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f) },
        new[] { 0, 1, 2, 0, 2, 3 });

    private static Mesh Slab()
    {
        // A floating square roof 2 m over the ground, 2 × 2 m, facing both ways.
        Vector3[] v = { new(-1f, 2f, -1f), new(-1f, 2f, 1f), new(1f, 2f, 1f), new(1f, 2f, -1f) };
        // The last six indices repeat the first two triangles with the opposite winding, which
        // gives the slab its underside.
        return new Mesh("Slab").Set(v, new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 });
    }

    /// <summary>
    /// The root carries the ground itself and the slab is its child, so a search through the
    /// children finds the ground first. The expected map indices 0 and 1 rely on that order.
    /// </summary>
    private static GameObject Piece()
    {
        var root = new GameObject("Piece");
        root.AddMeshRenderer(Ground(), Grey);
        root.AddRenderedChild("Slab", Slab(), Grey);
        return root;
    }

    /// <summary>
    /// Bakes a newly built piece and returns the file as bytes. Equal minimum and maximum sizes pin
    /// the map size at 32.
    /// </summary>
    private static byte[] BakeToBytes()
    {
        GameObject piece = Piece();
        List<Texture> maps = new LightmapBaker { maxSize = 32, minSize = 32 }.Bake(piece, Sun);
        // A link names its renderer by its path from the piece's root rather than by object, so
        // two separately built pieces can yield identical bytes.
        var links = piece.GetComponent<PrefabLightMap>()!.dataList
            .Select(d => new LightmapLink(LightmapFile.PathOf(piece.Transform, d.meshRenderer!.Transform), d.lightmapIndex, d.lightmapScaleOffset)).ToList();
        using var stream = new MemoryStream();
        LightmapFile.Write(stream, maps, links);
        return stream.ToArray();
    }

    [Fact]
    public void Baking_the_same_piece_twice_gives_the_same_file()
    {
        byte[] first = BakeToBytes();
        // The second bake starts from a fresh runtime and a new piece, so nothing left by the
        // first can be what makes the files agree.
        HeadlessRunner.Fresh();
        byte[] second = BakeToBytes();
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_ground_under_the_roof_is_in_shadow_and_the_open_ground_in_sunlight()
    {
        GameObject piece = Piece();
        List<Texture> maps = new LightmapBaker { maxSize = 32, minSize = 32 }.Bake(piece, Sun);
        MeshRenderer ground = piece.GetComponent<MeshRenderer>()!;
        Assert.Equal(new[] { 0, 1 }, piece.GetComponentsInChildren<MeshRenderer>().Select(r => r.LightmapIndex));
        Assert.Equal(2, piece.GetComponent<PrefabLightMap>()!.dataList.Count);

        // The ground quad's lightmap square: find the texels at a world point through its lightmap coordinates.
        Texture map = maps[ground.LightmapIndex];
        // Reads the red value baked at a ground point, going from world position to lightmap
        // coordinates to texel. The point (-4, 0, -4) gives s = t = 0.1, a tenth of the way in
        // from corner 0 along both axes.
        float At(Vector3 p)
        {
            Vector2[] uv = ground.Mesh!.LightmapUvs;
            Vector3[] v = ground.Mesh.Vertices;
            // The quad is flat on x, z: bilinear in its corners 0 (-5,-5) and 2 (5,5).
            float s = (p.X + 5f) / 10f;
            float t = (p.Z + 5f) / 10f;
            // Corners 0 and 3 share the low z edge, and 1 and 2 the high one. The inner blends
            // therefore run along x with s and the outer one along z with t; reordering the
            // ground's vertices would break this pairing.
            Vector2 c = Vector2.Lerp(Vector2.Lerp(uv[0], uv[3], s), Vector2.Lerp(uv[1], uv[2], s), t);
            _ = v;
            // A coordinate of exactly 1 would give an index equal to the width, one past the last
            // texel, hence the clamp.
            int x = Math.Clamp((int)(c.X * map.Width), 0, map.Width - 1);
            int y = Math.Clamp((int)(c.Y * map.Height), 0, map.Height - 1);
            return map.Pixels[(y * map.Width) + x].R;
        }

        // The sun moves 0.3 m toward +x for each metre it falls, so from 2 m up the shadow's
        // centre lands at x = 0.6 and the shadow spans roughly -0.4 to 1.6.
        float shadowed = At(new Vector3(0.6f, 0f, 0f)); // under the roof, shifted with the slant toward +x
        float open = At(new Vector3(-4f, 0f, -4f));
        // With the sun blocked only ambient light is left, at most 0.4 × 0.5 = 0.2 on the grey
        // ground, against about 0.68 in the open. The margin of 0.2 is comfortably inside that
        // gap.
        Assert.True(open > shadowed + 0.2f, $"open {open}, shadowed {shadowed}");
        Assert.InRange(open, 0.6f, 0.75f); // (ambient 0.4 + sun 0.96) halved, all sky open
    }

    [Fact]
    public void A_file_reads_back_as_written()
    {
        var map = new Texture("m", 2, 1, new[] { new Color(1f, 0f, 0.2f, 1f), new Color(0.5f, 0.25f, 0f, 1f) });
        var links = new[] { new LightmapLink("0/2", 3, new Vector4(0.5f, 0.25f, 0.125f, 0f)) };
        using var stream = new MemoryStream();
        LightmapFile.Write(stream, new[] { map }, links);
        // Writing leaves the position at the end of the stream, so it must be rewound or the read
        // would find nothing.
        stream.Position = 0;

        (List<Texture> maps, List<LightmapLink> read) = LightmapFile.Read(stream, "test");

        Assert.Equal(links, read);
        Assert.Equal(2, maps[0].Width);
        // Colours are compared as whole steps of 255, so rounding in storage is allowed: 0.25
        // becomes 63.75 and counts as 64. The links above must match exactly.
        Assert.Equal(map.Pixels.Select(c => MathF.Round(c.G * 255f)), maps[0].Pixels.Select(c => MathF.Round(c.G * 255f)));
    }

    /// <summary>
    /// The number selects the kind of damage; only 0 also serves as a count of bytes to keep.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-2)]
    public void A_damaged_file_is_refused_with_its_name(int keep)
    {
        using var stream = new MemoryStream();
        // The fixed seed gives the same pixels, and so the same damaged bytes, on each run.
        var noise = new Random(5);
        var pixels = Enumerable.Range(0, 256).Select(_ => new Color((float)noise.NextDouble(), 0f, 0f, 1f)).ToArray();
        LightmapFile.Write(stream, new[] { new Texture("m", 16, 16, pixels) }, Array.Empty<LightmapLink>());
        byte[] bytes = stream.ToArray();

        // 0: empty; 5: every byte after the header flipped; -2: cut in half.
        byte[] cut = keep switch
        {
            5 => bytes.Select((b, i) => i > 2 ? (byte)(b ^ 0x5A) : b).ToArray(),
            -2 => bytes.Take(bytes.Length / 2).ToArray(),
            _ => bytes.Take(keep).ToArray(),
        };

        // Assert.Throws accepts this exact exception type only, so a decoder's own error escaping
        // from Read would fail the test. The name passed in has to open the message.
        var e = Assert.Throws<InvalidDataException>(() => LightmapFile.Read(new MemoryStream(cut), "map-9.lightmaps"));
        Assert.StartsWith("map-9.lightmaps", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_shipped_map_carries_its_baked_light(int mapIndex)
    {
        GameContent content = GameContent.Current;
        GameObject copy = EngineObject.Instantiate(content.Map(mapIndex));
        // Comes before the checks because they compare the renderers' indices with the lightmaps
        // held by the current render settings.
        content.ApplySky(RenderSettings.Current, content.Layout(mapIndex));

        List<PrefabLightMapData> links = copy.GetComponent<PrefabLightMap>()!.dataList;
        Assert.NotEmpty(links);
        Assert.All(links, d => Assert.InRange(d.meshRenderer!.LightmapIndex, 0, RenderSettings.Current.Lightmaps.Count - 1));
        // The links must point into the copy. If they still pointed at the template's renderers,
        // the copy would not be the one lit.
        Assert.All(links, d => Assert.Same(copy, d.meshRenderer!.GameObject.Transform.Root.GameObject));

        // Small enough for a software GL, and nothing round or moving carries one: trees and hills are lit by the
        // sun as drawn, cars and pickups have their own contact shadow.
        Assert.All(RenderSettings.Current.Lightmaps, m => Assert.InRange(m.Color!.Width, 1, 512));
        Assert.All(links, d => Assert.True(d.meshRenderer!.ReceivesBakedLight, d.meshRenderer.GameObject.Name));
        // Walks up through the parents, so a wheel or other child counts as shadowed when the
        // object above it owns the contact shadow.
        static bool Shadowed(Transform? t) => t is not null && (t.GameObject.GetComponent<ContactShadow>() is not null || Shadowed(t.Parent));
        Assert.All(links, d => Assert.False(Shadowed(d.meshRenderer!.Transform), d.meshRenderer.GameObject.Name));
        // At least one renderer must actually be left out, with index -1, which shows that the map
        // does hold things the bake skips.
        Assert.Contains(copy.GetComponentsInChildren<MeshRenderer>(), r => !r.ReceivesBakedLight && r.LightmapIndex == -1);
    }

    /// <summary>
    /// Each row pairs a kind of bad file with a piece of the warning expected for it. The test
    /// makes the missing, damaged and harbour cases itself and hands the other names to
    /// TestFiles.Make, so a new kind has to be known to one of the two.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "missing", "no such file" },
        { "fifo", "it is a FIFO (named pipe), not a regular file" },
        { "link to /dev/zero", "it is a character device, not a regular file" },
        { "huge", "more than the 16,777,216 such a file can hold" },
        { "directory", "it is a folder, not a regular file" },
        { "damaged", "the file is damaged or cut short" },
        { "the harbour's", "which is no baked part of this map" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_lightmap_file_the_map_cannot_use_is_a_warning_naming_it_and_the_map_is_drawn_unbaked(string kind, string reason)
    {
        var logger = new MemoryLogger();
        // Replaces the runner made in the constructor with one that logs to memory, before the
        // content and map are built, so their warnings are caught too.
        HeadlessRunner.Fresh(new RuntimeOptions { Logger = logger });
        string folder = TempFolders.Create("curbside-lightmaps-");
        try
        {
            string file = Path.Combine(folder, MapLightmaps.FileName(1));
            switch (kind)
            {
                case "missing":
                    break;
                case "damaged":
                    File.WriteAllBytes(file, [0x78, 0x9C, 1, 2, 3, 4, 5, 6, 7, 8]);
                    break;
                case "the harbour's":
                    // A sound file belonging to map 2, stored under map 1's name. It can be read,
                    // so it has to be refused because its links do not fit this map.
                    File.Copy(Path.Combine(MapLightmaps.DefaultFolder, MapLightmaps.FileName(2)), file);
                    break;
                default:
                    Curbside.Engine.Tests.TestFiles.Make(kind, file);
                    break;
            }

            // The city block's template as the game builds it, given a file it cannot use.
            GameContent content = GameContent.Current;
            GameObject city = new MapBuilder(content.Layout(1), content.Materials, content.TrafficCars).Build();
            Assert.Empty(MapLightmaps.Attach(city, file));

            // Either no PrefabLightMap at all or one with an empty list counts as unbaked.
            Assert.Empty(city.GetComponent<PrefabLightMap>()?.dataList ?? []);
            Assert.All(EngineObject.Instantiate(city).GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(-1, r.LightmapIndex));
            (LogLevel level, string message) = Assert.Single(logger.Lines, l => l.Level >= LogLevel.Warning);
            // Assert.Single has already required exactly one line at warning level or above; this
            // rules out that it was an error.
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains(file, message, StringComparison.Ordinal);
            Assert.Contains(reason, message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assert fails, so the temporary folder and whatever was made in it
            // do not pile up.
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void The_city_block_takes_its_own_file_without_a_word()
    {
        var logger = new MemoryLogger();
        HeadlessRunner.Fresh(new RuntimeOptions { Logger = logger });
        GameContent content = GameContent.Current;
        GameObject city = new MapBuilder(content.Layout(1), content.Materials, content.TrafficCars).Build();
        Assert.NotEmpty(MapLightmaps.Attach(city, Path.Combine(MapLightmaps.DefaultFolder, MapLightmaps.FileName(1))));
        // One link for each renderer the baker counts as a receiver, so a file that covers only
        // part of the map fails here even if it attaches.
        Assert.Equal(LightmapBaker.Receivers(city).Count, city.GetComponent<PrefabLightMap>()!.dataList.Count);
        Assert.DoesNotContain(logger.Lines, l => l.Level >= LogLevel.Warning);
    }
}
