namespace Curbside.Engine.Rendering;

/// <summary>
/// The look of the active scene: sky material (its "_Tint" colours the sky), ambient light, distance fog and
/// the baked lightmap list. Set by each scene's build code; shared assets such as the sky material keep their
/// values across scenes.
/// </summary>
public sealed class RenderSettings
{
    public Material? Skybox { get; set; }

    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f, 1f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.9f, 1f);

    public float FogStart { get; set; } = 120f;

    public float FogEnd { get; set; } = 450f;

    /// <summary>Lightmaps by index; renderers refer to them through their lightmap index.</summary>
    public IReadOnlyList<Lightmap> Lightmaps
    {
        get => lightmaps;
        set
        {
            lightmaps = value.ToArray();
            LightmapRevision++;
        }
    }

    private Lightmap[] lightmaps = Array.Empty<Lightmap>();

    /// <summary>Bumped on every assignment of the lightmap list, so renderers re-read their lightmaps.</summary>
    public int LightmapRevision { get; private set; }

    /// <summary>The settings of the active scene.</summary>
    public static RenderSettings Current => Runtime.Current.Scenes.Active.RenderSettings;
}

/// <summary>A baked light picture for a group of renderers.</summary>
[OnCopy(CopyRule.Share)]
public sealed record Lightmap(string Name, Texture? Color);
