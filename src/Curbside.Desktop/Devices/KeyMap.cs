using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Devices;

/// <summary>The engine's keys and gamepad buttons against raylib's.</summary>
internal static class KeyMap
{
    /// <summary>raylib's key for each engine key, indexed by <see cref="Key"/> (Null for <see cref="Key.None"/>).</summary>
    public static readonly KeyboardKey[] Keys = Build();

    /// <summary>raylib's button for each engine gamepad button, indexed by <see cref="Engine.GamepadButton"/>.</summary>
    public static readonly Raylib_cs.GamepadButton[] PadButtons =
    [
        Raylib_cs.GamepadButton.RightFaceDown,
        Raylib_cs.GamepadButton.RightFaceRight,
        Raylib_cs.GamepadButton.RightFaceLeft,
        Raylib_cs.GamepadButton.RightFaceUp,
        Raylib_cs.GamepadButton.LeftTrigger1,
        Raylib_cs.GamepadButton.RightTrigger1,
        Raylib_cs.GamepadButton.MiddleLeft,
        Raylib_cs.GamepadButton.MiddleRight,
        Raylib_cs.GamepadButton.LeftThumb,
        Raylib_cs.GamepadButton.RightThumb,
        Raylib_cs.GamepadButton.LeftFaceUp,
        Raylib_cs.GamepadButton.LeftFaceDown,
        Raylib_cs.GamepadButton.LeftFaceLeft,
        Raylib_cs.GamepadButton.LeftFaceRight,
    ];

    /// <summary>The engine key for each raylib key code (None for the keys the engine does not know).</summary>
    private static readonly Key[] FromCodes = BuildFromCodes();

    /// <summary>The engine's key for a raylib key; None for one the engine does not know.</summary>
    public static Key FromRaylib(KeyboardKey key) => (uint)key < (uint)FromCodes.Length ? FromCodes[(int)key] : Key.None;

    private static Key[] BuildFromCodes()
    {
        var codes = new Key[(int)Enum.GetValues<KeyboardKey>().Max() + 1];
        for (int k = 1; k < Keys.Length; k++)
        {
            if (Keys[k] != KeyboardKey.Null)
            {
                codes[(int)Keys[k]] = (Key)k;
            }
        }

        return codes;
    }

    private static KeyboardKey[] Build()
    {
        Key[] all = Enum.GetValues<Key>();
        var map = new KeyboardKey[all.Length];
        foreach (Key key in all)
        {
            map[(int)key] = ToRaylib(key);
        }

        return map;
    }

    public static KeyboardKey ToRaylib(Key key)
    {
        if (key is >= Key.A and <= Key.Z)
        {
            return KeyboardKey.A + (key - Key.A);
        }

        if (key is >= Key.Digit0 and <= Key.Digit9)
        {
            return KeyboardKey.Zero + (key - Key.Digit0);
        }

        if (key is >= Key.F1 and <= Key.F12)
        {
            return KeyboardKey.F1 + (key - Key.F1);
        }

        return key switch
        {
            Key.UpArrow => KeyboardKey.Up,
            Key.DownArrow => KeyboardKey.Down,
            Key.LeftArrow => KeyboardKey.Left,
            Key.RightArrow => KeyboardKey.Right,
            Key.Space => KeyboardKey.Space,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }

    /// <summary>Other names people type for a key, in any letter case.</summary>
    public static readonly IReadOnlyDictionary<string, Key> Aliases = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
    {
        ["Return"] = Key.Enter,
        ["Esc"] = Key.Escape,
        ["Left"] = Key.LeftArrow,
        ["Right"] = Key.RightArrow,
        ["Up"] = Key.UpArrow,
        ["Down"] = Key.DownArrow,
        ["Shift"] = Key.LeftShift,
        ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl,
        ["Alt"] = Key.LeftAlt,
    };

    /// <summary>Every name a key can be given by: the engine's key names, then the aliases.</summary>
    public static IEnumerable<string> Names =>
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => k.ToString()).Concat(Aliases.Keys);

    /// <summary>The key names in short, for messages: runs of letters, digits and function keys as ranges.</summary>
    public const string NameList =
        "A to Z, Digit0 to Digit9, F1 to F12, UpArrow, DownArrow, LeftArrow, RightArrow, Space, Escape, Enter, Tab, "
        + "Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt; also Return, Esc, Left, "
        + "Right, Up, Down, Shift, Ctrl, Control, Alt";

    /// <summary>An engine key by its name or an alias in any letter case (such as Space, leftarrow, F11, Return); None is no key.</summary>
    public static bool TryParse(string name, out Key key)
    {
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        if (Aliases.TryGetValue(name, out key))
        {
            return true;
        }

        key = Key.None;
        return false;
    }

    /// <summary>Why a key name is refused: the nearest known name when there is one, and the list of names.</summary>
    public static string Unknown(string name) =>
        $"unknown key '{Automation.Script.Excerpt(name)}'{Curbside.Engine.Platform.NearestName.Hint(name, Names)}; keys are {NameList}";
}
