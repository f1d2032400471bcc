using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Shared surface settings: named colour properties ("_Color", the sky's "_Tint", any other a game names), float
/// properties ("_Metallic", "_Glossiness") and texture offsets ("_MainTex"). A material is shared: changing it
/// changes every renderer that uses it. <see cref="Copy"/> makes an object's own copy.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        colors[ColorProperty] = color;
    }

    public const string ColorProperty = "_Color";
    public const string MetallicProperty = "_Metallic";
    public const string GlossinessProperty = "_Glossiness";
    public const string MainTextureProperty = "_MainTex";
    public const string TintProperty = "_Tint";

    public string Name { get; }

    /// <summary>How the surface is drawn; the host picks a shader per kind.</summary>
    public MaterialKind Kind { get; init; } = MaterialKind.Lit;

    /// <summary>A picture made in code, tiled over the texture coordinates; null for plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Which colour property is the surface colour: "_Color" unless the material names another.</summary>
    public string MainColorProperty { get; init; } = ColorProperty;

    /// <summary>The surface colour (the property named by <see cref="MainColorProperty"/>).</summary>
    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    public Color GetColor(string property) => colors.TryGetValue(property, out Color c) ? c : Color.White;

    public void SetColor(string property, Color value) => colors[property] = value;

    public bool HasColor(string property) => colors.ContainsKey(property);

    public float GetFloat(string property, float defaultValue = 0f) => floats.TryGetValue(property, out float f) ? f : defaultValue;

    public void SetFloat(string property, float value) => floats[property] = value;

    public Vector2 GetTextureOffset(string property) => offsets.TryGetValue(property, out Vector2 v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 value) => offsets[property] = value;

    /// <summary>A copy with the same properties, for an object that must not change the shared material.</summary>
    public Material Copy(string? name = null)
    {
        var copy = new Material(name ?? Name + " (copy)", Color.White)
        {
            Kind = Kind,
            Texture = Texture,
            MainColorProperty = MainColorProperty,
        };
        foreach (KeyValuePair<string, Color> p in colors)
        {
            copy.colors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, float> p in floats)
        {
            copy.floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Vector2> p in offsets)
        {
            copy.offsets[p.Key] = p.Value;
        }

        return copy;
    }
}

public enum MaterialKind
{
    /// <summary>Lit by the sun and ambient light, with specular from "_Metallic" and "_Glossiness".</summary>
    Lit,

    /// <summary>Drawn in its colour without lighting (lamps, markers, glowing arrows).</summary>
    Unlit,

    /// <summary>Lit and blended with the colour's alpha (windows, volumes shown to the player).</summary>
    Transparent,
}

/// <summary>A picture made in code: RGBA pixels, rows from the bottom.</summary>
[OnCopy(CopyRule.Share)]
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"Texture '{name}' needs {width}×{height} pixels, got {pixels.Length}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Repeat over texture coordinates beyond 0..1 (true) or clamp.</summary>
    public bool Repeat { get; init; } = true;

    /// <summary>How the picture is read between its texels: smooth over smaller copies of itself unless it says otherwise.</summary>
    public TextureFiltering Filtering { get; init; } = TextureFiltering.Trilinear;
}

/// <summary>How a texture is read between texels; the cheaper ones cost less per pixel on a software renderer.</summary>
public enum TextureFiltering
{
    /// <summary>The nearest texel: blocky up close, the cheapest.</summary>
    Nearest,

    /// <summary>Blended between the four nearest texels of the full-size picture only (no smaller copies).</summary>
    Bilinear,

    /// <summary>Blended between texels and between smaller copies of the picture: smooth at every distance.</summary>
    Trilinear,
}
