using Curbside.Engine;

namespace Curbside.Game.Core.Options;

/// <summary>The gamepad's rebindable buttons in a level.</summary>
public enum PadAction
{
    Handbrake,
    SwitchGear,
    Camera,
    SignalLeft,
    SignalRight,
    ResetCar,
    Pause,
}

/// <summary>One gamepad action: its default button, its preference key and what the page calls it.</summary>
public sealed record PadBinding(PadAction Action, GamepadButton Default, string Name, string Caption)
{
    public string PreferenceKey { get; } = "pad." + Name;
}

/// <summary>
/// The gamepad's one table in a level, as <see cref="KeyBindings"/> is the keyboard's: the driving code reads its
/// buttons here, the controls page rebinds them (a button another action has is refused until the two are
/// swapped), each stored under its own preference key ("pad.handbrake": the button's number). The sticks and
/// triggers are not buttons: the left stick steers, the triggers are the pedals.
/// </summary>
public static class PadBindings
{
    public static readonly PadBinding[] All =
    [
        new(PadAction.Handbrake, GamepadButton.South, "handbrake", "Handbrake"),
        new(PadAction.SwitchGear, GamepadButton.West, "switchGear", "Switch gear"),
        new(PadAction.Camera, GamepadButton.North, "camera", "Camera view"),
        new(PadAction.SignalLeft, GamepadButton.LeftShoulder, "signalLeft", "Left indicator"),
        new(PadAction.SignalRight, GamepadButton.RightShoulder, "signalRight", "Right indicator"),
        new(PadAction.ResetCar, GamepadButton.East, "resetCar", "Car back on its wheels"),
        new(PadAction.Pause, GamepadButton.Start, "pause", "Pause"),
    ];

    public static PadBinding Of(PadAction action) => All[(int)action];

    /// <summary>The button bound to an action now.</summary>
    public static GamepadButton Get(PadAction action)
    {
        PadBinding binding = All[(int)action];
        if (!Preferences.HasKey(binding.PreferenceKey))
        {
            return binding.Default;
        }

        int stored = Preferences.GetInt(binding.PreferenceKey, -1);
        if (stored is >= 0 and <= (int)GamepadButton.DpadRight)
        {
            return (GamepadButton)stored;
        }

        OptionWarnings.Once(binding.PreferenceKey, binding.Default.ToString());
        return binding.Default;
    }

    /// <summary>Binds a button unless another action has it (<see cref="BindResult.Conflict"/>: nothing changes; swap them).</summary>
    public static BindResult TryBind(PadAction action, GamepadButton button, out PadAction? holder)
    {
        holder = null;
        foreach (PadBinding other in All)
        {
            if (other.Action != action && Get(other.Action) == button)
            {
                holder = other.Action;
                return BindResult.Conflict;
            }
        }

        Store(action, button);
        return BindResult.Bound;
    }

    /// <summary>The two actions trade buttons.</summary>
    public static void Swap(PadAction action, PadAction holder)
    {
        GamepadButton mine = Get(action);
        Store(action, Get(holder));
        Store(holder, mine);
    }

    public static void ResetAll()
    {
        foreach (PadBinding binding in All)
        {
            Preferences.DeleteKey(binding.PreferenceKey);
        }
    }

    private static void Store(PadAction action, GamepadButton button)
    {
        PadBinding binding = All[(int)action];
        if (button == binding.Default)
        {
            Preferences.DeleteKey(binding.PreferenceKey);
        }
        else
        {
            Preferences.SetInt(binding.PreferenceKey, (int)button);
        }
    }
}
