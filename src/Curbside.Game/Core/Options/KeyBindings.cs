using Curbside.Engine;

namespace Curbside.Game.Core.Options;

/// <summary>Where a key action works: in a level, or in the menu. Two actions of one place never share a key.</summary>
public enum KeyPlace
{
    Level,
    Menu,
}

/// <summary>Every keyboard action of the levels and the menu that a player can rebind, in the order the controls page lists them.</summary>
public enum KeyAction
{
    Gas,
    GasToo,
    Brake,
    BrakeToo,
    SteerLeft,
    SteerLeftToo,
    SteerRight,
    SteerRightToo,
    Handbrake,
    Reverse,
    Forward,
    SwitchGear,
    SignalLeft,
    SignalRight,
    Camera,
    ResetCar,
    Pause,
    CardButton,
    RaceGhost,
    MenuNext,
    MenuNextToo,
    MenuBackwards,
    MenuBackwardsToo,
    MenuPrevious,
    MenuPress,
    MenuPressToo,
    MenuRight,
    MenuLeft,
    MenuBack,
    NextCar,
}

/// <summary>One bindable action: where it works, its default key, its preference key and what the page calls it.</summary>
public sealed record KeyBinding(KeyAction Action, KeyPlace Place, Key Default, string Name, string Caption)
{
    /// <summary>The preference key the bound key is stored under (the key's number).</summary>
    public string PreferenceKey { get; } = "key." + Name;
}

/// <summary>What <see cref="KeyBindings.TryBind"/> did.</summary>
public enum BindResult
{
    /// <summary>The action has the key now (or had it already).</summary>
    Bound,

    /// <summary>Another action of the same place has the key: nothing changed; swap the two or pick another key.</summary>
    Conflict,

    /// <summary>The key belongs to the window (F11) or is no key: nothing changed.</summary>
    Reserved,
}

/// <summary>
/// The keyboard's one table: every action the levels and the menu read, with its bound key. <c>LevelKeys</c>,
/// <c>DriveKeys</c>, <c>MenuKeys</c> and the desktop's simulated tilt read their keys from here (nothing keeps a
/// copy), the how-to-play page and the hints name what is bound here, and the controls page rebinds here. A
/// binding is stored under its own preference key ("key.gas": the key's number); a stored key that is no key or
/// the window's F11 reads as the default, with one log line, and so does one that an action listed before it in
/// the same place already has (<see cref="CheckStored"/>, as the game starts). Reading a key is one look-up.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyBinding[] All =
    [
        new(KeyAction.Gas, KeyPlace.Level, Key.UpArrow, "gas", "Gas"),
        new(KeyAction.GasToo, KeyPlace.Level, Key.W, "gasToo", "Gas (second key)"),
        new(KeyAction.Brake, KeyPlace.Level, Key.DownArrow, "brake", "Brake"),
        new(KeyAction.BrakeToo, KeyPlace.Level, Key.S, "brakeToo", "Brake (second key)"),
        new(KeyAction.SteerLeft, KeyPlace.Level, Key.LeftArrow, "steerLeft", "Steer left"),
        new(KeyAction.SteerLeftToo, KeyPlace.Level, Key.A, "steerLeftToo", "Steer left (second key)"),
        new(KeyAction.SteerRight, KeyPlace.Level, Key.RightArrow, "steerRight", "Steer right"),
        new(KeyAction.SteerRightToo, KeyPlace.Level, Key.D, "steerRightToo", "Steer right (second key)"),
        new(KeyAction.Handbrake, KeyPlace.Level, Key.Space, "handbrake", "Handbrake"),
        new(KeyAction.Reverse, KeyPlace.Level, Key.R, "reverse", "Reverse gear"),
        new(KeyAction.Forward, KeyPlace.Level, Key.F, "forward", "Forward gear"),
        new(KeyAction.SwitchGear, KeyPlace.Level, Key.Tab, "switchGear", "Switch gear"),
        new(KeyAction.SignalLeft, KeyPlace.Level, Key.Q, "signalLeft", "Left indicator"),
        new(KeyAction.SignalRight, KeyPlace.Level, Key.E, "signalRight", "Right indicator"),
        new(KeyAction.Camera, KeyPlace.Level, Key.C, "camera", "Camera view"),
        new(KeyAction.ResetCar, KeyPlace.Level, Key.Backspace, "resetCar", "Car back on its wheels"),
        new(KeyAction.Pause, KeyPlace.Level, Key.Escape, "pause", "Pause"),
        new(KeyAction.CardButton, KeyPlace.Level, Key.Enter, "cardButton", "A card's main button"),
        new(KeyAction.RaceGhost, KeyPlace.Level, Key.H, "raceGhost", "Race your ghost (on a card)"),
        new(KeyAction.MenuNext, KeyPlace.Menu, Key.Tab, "menuNext", "Next button"),
        new(KeyAction.MenuNextToo, KeyPlace.Menu, Key.DownArrow, "menuNextToo", "Next button (second key)"),
        new(KeyAction.MenuBackwards, KeyPlace.Menu, Key.LeftShift, "menuBackwards", "Held: Tab goes back"),
        new(KeyAction.MenuBackwardsToo, KeyPlace.Menu, Key.RightShift, "menuBackwardsToo", "Held: Tab goes back (second)"),
        new(KeyAction.MenuPrevious, KeyPlace.Menu, Key.UpArrow, "menuPrevious", "Button before"),
        new(KeyAction.MenuPress, KeyPlace.Menu, Key.Enter, "menuPress", "Press the framed button"),
        new(KeyAction.MenuPressToo, KeyPlace.Menu, Key.Space, "menuPressToo", "Press it (second key)"),
        new(KeyAction.MenuRight, KeyPlace.Menu, Key.RightArrow, "menuRight", "Slider up; next car"),
        new(KeyAction.MenuLeft, KeyPlace.Menu, Key.LeftArrow, "menuLeft", "Slider down; car before"),
        new(KeyAction.MenuBack, KeyPlace.Menu, Key.Escape, "menuBack", "Back; quit"),
        new(KeyAction.NextCar, KeyPlace.Menu, Key.A, "nextCar", "Next car in the garage"),
    ];

    /// <summary>The key the window answers itself, which no action may take.</summary>
    public const Key WindowKey = HostKeys.FullScreen;

    /// <summary>The binding of an action (its place, default and names).</summary>
    public static KeyBinding Of(KeyAction action) => All[(int)action];

    /// <summary>The key bound to an action now.</summary>
    public static Key Get(KeyAction action)
    {
        KeyBinding binding = All[(int)action];
        if (!Preferences.HasKey(binding.PreferenceKey))
        {
            return binding.Default;
        }

        int stored = Preferences.GetInt(binding.PreferenceKey, -1);
        if (Usable(stored))
        {
            return (Key)stored;
        }

        OptionWarnings.Once(binding.PreferenceKey, KeyNames.Of(binding.Default));
        return binding.Default;
    }

    /// <summary>The action of the same place that has <paramref name="key"/> now, other than <paramref name="action"/>; null when none.</summary>
    public static KeyAction? Holder(KeyAction action, Key key)
    {
        KeyPlace place = All[(int)action].Place;
        foreach (KeyBinding other in All)
        {
            if (other.Action != action && other.Place == place && Get(other.Action) == key)
            {
                return other.Action;
            }
        }

        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>, unless another action of the same place has it
    /// (<see cref="BindResult.Conflict"/>, <paramref name="holder"/> names it; nothing changes until the two are
    /// swapped with <see cref="Swap"/> or another key is chosen) or the key is the window's.
    /// </summary>
    public static BindResult TryBind(KeyAction action, Key key, out KeyAction? holder)
    {
        holder = null;
        if (!Usable((int)key))
        {
            return BindResult.Reserved;
        }

        holder = Holder(action, key);
        if (holder is not null)
        {
            return BindResult.Conflict;
        }

        Store(action, key);
        return BindResult.Bound;
    }

    /// <summary>Resolves a conflict: <paramref name="action"/> takes the key of <paramref name="holder"/>, which takes the old key of <paramref name="action"/>.</summary>
    public static void Swap(KeyAction action, KeyAction holder)
    {
        if (All[(int)action].Place != All[(int)holder].Place)
        {
            throw new ArgumentException("Only two actions of the same place share keys.", nameof(holder));
        }

        Key mine = Get(action);
        Key theirs = Get(holder);
        Store(action, theirs);
        Store(holder, mine);
    }

    /// <summary>
    /// Looks over the stored keys once, as the game starts: where two actions of one place were stored with the
    /// same key (a hand-edited file), the one listed later goes back to its default, with one log line.
    /// </summary>
    public static void CheckStored()
    {
        foreach (KeyBinding binding in All)
        {
            if (!Preferences.HasKey(binding.PreferenceKey))
            {
                continue;
            }

            Key key = Get(binding.Action);
            for (int i = 0; i < (int)binding.Action; i++)
            {
                if (All[i].Place == binding.Place && Get(All[i].Action) == key)
                {
                    OptionWarnings.Once(binding.PreferenceKey, KeyNames.Of(binding.Default));
                    Preferences.DeleteKey(binding.PreferenceKey);
                    break;
                }
            }
        }
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetAll()
    {
        Reset(KeyPlace.Level);
        Reset(KeyPlace.Menu);
    }

    /// <summary>Every action of one place back on its default key.</summary>
    public static void Reset(KeyPlace place)
    {
        foreach (KeyBinding binding in All)
        {
            if (binding.Place == place)
            {
                Preferences.DeleteKey(binding.PreferenceKey);
            }
        }

        Revision++;
    }

    /// <summary>Goes up with every change of a binding, so a page that names keys knows to write them again.</summary>
    public static int Revision { get; private set; }

    /// <summary>Every action by its name with its bound key's name, for the state dump.</summary>
    public static SortedDictionary<string, string> DumpState()
    {
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyBinding binding in All)
        {
            keys[binding.Name] = Get(binding.Action).ToString();
        }

        return keys;
    }

    private static void Store(KeyAction action, Key key)
    {
        KeyBinding binding = All[(int)action];
        if (key == binding.Default)
        {
            Preferences.DeleteKey(binding.PreferenceKey);
        }
        else
        {
            Preferences.SetInt(binding.PreferenceKey, (int)key);
        }

        Revision++;
    }

    private static bool Usable(int key) => key is > (int)Key.None and <= (int)Key.F12 && (Key)key != WindowKey;
}
