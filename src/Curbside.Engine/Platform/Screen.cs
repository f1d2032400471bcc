namespace Curbside.Engine;

/// <summary>
/// The window the game is drawn in, in pixels. The host reports its size every frame with <see cref="SetSize"/>;
/// headless runs keep the 800 × 480 default. Screen positions everywhere in the engine (pointer, touches, UI
/// rectangles) are pixels with the origin at the bottom-left corner and y up.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 800;
    public const int DefaultHeight = 480;

    private static readonly StaticValue<int> CurrentWidth = new(DefaultWidth);
    private static readonly StaticValue<int> CurrentHeight = new(DefaultHeight);

    public static int Width => CurrentWidth.Value;

    public static int Height => CurrentHeight.Value;

    /// <summary>Called by the host when the window's drawable size is known; sizes below 1 pixel count as 1.</summary>
    public static void SetSize(int widthPixels, int heightPixels)
    {
        CurrentWidth.Value = Math.Max(1, widthPixels);
        CurrentHeight.Value = Math.Max(1, heightPixels);
    }
}
