namespace Curbside.Engine.UI;

/// <summary>A UI element that draws with a colour; the base of images and texts.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element. Elements that are hit stop the pointer reaching anything below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A multiplier that a button or slider applies for its hover, pressed and disabled looks; kept apart from
    /// <see cref="Color"/> so fades and tints do not fight.
    /// </summary>
    [field: OnCopy(CopyRule.Fresh)]
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the element is drawn with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform => GameObject.RectTransform;
}
