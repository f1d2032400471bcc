using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Controls;

/// <summary>The look of the driving controls: dark see-through faces, the live gear in the game's orange.</summary>
public static class ControlStyles
{
    /// <summary>The face of a small button (camera, reset, signals, arrows, gears).</summary>
    public static readonly UiStyle Face = GameStyles.Panel with
    {
        Name = "control face",
        Color = new Color(0.1f, 0.11f, 0.14f, 0.62f),
        FontSize = 34,
        TextColor = Color.White,
        TextAlignment = TextAnchor.MiddleCenter,
    };

    /// <summary>The colour of the gear that is in.</summary>
    public static readonly Color Live = new(0.98f, 0.62f, 0.12f, 1f);

    /// <summary>A pedal plate with its name at the top.</summary>
    public static readonly UiStyle Pedal = new()
    {
        Name = "pedal",
        Color = Color.White,
        Sprite = ControlPictures.Pedal,
        ImageType = ImageType.Simple,
        FontSize = 17,
        TextColor = new Color(0.45f, 0.9f, 0.45f, 1f),
        TextAlignment = TextAnchor.UpperCenter,
        TextEffect = TextEffect.Outline(new Color(0f, 0f, 0f, 0.85f), 1f),
    };

    public static readonly UiStyle BrakePedal = Pedal with
    {
        Name = "brake pedal",
        Sprite = ControlPictures.WidePedal,
        TextColor = new Color(1f, 0.42f, 0.38f, 1f),
    };

    public static readonly UiStyle Lever = Pedal with { Name = "lever", Sprite = ControlPictures.Lever };

    /// <summary>The steering wheel: the picture alone, no tint.</summary>
    public static readonly UiStyle Wheel = new()
    {
        Name = "wheel",
        Color = Color.White,
        Sprite = ControlPictures.Wheel,
        ImageType = ImageType.Simple,
    };

    /// <summary>The full-screen drag area: invisible, but it catches the pointer.</summary>
    public static readonly UiStyle DragArea = new() { Name = "drag area", Color = Color.Clear };
}
