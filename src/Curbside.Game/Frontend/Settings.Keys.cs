using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// Rebinding on the key pages and the gamepad page: pressing an action's button waits for the key (or gamepad
/// button) to bind. A key that another action of the same place has is refused and shown: press it again to swap
/// the two, or another key; the action's own key keeps it. F11 belongs to the window. While the page waits, the
/// menu's own keys (the frame, Enter, Escape) do nothing, in the frame the key is taken too. The page's status
/// line says what waits, what was bound and what was refused.
/// </summary>
public sealed partial class Settings
{
    /// <summary>The action waiting for a key, or null.</summary>
    public KeyAction? listeningFor;

    /// <summary>The gamepad action waiting for a button, or null.</summary>
    public PadAction? padListeningFor;

    /// <summary>The action that has the key just refused, while that conflict waits to be resolved.</summary>
    public KeyAction? conflictWith;

    /// <summary>The key refused for the conflict.</summary>
    public Key conflictKey;

    /// <summary>The gamepad action that has the button just refused, while that waits.</summary>
    public PadAction? padConflictWith;

    private static readonly StaticValue<int> KeyTakenOnFrame = new(-1);
    private static readonly StaticValue<bool> Waiting = new(false);

    /// <summary>True while a page waits for a key, and in the frame it took one: the menu's keys stay still.</summary>
    public static bool TakesKeys => Waiting.Value || KeyTakenOnFrame.Value == Time.FrameCount;

    /// <summary>An action's button: wait for the key to bind to it.</summary>
    public void Listen(KeyAction action)
    {
        StopListening();
        listeningFor = action;
        Waiting.Value = true;
        Say($"Press a key for {KeyBindings.Of(action).Caption}. Its own key, {KeyNames.Of(KeyBindings.Get(action))}, keeps it.");
    }

    /// <summary>A gamepad action's button: wait for the gamepad button to bind to it (a key stops waiting).</summary>
    public void ListenPad(PadAction action)
    {
        StopListening();
        padListeningFor = action;
        Waiting.Value = true;
        Say($"Press a gamepad button for {PadBindings.Of(action).Caption} (a key stops).");
    }

    /// <summary>Stops waiting, leaving every binding as it is.</summary>
    public void StopListening()
    {
        listeningFor = null;
        padListeningFor = null;
        conflictWith = null;
        padConflictWith = null;
        Waiting.Value = false;
    }

    /// <summary>A key went down while <see cref="listeningFor"/> waits: bind it, refuse it, or swap on a second press.</summary>
    public void Offer(Key key)
    {
        if (listeningFor is not { } action)
        {
            return;
        }

        KeyTakenOnFrame.Value = Time.FrameCount;
        string name = KeyBindings.Of(action).Caption;
        if (conflictWith is { } holder && key == conflictKey)
        {
            KeyBindings.Swap(action, holder);
            Done($"{name} is {KeyNames.Of(key)}; {KeyBindings.Of(holder).Caption} took {KeyNames.Of(KeyBindings.Get(holder))}.");
            return;
        }

        switch (KeyBindings.TryBind(action, key, out KeyAction? other))
        {
            case BindResult.Bound:
                Done($"{name} is {KeyNames.Of(key)}.");
                break;
            case BindResult.Conflict:
                conflictWith = other;
                conflictKey = key;
                Say($"{KeyNames.Of(key)} is already {KeyBindings.Of(other!.Value).Caption}: press it again to swap them, or another key.");
                break;
            default:
                conflictWith = null;
                Say($"{KeyNames.Of(key)} belongs to the window: press another key.");
                break;
        }
    }

    /// <summary>A gamepad button went down while <see cref="padListeningFor"/> waits.</summary>
    public void OfferPad(GamepadButton button)
    {
        if (padListeningFor is not { } action)
        {
            return;
        }

        KeyTakenOnFrame.Value = Time.FrameCount;
        string name = PadBindings.Of(action).Caption;
        if (padConflictWith is { } holder && PadBindings.Get(holder) == button)
        {
            PadBindings.Swap(action, holder);
            Done($"{name} is {button}; {PadBindings.Of(holder).Caption} took {PadBindings.Get(holder)}.");
            return;
        }

        if (PadBindings.TryBind(action, button, out PadAction? other) == BindResult.Bound)
        {
            Done($"{name} is {button}.");
            return;
        }

        padConflictWith = other;
        Say($"{button} is already {PadBindings.Of(other!.Value).Caption}: press it again to swap them, or another button.");
    }

    protected override void Update()
    {
        if (!Waiting.Value)
        {
            return;
        }

        if (!Shown())
        {
            // The pop-up closed while it waited.
            StopListening();
            return;
        }

        for (Key key = Key.A; key <= Key.F12; key++)
        {
            if (!Input.GetKeyDown(key))
            {
                continue;
            }

            if (padListeningFor is not null)
            {
                KeyTakenOnFrame.Value = Time.FrameCount;
                Done("Nothing changed.");
            }
            else
            {
                Offer(key);
            }

            return;
        }

        if (padListeningFor is not null && Input.GamepadConnected)
        {
            for (GamepadButton button = GamepadButton.South; button <= GamepadButton.DpadRight; button++)
            {
                if (Input.GetGamepadButtonDown(button))
                {
                    OfferPad(button);
                    return;
                }
            }
        }
    }

    private bool Shown() => UIMenu.instance.IsAlive() && UIMenu.instance.popUps.Length > 0
        && UIMenu.instance.popUps[UIMenu.SettingsPopUp].IsAlive() && UIMenu.instance.popUps[UIMenu.SettingsPopUp].GameObject.ActiveInHierarchy;

    private void Done(string message)
    {
        StopListening();
        Say(message);
        SoundManager.Click();
    }

    // The status line says it, and the buttons show what waits and what holds the key refused.
    private void Say(string message)
    {
        if (shownPage < 0 || shownPage >= pages.Count)
        {
            return;
        }

        pages[shownPage].Refresh();
        if (pages[shownPage].Status is { } status)
        {
            status.Value = message;
        }
    }
}
