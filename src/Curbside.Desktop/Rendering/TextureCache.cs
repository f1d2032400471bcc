/*
 * Turns engine textures into raylib ones on first request and hands back the stored copy
 * afterwards. A miss in Get runs Upload, which packs the pixels into RGBA bytes, adds smaller mip
 * levels for trilinear filtering and sets the sampling state. Get and Dispose make OpenGL calls,
 * so they need the window's context to be current.
 */
using Raylib_cs;
using EngineFiltering = Curbside.Engine.Rendering.TextureFiltering;
using EngineTexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Desktop.Rendering;

/// <summary>GPU copies of pictures made in code, uploaded once each (a texture's pixels are fixed once made).</summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal pixels get separate GPU copies. Each
    /// key stays referenced until Dispose.
    /// </summary>
    private readonly Dictionary<EngineTexture, Texture2D> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out Texture2D gpu))
        {
            gpu = Upload(texture);
            // Stored only after Upload returns, so an exception there leaves no entry and the next
            // Get tries again.
            entries.Add(texture, gpu);
        }

        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        // Rows go up from the bottom in both the game's pictures and OpenGL's textures.
        var bytes = new byte[texture.Width * texture.Height * 4];
        // Pixel i fills bytes 4i to 4i + 3 in R, G, B, A order: pixel 3 goes to bytes 12 to 15.
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            Curbside.Engine.Color c = texture.Pixels[i];
            bytes[(4 * i) + 0] = RaylibColor.ToByte(c.R);
            bytes[(4 * i) + 1] = RaylibColor.ToByte(c.G);
            bytes[(4 * i) + 2] = RaylibColor.ToByte(c.B);
            bytes[(4 * i) + 3] = RaylibColor.ToByte(c.A);
        }

        int levels = 1;
        if (texture.Filtering == EngineFiltering.Trilinear)
        {
            // Replaces the array, so this must come before the pinning below.
            bytes = MipChain.Build(bytes, texture.Width, texture.Height, out levels);
        }

        uint id;
        fixed (byte* data = bytes)
        {
            id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        }

        var gpu = new Texture2D
        {
            Id = id,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        Raylib.SetTextureFilter(gpu, texture.Filtering switch
        {
            EngineFiltering.Nearest => TextureFilter.Point,
            EngineFiltering.Bilinear => TextureFilter.Bilinear,
            _ => TextureFilter.Trilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Texture2D gpu in entries.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        // Forgets the freed ids, so a second Dispose unloads nothing twice.
        entries.Clear();
    }
}
