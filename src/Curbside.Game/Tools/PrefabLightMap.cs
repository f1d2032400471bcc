using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tools;

/// <summary>One mesh renderer's baked-lighting link, kept on the level piece it belongs to.</summary>
public sealed record PrefabLightMapData
{
    public MeshRenderer? meshRenderer;

    public int lightmapIndex;

    /// <summary>x, y scale and z, w offset of the renderer's texture coordinates in its lightmap.</summary>
    public Vector4 lightmapScaleOffset;

    /// <summary>Kept with the record for the bake tools; the game neither writes nor reads it.</summary>
    public float scaleInLightmap;

    /// <summary>Copies the renderer's lightmap index and scale-offset into this entry.</summary>
    public void SaveLightData()
    {
        if (meshRenderer is null)
        {
            return;
        }

        lightmapIndex = meshRenderer.LightmapIndex;
        lightmapScaleOffset = meshRenderer.LightmapScaleOffset;
    }

    /// <summary>Puts the stored lightmap index and scale-offset back on the renderer.</summary>
    public void LoadLightData()
    {
        if (meshRenderer is null || meshRenderer.IsDestroyed)
        {
            return;
        }

        meshRenderer.LightmapIndex = lightmapIndex;
        meshRenderer.LightmapScaleOffset = lightmapScaleOffset;
    }
}

/// <summary>
/// Keeps, on the root of a level piece, where each of its renderers sat in the scene's lightmaps when the piece
/// was baked, and puts that back as soon as a copy of the piece is created (a copy made at run time would
/// otherwise lose the link). <see cref="Save"/> is the bake step's; the game only loads.
/// </summary>
public sealed class PrefabLightMap : Component
{
    public List<PrefabLightMapData> dataList = new();

    protected override void Awake() => Load();

    /// <summary>Records every mesh renderer of this object and its active descendants, in child order.</summary>
    public void Save()
    {
        dataList.Clear();
        foreach (MeshRenderer renderer in GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var entry = new PrefabLightMapData { meshRenderer = renderer };
            entry.SaveLightData();
            dataList.Add(entry);
        }
    }

    /// <summary>Restores the recorded links, then reassigns the scene's lightmap list so it applies again.</summary>
    public void Load()
    {
        foreach (PrefabLightMapData entry in dataList)
        {
            entry.LoadLightData();
        }

        RenderSettings settings = RenderSettings.Current;
        settings.Lightmaps = settings.Lightmaps;
    }
}
