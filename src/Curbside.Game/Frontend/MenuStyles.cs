using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu's look, derived from the game's shared styles: dark rounded cards, white type with a soft shadow,
/// orange for the way forward.
/// </summary>
public static class MenuStyles
{
    public static readonly Color Orange = new(1f, 0.55f, 0.12f);
    public static readonly Color Gold = GameStyles.Gold;
    public static readonly Color Ink = new(0.07f, 0.09f, 0.13f);
    public static readonly Color Slate = new(0.13f, 0.16f, 0.22f);
    public static readonly Color Steel = new(0.24f, 0.29f, 0.38f);
    public static readonly Color Mist = new(0.84f, 0.88f, 0.95f);
    public static readonly Color Green = new(0.3f, 0.85f, 0.4f);

    private static readonly TextEffect Shade = TextEffect.Shadow(new Color(0f, 0f, 0f, 0.65f), 1.5f);

    /// <summary>Body text on a panel.</summary>
    public static readonly UiStyle Body = GameStyles.Body with { Name = "menu body", FontSize = 15, TextColor = Mist };

    /// <summary>A small caption under an icon.</summary>
    public static readonly UiStyle Caption = Body with { Name = "caption", FontSize = 12, TextAlignment = TextAnchor.MiddleCenter, Wrap = false, TextEffect = Shade };

    /// <summary>A pop-up's or screen's title.</summary>
    public static readonly UiStyle Title = GameStyles.Title with { Name = "menu title", FontSize = 26, TextAlignment = TextAnchor.MiddleCenter, TextEffect = Shade };

    /// <summary>The game's name in the top corner, over the 3D view.</summary>
    public static readonly UiStyle Logo = Title with { Name = "logo", FontSize = 34, TextColor = Gold, TextAlignment = TextAnchor.MiddleLeft, TextEffect = TextEffect.Outline(new Color(0.1f, 0.05f, 0f, 0.85f), 2f) };

    /// <summary>A heading inside a pop-up.</summary>
    public static readonly UiStyle Heading = Body with { Name = "heading", FontSize = 17, TextColor = Gold };

    /// <summary>A dark rounded pop-up or card.</summary>
    public static readonly UiStyle Card = GameStyles.Panel with { Name = "card", Color = new Color(0.1f, 0.12f, 0.17f, 0.97f), Sprite = Sprites.RoundedPanel(14) };

    /// <summary>A lighter rounded area inside a card.</summary>
    public static readonly UiStyle Well = Card with { Name = "well", Color = new Color(0.17f, 0.2f, 0.27f, 1f), Sprite = Sprites.RoundedPanel(10) };

    /// <summary>The money display's pill.</summary>
    public static readonly UiStyle Pill = Card with { Name = "pill", Color = new Color(0.05f, 0.07f, 0.1f, 0.78f), Sprite = Sprites.RoundedPanel(18) };

    /// <summary>The money figure.</summary>
    public static readonly UiStyle MoneyFigure = Body with { Name = "money", FontSize = 20, TextColor = Color.White, TextAlignment = TextAnchor.MiddleRight, Wrap = false };

    /// <summary>An ordinary button: slate face, white caption.</summary>
    public static readonly UiStyle Button = GameStyles.Button with { Name = "menu button", Color = Steel, FontSize = 17, Wrap = false };

    /// <summary>The way forward (start, yes, buy): orange.</summary>
    public static readonly UiStyle Primary = GameStyles.Button with { Name = "primary", Color = Orange, FontSize = 22, Wrap = false, TextEffect = Shade };

    /// <summary>A round icon button of the bottom bars.</summary>
    public static readonly UiStyle IconButton = Button with { Name = "icon button", Color = new Color(0.12f, 0.15f, 0.21f, 0.92f), Sprite = Sprites.RoundedPanel(16) };

    /// <summary>A close cross in a pop-up's corner.</summary>
    public static readonly UiStyle Close = Button with { Name = "close", Color = new Color(0.78f, 0.2f, 0.2f), Sprite = Sprites.Circle() };

    /// <summary>A career level button (the number on it).</summary>
    public static readonly UiStyle Level = Button with { Name = "level", Color = new Color(0.2f, 0.42f, 0.78f), FontSize = 28, TextEffect = Shade, Sprite = Sprites.RoundedPanel(14) };

    /// <summary>The selection frame under a chosen layout, rim or colour.</summary>
    public static readonly UiStyle Selection = new() { Name = "selection", Color = Gold, Sprite = Sprites.RoundedPanel(12) };

    /// <summary>The volume slider: a dark track with an orange fill and knob.</summary>
    public static readonly UiStyle Volume = new() { Name = "volume", Color = new Color(0.05f, 0.06f, 0.09f), Sprite = Sprites.RoundedPanel(6), AccentColor = Orange };

    /// <summary>The dark backdrop behind pop-ups (its alpha fades in and out).</summary>
    public static readonly UiStyle Backdrop = new() { Name = "backdrop", Color = new Color(0f, 0f, 0f, 0f) };

    /// <summary>The shade a card lays over what lies under it (the quit card over another pop-up).</summary>
    public static readonly UiStyle CardShade = new() { Name = "card shade", Color = new Color(0f, 0f, 0f, 0.55f) };

    /// <summary>A bottom bar's band.</summary>
    public static readonly UiStyle Bar = new() { Name = "bar", Color = new Color(0.05f, 0.07f, 0.1f, 0.9f) };
}
