namespace Curbside.Engine.UI;

/// <summary>A UI image: a coloured rectangle, optionally with a picture.</summary>
public class Image : Graphic
{
}
