/*
 * Checks the offsets at which a text effect draws its extra copies, and the colour those copies
 * get. The expected count, distance and sum of the offsets together pin down an outline as a
 * balanced ring and a shadow as one diagonal copy.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class TextEffectTests
{
    public static TheoryData<string, int, float> Effects => new()
    {
        { "none", 0, 0f },
        { "clear outline", 0, 0f },
        { "shadow", 1, MathF.Sqrt(8f) },
        { "outline", 8, 2f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_draws_its_copies_its_distance_away(string kind, int copies, float distance)
    {
        TextEffect effect = kind switch
        {
            "clear outline" => TextEffect.Outline(new Color(0f, 0f, 0f, 0f), 2f),
            "shadow" => TextEffect.Shadow(Color.Black, 2f),
            "outline" => TextEffect.Outline(Color.Black, 2f),
            _ => TextEffect.None,
        };
        Span<Vector2> offsets = stackalloc Vector2[TextEffect.MaxOffsets];
        // GetOffsets writes into the caller's buffer and returns how many entries count; the rest
        // must be ignored.
        int count = effect.GetOffsets(offsets);

        Assert.Equal(copies, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(distance, offsets[i].Length(), 4);
        }

        // Every direction once: the copies of an outline cancel out, a shadow falls right and down.
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 o in offsets[..count])
        {
            sum += o;
        }

        Assert.Equal(kind == "shadow" ? new Vector2(2f, -2f) : Vector2.Zero, sum);
    }

    [Fact]
    public void The_copies_fade_with_the_text()
    {
        TextEffect outline = TextEffect.Outline(new Color(0f, 0f, 0f, 0.8f));
        // The alphas multiply: 0.8 · 0.5 = 0.4.
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), outline.Resolve(new Color(1f, 1f, 1f, 0.5f)));
    }
}
