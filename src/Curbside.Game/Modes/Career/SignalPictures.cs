using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Modes.Career;

/// <summary>The career's pictures: an indicator arrow lit and unlit, and the right-turn arrow of the turn prompt.</summary>
public static class SignalPictures
{
    public static Sprite On => Sprites.Cached("signal-on", () => Arrow(new Color(1f, 1f, 1f, 1f)));

    public static Sprite Off => Sprites.Cached("signal-off", () => Arrow(new Color(1f, 1f, 1f, 0.28f)));

    /// <summary>A bent arrow: up the lane, then off to the right.</summary>
    public static Sprite Turn => Sprites.Cached("turn-right", () =>
    {
        const int s = 96;
        var b = new SpriteBuilder(s, s);
        Vector2 P(float x, float y) => new(x * s, y * s);
        b.FillPolygon(
            [P(0.22f, 0.94f), P(0.22f, 0.42f), P(0.27f, 0.31f), P(0.38f, 0.26f), P(0.6f, 0.26f), P(0.6f, 0.08f), P(0.94f, 0.36f), P(0.6f, 0.64f), P(0.6f, 0.46f), P(0.46f, 0.46f), P(0.43f, 0.49f), P(0.43f, 0.94f)],
            Color.White);
        return b.Build("turn-right");
    });

    private static Sprite Arrow(Color color)
    {
        const int s = 64;
        var b = new SpriteBuilder(s, s);
        Vector2 P(float x, float y) => new(x * s, y * s);
        b.FillPolygon([P(0.1f, 0.38f), P(0.52f, 0.38f), P(0.52f, 0.14f), P(0.92f, 0.5f), P(0.52f, 0.86f), P(0.52f, 0.62f), P(0.1f, 0.62f)], color);
        return b.Build(color.A < 1f ? "signal-off" : "signal-on");
    }
}
