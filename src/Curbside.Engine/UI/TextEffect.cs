using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>What a text draws behind its letters to stay readable over a busy picture.</summary>
public enum TextEffectKind
{
    /// <summary>Nothing: the letters alone.</summary>
    None,

    /// <summary>One copy of the letters in the effect colour, shifted by the effect's distance.</summary>
    Shadow,

    /// <summary>Eight copies of the letters in the effect colour around them, the effect's distance away.</summary>
    Outline,
}

/// <summary>
/// A shadow or an outline behind a text's letters (HUD texts over the 3D view). The copies are drawn in
/// <see cref="Color"/> with its alpha times the text's own alpha, so a text that fades takes its outline with it;
/// colour markup does not reach them. Distances are canvas units, y up.
/// </summary>
/// <param name="Kind">Shadow, outline or none.</param>
/// <param name="Color">The colour of the copies.</param>
/// <param name="Distance">For a shadow its offset (x right, y up); for an outline its width in <c>X</c>.</param>
public readonly record struct TextEffect(TextEffectKind Kind, Color Color, Vector2 Distance)
{
    /// <summary>The most copies an effect draws (an outline's eight).</summary>
    public const int MaxOffsets = 8;

    /// <summary>No effect.</summary>
    public static TextEffect None => default;

    /// <summary>A shadow shifted right and down by <paramref name="distance"/> canvas units.</summary>
    public static TextEffect Shadow(Color color, float distance = 1.5f) => new(TextEffectKind.Shadow, color, new Vector2(distance, -distance));

    /// <summary>A shadow shifted by an offset (x right, y up) in canvas units.</summary>
    public static TextEffect Shadow(Color color, Vector2 offset) => new(TextEffectKind.Shadow, color, offset);

    /// <summary>An outline <paramref name="width"/> canvas units wide all round.</summary>
    public static TextEffect Outline(Color color, float width = 1.5f) => new(TextEffectKind.Outline, color, new Vector2(width, width));

    /// <summary>True when the effect draws anything.</summary>
    public bool IsVisible => Kind != TextEffectKind.None && Color.A > 0f && Distance != Vector2.Zero;

    /// <summary>
    /// Fills <paramref name="offsets"/> (at least <see cref="MaxOffsets"/> long) with where the copies go, in
    /// canvas units, y up, and returns how many there are (0 when the effect draws nothing).
    /// </summary>
    public int GetOffsets(Span<Vector2> offsets)
    {
        if (!IsVisible)
        {
            return 0;
        }

        if (Kind == TextEffectKind.Shadow)
        {
            offsets[0] = Distance;
            return 1;
        }

        float w = MathF.Abs(Distance.X);
        float d = w * 0.70710677f;
        offsets[0] = new Vector2(w, 0f);
        offsets[1] = new Vector2(-w, 0f);
        offsets[2] = new Vector2(0f, w);
        offsets[3] = new Vector2(0f, -w);
        offsets[4] = new Vector2(d, d);
        offsets[5] = new Vector2(-d, d);
        offsets[6] = new Vector2(d, -d);
        offsets[7] = new Vector2(-d, -d);
        return 8;
    }

    /// <summary>The colour the copies are drawn in for a text drawn in <paramref name="textColor"/>.</summary>
    public Color Resolve(Color textColor) => Color with { A = Color.A * textColor.A };
}
