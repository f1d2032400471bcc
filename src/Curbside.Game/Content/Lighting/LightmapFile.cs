using System.IO.Compression;
using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content.Lighting;

/// <summary>One renderer's link as stored in a lightmap file: its place under the piece's root (child indices).</summary>
public sealed record LightmapLink(string Path, int LightmapIndex, Vector4 ScaleOffset);

/// <summary>
/// A level piece's baked light on disk: its lightmaps (RGB bytes, rows from the bottom) and its renderers' links,
/// compressed. Written by the bake step, read by the game when it builds the piece. The same bake gives the
/// same bytes.
/// </summary>
public static class LightmapFile
{
    private const string Magic = "CLMP";
    private const int Version = 1;
    private const int MaxSide = 4096;

    public static void Write(Stream stream, IReadOnlyList<Texture> lightmaps, IReadOnlyList<LightmapLink> links)
    {
        using var zip = new ZLibStream(stream, CompressionLevel.Optimal, leaveOpen: true);
        using var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes(Magic));
        w.Write(Version);
        w.Write(lightmaps.Count);
        foreach (Texture map in lightmaps)
        {
            w.Write(map.Width);
            w.Write(map.Height);
            foreach (Color c in map.Pixels)
            {
                w.Write(ToByte(c.R));
                w.Write(ToByte(c.G));
                w.Write(ToByte(c.B));
            }
        }

        w.Write(links.Count);
        foreach (LightmapLink link in links)
        {
            w.Write(link.Path);
            w.Write(link.LightmapIndex);
            w.Write(link.ScaleOffset.X);
            w.Write(link.ScaleOffset.Y);
            w.Write(link.ScaleOffset.Z);
            w.Write(link.ScaleOffset.W);
        }
    }

    /// <summary>Reads a file; a damaged one throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static (List<Texture> Lightmaps, List<LightmapLink> Links) Read(Stream stream, string name)
    {
        try
        {
            using var zip = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(zip, Encoding.UTF8, leaveOpen: true);
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != Magic || r.ReadInt32() != Version)
            {
                throw new InvalidDataException($"{name}: not a lightmap file of this version");
            }

            int count = Count(r.ReadInt32(), 4096, name, "lightmaps");
            var maps = new List<Texture>(count);
            for (int i = 0; i < count; i++)
            {
                int width = Count(r.ReadInt32(), MaxSide, name, "texels across");
                int height = Count(r.ReadInt32(), MaxSide, name, "texels up");
                byte[] bytes = r.ReadBytes(width * height * 3);
                if (bytes.Length != width * height * 3 || width == 0 || height == 0)
                {
                    throw new InvalidDataException($"{name}: lightmap {i} is cut short");
                }

                var pixels = new Color[width * height];
                for (int k = 0; k < pixels.Length; k++)
                {
                    pixels[k] = new Color(bytes[3 * k] / 255f, bytes[(3 * k) + 1] / 255f, bytes[(3 * k) + 2] / 255f, 1f);
                }

                maps.Add(new Texture($"{name} {i}", width, height, pixels) { Repeat = false, Filtering = LightmapBaker.Filtering });
            }

            int linkCount = Count(r.ReadInt32(), 1 << 20, name, "renderers");
            var links = new List<LightmapLink>(linkCount);
            for (int i = 0; i < linkCount; i++)
            {
                links.Add(new LightmapLink(r.ReadString(), r.ReadInt32(), new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle())));
            }

            return (maps, links);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException || (e is InvalidDataException && !e.Message.StartsWith(name, StringComparison.Ordinal)))
        {
            throw new InvalidDataException($"{name}: the file is damaged or cut short ({e.Message})", e);
        }
    }

    /// <summary>The path of a descendant under a root, as child indices ("" for the root itself).</summary>
    public static string PathOf(Transform root, Transform node)
    {
        var steps = new List<string>();
        for (Transform? t = node; t is not null && t != root; t = t.Parent)
        {
            int index = t.GetSiblingIndex();
            steps.Insert(0, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join('/', steps);
    }

    /// <summary>The descendant at a path, or null when the piece has no such child.</summary>
    public static Transform? Find(Transform root, string path)
    {
        Transform t = root;
        if (path.Length == 0)
        {
            return t;
        }

        foreach (string step in path.Split('/'))
        {
            if (!int.TryParse(step, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) || index >= t.ChildCount)
            {
                return null;
            }

            t = t.GetChild(index);
        }

        return t;
    }

    private static int Count(int value, int max, string name, string what) =>
        value >= 0 && value <= max ? value : throw new InvalidDataException($"{name}: {value} {what} is out of range");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
