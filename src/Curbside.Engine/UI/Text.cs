namespace Curbside.Engine.UI;

/// <summary>A UI text: a string drawn in a colour inside its rectangle.</summary>
public class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public int FontSize { get; set; } = 14;
}
