using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The game's shared look: the styles every screen builds with, so panels, titles and buttons match from the
/// menu to the HUDs. Derive a variant where a screen needs one (<c>GameStyles.Title with { FontSize = 40 }</c>).
/// </summary>
public static class GameStyles
{
    /// <summary>The colour of money: coins and totals (the coin icon is white and takes it as its tint).</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.26f);

    /// <summary>A dark, see-through card with round corners.</summary>
    public static readonly UiStyle Panel = new()
    {
        Name = "panel",
        Color = new Color(0.08f, 0.1f, 0.14f, 0.72f),
        Sprite = Sprites.RoundedPanel(12),
    };

    /// <summary>A large white heading.</summary>
    public static readonly UiStyle Title = new()
    {
        Name = "title",
        FontSize = 32,
        TextColor = Color.White,
    };

    /// <summary>Body text on a card, a cool white.</summary>
    public static readonly UiStyle Body = new()
    {
        Name = "body",
        FontSize = 19,
        TextColor = new Color(0.9f, 0.93f, 1f, 1f),
    };

    /// <summary>An orange button with round corners and a centred white caption.</summary>
    public static readonly UiStyle Button = new()
    {
        Name = "button",
        Color = new Color(0.95f, 0.45f, 0.12f, 1f),
        Sprite = Sprites.RoundedPanel(12),
        FontSize = 24,
        TextColor = Color.White,
        TextAlignment = TextAnchor.MiddleCenter,
    };

    /// <summary>A text straight over the 3D view (a HUD's money, a timer): white with a dark outline.</summary>
    public static readonly UiStyle HudText = new()
    {
        Name = "hud text",
        FontSize = 24,
        TextColor = Color.White,
        TextEffect = TextEffect.Outline(new Color(0f, 0f, 0f, 0.85f), 1.5f),
    };
}
