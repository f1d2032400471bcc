using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// The shapes that say what a light means without its colour: a bar across a stop, an arrow up on a go, a dot on
/// a wait. Drawn in white (the caller tints them), made once a run.
/// </summary>
public static class LightShapes
{
    private static readonly StaticValue<Sprite?> StopBar = new(null);
    private static readonly StaticValue<Sprite?> GoArrow = new(null);
    private static readonly StaticValue<Sprite?> WaitDot = new(null);

    /// <summary>The shape of a light's meaning, or null for a colour that shows none (a marker).</summary>
    public static Sprite? Of(Meaning meaning) => meaning switch
    {
        Meaning.LightStop => StopBar.Value ??= new SpriteBuilder(32, 32).FillRoundedRect(4f, 12f, 24f, 8f, 3f, Color.White).Build("stop bar"),
        Meaning.LightGo => GoArrow.Value ??= Arrow(),
        Meaning.LightWait => WaitDot.Value ??= new SpriteBuilder(32, 32).FillCircle(16f, 16f, 5f, Color.White).Build("wait dot"),
        _ => null,
    };

    private static Sprite Arrow()
    {
        // The picture's rows run down from its top: the head at the top, the shaft under it.
        Vector2[] head = [new(16f, 4f), new(27f, 16f), new(5f, 16f)];
        return new SpriteBuilder(32, 32).FillPolygon(head, Color.White).FillRect(12f, 15f, 8f, 13f, Color.White).Build("go arrow");
    }
}
