using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The row of glowing chevrons beside the start button that scroll toward it: a quad with a repeating
/// chevron texture, its material scrolled by <see cref="ArrowAnim"/>, pinned over a place in the button bar
/// by <see cref="ScreenPin"/>.
/// </summary>
public static class StartArrows
{
    /// <summary>How many chevrons the strip shows at once.</summary>
    public const int Chevrons = 3;

    public static GameObject Build(RectTransform place)
    {
        var strip = new GameObject("Start arrows");
        // Clockwise seen from the camera; u runs right to left, so a growing texture offset carries the
        // chevrons rightward, toward the button. The normals lean up and away from the camera, toward where a
        // sun stands, so the lit strip glows instead of showing its shaded side.
        Vector3 lean = Vector3.Normalize(new Vector3(0f, 0.8f, 0.6f));
        Mesh quad = new Mesh("Start arrows").Set(
            [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
            [0, 1, 2, 0, 2, 3],
            [lean, lean, lean, lean],
            [Color.White, Color.White, Color.White, Color.White],
            [new(Chevrons, 0f), new(Chevrons, 1f), new(0f, 1f), new(0f, 0f)]);
        var material = new Material("Start arrows", new Color(1f, 0.86f, 0.3f, 1f)) { Kind = MaterialKind.Transparent, Texture = ChevronTexture() };
        material.SetFloat(Material.GlossinessProperty, 0f);
        strip.AddMeshRenderer(quad, material);
        strip.AddComponent<ScreenPin>().target = place;
        strip.AddComponent<ArrowAnim>();
        return strip;
    }

    // One chevron per texture width, its point toward u = 0 (which the strip shows on the right).
    private static Texture ChevronTexture()
    {
        const int Size = 64;
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Distance from the chevron's centre line: a "<" whose point sits at x = 18.
                float v = MathF.Abs(y + 0.5f - (Size / 2f));
                float along = x + 0.5f - 18f - v;
                float a = Math.Clamp(1f - (MathF.Abs(along - 9f) - 7f), 0f, 1f) * Math.Clamp((24f - v) * 0.5f, 0f, 1f);
                pixels[(y * Size) + x] = new Color(1f, 1f, 1f, a);
            }
        }

        return new Texture("Chevron", Size, Size, pixels);
    }
}
