namespace Curbside.Game.Content;

/// <summary>The demo scene's canvas: a title, a status text and a button that changes the text.</summary>
public static class DemoPanel
{
    public static void Build()
    {
    }
}
