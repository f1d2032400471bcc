using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

/// <summary>
/// The pictures of the driving controls, painted in code once per process: the steering wheel (rim, three
/// spokes, a top mark that shows how far it is turned), the pedal plates and the handbrake lever.
/// </summary>
public static class ControlPictures
{
    private static readonly Lazy<Sprite> WheelSprite = new(PaintWheel);
    private static readonly Lazy<Sprite> PedalSprite = new(() => PaintPedal(96, 144, "pedal"));
    private static readonly Lazy<Sprite> WidePedalSprite = new(() => PaintPedal(128, 112, "wide-pedal"));
    private static readonly Lazy<Sprite> LeverSprite = new(PaintLever);

    /// <summary>The steering wheel, seen from the driver's seat, white so the image colour tints it.</summary>
    public static Sprite Wheel => WheelSprite.Value;

    /// <summary>A tall ribbed pedal plate (gas).</summary>
    public static Sprite Pedal => PedalSprite.Value;

    /// <summary>A wide ribbed pedal plate (brake).</summary>
    public static Sprite WidePedal => WidePedalSprite.Value;

    /// <summary>A handbrake lever lying on its side, the release button at its tip.</summary>
    public static Sprite Lever => LeverSprite.Value;

    private static Sprite PaintWheel()
    {
        const int S = 256;
        const float C = S / 2f;
        var b = new SpriteBuilder(S, S);
        Color rim = new(0.16f, 0.17f, 0.19f, 1f);
        Color grip = new(0.3f, 0.31f, 0.34f, 1f);
        Color metal = new(0.72f, 0.74f, 0.78f, 1f);
        b.Ring(C, C, 106f, 28f, rim);
        b.Ring(C, C, 106f, 14f, grip);

        // Three spokes: left, right and down (y grows downward in the builder).
        b.Line(C, C, C - 100f, C + 8f, 20f, rim);
        b.Line(C, C, C + 100f, C + 8f, 20f, rim);
        b.Line(C, C, C, C + 100f, 22f, rim);
        b.FillCircle(C, C, 40f, rim);
        b.FillCircle(C, C, 30f, metal);
        b.FillCircle(C, C, 12f, rim);

        // The top mark: the straight-ahead position at a glance.
        b.FillRoundedRect(C - 9f, 6f, 18f, 30f, 5f, new Color(0.98f, 0.62f, 0.12f, 1f));
        return b.Build("control-wheel");
    }

    private static Sprite PaintPedal(int w, int h, string name)
    {
        var b = new SpriteBuilder(w, h);
        b.FillRoundedRect(2f, 2f, w - 4f, h - 4f, 14f, new Color(0.14f, 0.15f, 0.17f, 1f));
        b.FillRoundedRect(8f, 8f, w - 16f, h - 16f, 10f, new Color(0.5f, 0.52f, 0.56f, 1f));
        for (float y = 20f; y < h - 16f; y += 14f)
        {
            b.Line(18f, y, w - 18f, y, 5f, new Color(0.22f, 0.23f, 0.26f, 1f));
        }

        return b.Build("control-" + name);
    }

    private static Sprite PaintLever()
    {
        const int W = 128;
        const int H = 58;
        var b = new SpriteBuilder(W, H);
        Color dark = new(0.14f, 0.15f, 0.17f, 1f);
        b.FillRoundedRect(2f, 2f, W - 4f, H - 4f, 14f, dark);
        Span<Vector2> lever = [new(18f, 38f), new(100f, 16f), new(108f, 26f), new(24f, 48f)];
        b.FillPolygon(lever, new Color(0.62f, 0.64f, 0.68f, 1f));
        b.FillCircle(104f, 20f, 9f, new Color(0.9f, 0.25f, 0.2f, 1f));
        b.FillCircle(22f, 43f, 10f, new Color(0.4f, 0.42f, 0.46f, 1f));
        return b.Build("control-lever");
    }
}
