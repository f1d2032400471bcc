namespace Curbside.Engine.UI;

/// <summary>
/// A named look for UI elements: the colour and picture of their image, the size, colour, alignment and effect
/// of their text, the accent of a slider's fill or a toggle's mark, and the state tints of controls. The builders
/// of <see cref="Ui"/> take one. Screens share a look by keeping their styles as static values of one class
/// (<c>Styles.Title</c>) and derive variants with <c>with</c>:
/// <c>Title with { Name = "small title", FontSize = 22 }</c>. A style is a value; changing an element later does
/// not change its style, nor the other way round.
/// </summary>
public sealed record UiStyle
{
    /// <summary>White plain rectangles, 14-unit white text on the left, the default state tints.</summary>
    public static readonly UiStyle Default = new();

    /// <summary>The style's name, for messages and the reader of the code.</summary>
    public string Name { get; init; } = "default";

    /// <summary>The colour of the element's image: a panel, a button's face, a slider's track, a toggle's box.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>The picture of the element's image; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>How the image covers its rectangle; null: sliced when the sprite has borders, otherwise whole.</summary>
    public ImageType? ImageType { get; init; }

    /// <summary>The colour of a slider's fill and handle and of a toggle's mark.</summary>
    public Color AccentColor { get; init; } = Color.White;

    /// <summary>Height of a text's letters in canvas units (also a button's or toggle's caption).</summary>
    public int FontSize { get; init; } = 14;

    /// <summary>The colour of a text (also a caption).</summary>
    public Color TextColor { get; init; } = Color.White;

    /// <summary>Where a text's lines sit in its rectangle.</summary>
    public TextAnchor TextAlignment { get; init; } = TextAnchor.MiddleLeft;

    /// <summary>Whether a text breaks lines between words to fit its width.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>A shadow or outline behind a text's letters: <see cref="TextEffect.Outline"/> for HUD texts over the 3D view.</summary>
    public TextEffect TextEffect { get; init; }

    /// <summary>The tints a button, slider or toggle puts on its image for hover, press and disabled.</summary>
    public ColorBlock Colors { get; init; } = ColorBlock.Default;

    /// <summary>The image type this style gives an image with its sprite.</summary>
    public ImageType ResolveImageType() =>
        ImageType ?? (Sprite is { Border.IsEmpty: false } ? UI.ImageType.Sliced : UI.ImageType.Simple);

    /// <summary>Gives an image this style's colour, picture and image type.</summary>
    public void ApplyTo(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = Color;
        image.Sprite = Sprite;
        image.Type = ResolveImageType();
    }

    /// <summary>Gives a text this style's size, colour, alignment, wrapping and effect.</summary>
    public void ApplyTo(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.FontSize = FontSize;
        text.Color = TextColor;
        text.Alignment = TextAlignment;
        text.Wrap = Wrap;
        text.Effect = TextEffect;
    }
}
