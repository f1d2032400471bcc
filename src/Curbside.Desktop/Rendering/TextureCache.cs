using Raylib_cs;
using EngineTexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// GPU copies of pictures made in code, uploaded once each (a texture's pixels are fixed once made). Pictures are
/// read through mipmaps, smoothly at any distance; lightmaps, whose light changes slowly over many pixels, are read
/// from their one full-size level with bilinear filtering, which costs a software GL a fraction of the work.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Texture2D> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    /// <summary>A picture's GPU copy, uploaded with mipmaps the first time.</summary>
    public Texture2D Get(EngineTexture texture) => Get(texture, mipmapped: true);

    /// <summary>A lightmap's GPU copy, uploaded without mipmaps the first time.</summary>
    public Texture2D GetLightmap(EngineTexture texture) => Get(texture, mipmapped: false);

    private Texture2D Get(EngineTexture texture, bool mipmapped)
    {
        if (!entries.TryGetValue(texture, out Texture2D gpu))
        {
            gpu = Upload(texture, mipmapped);
            entries.Add(texture, gpu);
        }

        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture, bool mipmapped)
    {
        // Rows go up from the bottom in both the game's pictures and OpenGL's textures.
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            Curbside.Engine.Color c = texture.Pixels[i];
            bytes[(4 * i) + 0] = RaylibColor.ToByte(c.R);
            bytes[(4 * i) + 1] = RaylibColor.ToByte(c.G);
            bytes[(4 * i) + 2] = RaylibColor.ToByte(c.B);
            bytes[(4 * i) + 3] = RaylibColor.ToByte(c.A);
        }

        uint id;
        fixed (byte* data = bytes)
        {
            id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var gpu = new Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (mipmapped)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Texture2D gpu in entries.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        entries.Clear();
    }
}
