using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tools;

namespace Curbside.Game.Content.Lighting;

/// <summary>
/// The maps' baked light: the bake step (a fresh copy of each map, baked and written as "map-N.lightmaps") and
/// the game's side (a built map template gets its renderers' links from the shipped file, and the scene the
/// lightmaps). A file that is missing, unreadable, damaged or of another map is reported and the map drawn unbaked.
/// </summary>
public static class MapLightmaps
{
    /// <summary>The sun's strength in the map scenes.</summary>
    public const float SunIntensity = 1.05f;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data", "Lightmaps");

    public static string FileName(int mapIndex) => $"map-{mapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}.lightmaps";

    /// <summary>The light of a map scene: its sun (as the scenes place it) and its ambient colour.</summary>
    public static BakeLight LightOf(GameContent content, MapLayout layout)
    {
        var settings = new RenderSettings();
        content.ApplySky(settings, layout, withLightmaps: false);
        Light light = AddSun(layout, "Bake sun");
        var result = new BakeLight(
            light.Transform.Forward,
            new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        EngineObject.DestroyImmediate(light.GameObject);
        return result;
    }

    /// <summary>
    /// Lights a scene for a map: its sky, fog and ambient light, its baked light (as the lighting setting allows)
    /// and the sun. Returns the sun.
    /// </summary>
    public static Light LightScene(RenderSettings settings, int mapIndex)
    {
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(mapIndex);
        content.ApplySky(settings, layout);
        return AddSun(layout, "Sun");
    }

    /// <summary>The sun of a map scene: a light of <see cref="SunIntensity"/> turned to the map's sun angles, on an object of its own.</summary>
    public static Light AddSun(MapLayout layout, string name)
    {
        var sun = new GameObject(name);
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        Light light = sun.AddComponent<Light>();
        light.Intensity = SunIntensity;
        return light;
    }

    /// <summary>Bakes one map into <paramref name="folder"/>; the runtime must be a fresh headless one.</summary>
    public static string Bake(int mapIndex, string folder, LightmapBaker baker)
    {
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(mapIndex);
        GameObject piece = EngineObject.Instantiate(content.Map(mapIndex));
        List<Texture> maps = baker.Bake(piece, LightOf(content, layout));
        // Renderers left unbaked (things that move) need no link: they keep drawing without a lightmap.
        var links = piece.GetComponent<PrefabLightMap>()!.dataList
            .Where(d => d.lightmapIndex >= 0)
            .Select(d => new LightmapLink(LightmapFile.PathOf(piece.Transform, d.meshRenderer!.Transform), d.lightmapIndex, d.lightmapScaleOffset))
            .ToList();
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName(mapIndex));
        string temporary = path + ".new";
        using (FileStream file = File.Create(temporary))
        {
            LightmapFile.Write(file, maps, links);
        }

        File.Move(temporary, path, overwrite: true);
        EngineObject.DestroyImmediate(piece);
        return path;
    }

    /// <summary>The largest lightmap file read (the shipped ones are tens of kilobytes).</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// Gives a built template the links of its file: a <see cref="PrefabLightMap"/> whose entries each copy of the
    /// map puts back on its renderers. Returns the lightmaps, or none when there is no usable file: one missing,
    /// unreadable (read as saves are: a regular file up to <see cref="MaxFileBytes"/>), damaged, or made for
    /// another map. Each of those is a warning naming the file, and the map is drawn unbaked.
    /// </summary>
    public static IReadOnlyList<Lightmap> Attach(GameObject template, string file)
    {
        List<Texture> textures;
        List<LightmapLink> links;
        switch (UserFile.TryRead(file, MaxFileBytes, out byte[] bytes, out string reason))
        {
            case ReadOutcome.Missing:
                return LeftOut($"{file}: no such file");
            case ReadOutcome.Refused:
                return LeftOut($"{file}: {reason}");
        }

        try
        {
            (textures, links) = LightmapFile.Read(new MemoryStream(bytes, writable: false), file);
        }
        catch (InvalidDataException e)
        {
            return LeftOut(e.Message);
        }

        if (Mismatch(template, textures.Count, links) is string why)
        {
            return LeftOut($"{file}: {why}");
        }

        PrefabLightMap piece = template.GetComponent<PrefabLightMap>() ?? template.AddComponent<PrefabLightMap>();
        piece.dataList.Clear();
        foreach (LightmapLink link in links)
        {
            if (LightmapFile.Find(template.Transform, link.Path)?.GameObject.GetComponent<MeshRenderer>() is MeshRenderer renderer)
            {
                piece.dataList.Add(new PrefabLightMapData { meshRenderer = renderer, lightmapIndex = link.LightmapIndex, lightmapScaleOffset = link.ScaleOffset });
            }
        }

        return textures.Select(t => new Lightmap(t.Name, t)).ToArray();
    }

    private static IReadOnlyList<Lightmap> LeftOut(string why)
    {
        Log.Warning($"Baked light left out, the map is drawn without it: {why}");
        return Array.Empty<Lightmap>();
    }

    // A file fits a map when its links are exactly the map's baked parts, each once, each to one of its
    // lightmaps: the file of another map (or of this map before a change) would light the wrong surfaces.
    private static string? Mismatch(GameObject template, int lightmapCount, List<LightmapLink> links)
    {
        var receivers = new HashSet<MeshRenderer>(LightmapBaker.Receivers(template));
        var linked = new HashSet<MeshRenderer>();
        foreach (LightmapLink link in links)
        {
            if (LightmapFile.Find(template.Transform, link.Path)?.GameObject.GetComponent<MeshRenderer>() is not MeshRenderer renderer
                || !receivers.Contains(renderer))
            {
                return $"it links {link.Path}, which is no baked part of this map (a file of another map, or of the map before a change)";
            }

            if (!linked.Add(renderer))
            {
                return $"it links {link.Path} twice";
            }

            if (link.LightmapIndex < 0 || link.LightmapIndex >= lightmapCount)
            {
                return $"it links {link.Path} to lightmap {link.LightmapIndex}, and it holds {lightmapCount}";
            }
        }

        return linked.Count == receivers.Count ? null
            : $"{receivers.Count - linked.Count} of this map's {receivers.Count} baked parts have no lightmap in it (a file of another map, or of the map before a change)";
    }
}
