using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Draws a mesh with a shared material at its object's pose. Carries the baked-lighting link: the index of its
/// lightmap in the scene's lightmap list (-1: none) and where its texture coordinates sit in it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The shared material; changing it changes every renderer that uses it.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The object's own material: copied from the shared one on first use, like an instance.</summary>
    public Material? Material
    {
        get
        {
            if (SharedMaterial is not null && !ownsMaterial)
            {
                SharedMaterial = SharedMaterial.Copy();
                ownsMaterial = true;
            }

            return SharedMaterial;
        }

        set
        {
            SharedMaterial = value;
            ownsMaterial = value is not null;
        }
    }

    // A copy shares the original's material until it asks for its own.
    [OnCopy(CopyRule.Fresh)]
    private bool ownsMaterial;

    public int LightmapIndex { get; set; } = -1;

    /// <summary>x, y scale and z, w offset of the texture coordinates in the lightmap.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    public bool CastShadows { get; set; } = true;

    /// <summary>Whether a bake gives this renderer a lightmap; false for round shapes that a flat unwrap cannot light (lit by the sun at run time).</summary>
    public bool ReceivesBakedLight { get; set; } = true;
}
