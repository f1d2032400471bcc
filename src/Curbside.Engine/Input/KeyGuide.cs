namespace Curbside.Engine;

/// <summary>
/// One line of a key guide: what a set of keys does (any of <see cref="Keys"/>; the first with
/// <see cref="FirstHeld"/> held down when that is set). The code that reads a key and the guide a player reads take it from the
/// same table, so the guide cannot fall behind.
/// </summary>
public sealed record KeyUse(string Does, params Key[] Keys)
{
    /// <summary>A key held down with the first of <see cref="Keys"/> (Shift for Shift+Tab), or <see cref="Key.None"/>.</summary>
    public Key FirstHeld { get; init; }

    /// <summary>The keys as a player reads them: "Up / W", "Shift+Tab / Up".</summary>
    public string KeysText
    {
        get
        {
            string[] names = Array.ConvertAll(Keys, KeyNames.Of);
            if (FirstHeld != Key.None && names.Length > 0)
            {
                names[0] = KeyNames.Of(FirstHeld) + "+" + names[0];
            }

            return string.Join(" / ", names);
        }
    }
}

/// <summary>The names of the keys as their caps read.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };
}

/// <summary>The keys the desktop host answers itself, whatever scene is shown.</summary>
public static class HostKeys
{
    /// <summary>Switches the window between full screen and a window.</summary>
    public const Key FullScreen = Key.F11;

    public static readonly KeyUse[] Uses = [new("Full screen on and off", FullScreen)];
}
