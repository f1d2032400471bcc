using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu at the keyboard: Tab (or the arrow keys) moves a white frame over the controls of the screen on top
/// (the last pop-up shown, else the mode or level screen, else the garage, else the main screen), Shift+Tab
/// goes back, Enter or Space presses the framed button. On the volume slider Left and Right move the volume
/// by a tenth. Escape stays the back key of <see cref="MainMenu"/>. The frame hides with its screen and is let
/// go; the next key press looks again and comes onto the screen on top at its start (<see cref="startsOn"/>, else
/// its first control). Nothing is looked up unless a key went down. While the garage screen is on top, Left and
/// Right are the garage's (they browse the cars). The keys are those bound now in <see cref="KeyBindings"/> (named
/// below); <see cref="Uses"/> lists them. While the controls page waits for a key to bind, the menu reads none.
/// </summary>
public sealed class MenuKeys : Component
{
    public static Key NextControl => KeyBindings.Get(KeyAction.MenuNext);
    public static Key NextControlToo => KeyBindings.Get(KeyAction.MenuNextToo);
    public static Key Backwards => KeyBindings.Get(KeyAction.MenuBackwards);
    public static Key BackwardsToo => KeyBindings.Get(KeyAction.MenuBackwardsToo);
    public static Key PreviousControl => KeyBindings.Get(KeyAction.MenuPrevious);
    public static Key PressFramed => KeyBindings.Get(KeyAction.MenuPress);
    public static Key PressFramedToo => KeyBindings.Get(KeyAction.MenuPressToo);
    public static Key Right => KeyBindings.Get(KeyAction.MenuRight);
    public static Key Left => KeyBindings.Get(KeyAction.MenuLeft);

    /// <summary>The back key: the quit card on the main screen, out of the garage, NO on the buy card.</summary>
    public static Key Back => KeyBindings.Get(KeyAction.MenuBack);

    /// <summary>The garage's next car.</summary>
    public static Key NextCar => KeyBindings.Get(KeyAction.NextCar);

    /// <summary>The menu's keys, for the how-to-play page: these and the garage's are all the keys the menu reads.</summary>
    public static KeyUse[] Uses =>
    [
        new("Frame the next button", NextControl, NextControlToo),
        new("Frame the button before", NextControl, PreviousControl) { FirstHeld = Backwards },
        new("Press the framed button", PressFramed, PressFramedToo),
        new("Volume slider; cars in the garage", Left, Right),
        new("Next car in the garage", NextCar),
        new("Garage: buy, or leave with the car", PressFramed),
        new("Back; quit from the main screen", Back),
    ];
    /// <summary>The frame drawn over the chosen control.</summary>
    public RectTransform? focusFrame;

    /// <summary>The control framed now, or null.</summary>
    public Selectable? focused;

    /// <summary>
    /// Controls the frame starts on when it comes to their screen, whichever way it moves; on a screen without one
    /// it starts on the first control (the last going back). The quit card's NO is one, so Escape, Tab, Enter keeps
    /// the game running.
    /// </summary>
    public readonly List<Selectable> startsOn = new(2);

    private readonly List<Selectable> controls = new(32);
    private readonly List<Selectable> found = new(32);

    protected override void Update()
    {
        if (Settings.TakesKeys)
        {
            // The settings wait for a key to bind (or took one this frame): it is theirs.
            return;
        }

        if (focused is not null && !Shown(focused))
        {
            // Its screen went away: when that screen comes back the frame starts on it afresh, not where it was.
            Frame(null);
        }

        bool back = Input.GetKey(Backwards) || Input.GetKey(BackwardsToo);
        if (Input.GetKeyDown(NextControl))
        {
            Move(back ? -1 : 1);
        }
        else if (Input.GetKeyDown(PressFramed) || Input.GetKeyDown(PressFramedToo))
        {
            Press();
        }
        else if (Input.GetKeyDown(NextControlToo))
        {
            Move(1);
        }
        else if (Input.GetKeyDown(PreviousControl))
        {
            Move(-1);
        }
        else if (Input.GetKeyDown(Right) && !GarageTakesArrows())
        {
            Sideways(1);
        }
        else if (Input.GetKeyDown(Left) && !GarageTakesArrows())
        {
            Sideways(-1);
        }
    }

    /// <summary>A control is framed and shown: Enter and Space go to it.</summary>
    public bool Framing => Shown(focused);

    private bool GarageTakesArrows() => GetComponent<MainMenu>()?.garage is { } garage && garage is Component showroom && showroom.IsAlive() && garage.TakesArrows;

    private void Sideways(int step)
    {
        if (Shown(focused) && focused is Slider slider)
        {
            slider.Value += step * 0.1f * (slider.MaxValue - slider.MinValue);
            return;
        }

        Move(step);
    }

    private void Press()
    {
        if (Shown(focused) && focused is Button button)
        {
            button.Press();
        }
    }

    private void Move(int step)
    {
        Collect();
        if (controls.Count == 0)
        {
            Frame(null);
            return;
        }

        int at = focused is null ? -1 : controls.IndexOf(focused);
        int next = at < 0 ? Start(step) : (at + step + controls.Count) % controls.Count;
        Frame(controls[next]);
    }

    // Where the frame comes onto the screen on top.
    private int Start(int step)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            if (startsOn.Contains(controls[i]))
            {
                return i;
            }
        }

        return step > 0 ? 0 : controls.Count - 1;
    }

    private void Frame(Selectable? control)
    {
        focused = control;
        if (focusFrame is null)
        {
            return;
        }

        if (control is null)
        {
            focusFrame.GameObject.SetActive(false);
            return;
        }

        focusFrame.SetParent(control.Transform, worldPositionStays: false);
        Place.Fill(-5f).ApplyTo(focusFrame);
        focusFrame.GameObject.SetActive(true);
    }

    // The pressable controls of the screen on top, in the order they were built.
    private void Collect()
    {
        controls.Clear();
        UIMenu? menu = UIMenu.instance;
        if (!menu.IsAlive() || (menu.loading.IsAlive() && menu.loading.ActiveSelf))
        {
            return;
        }

        for (int i = menu.popUps.Length - 1; i >= 0; i--)
        {
            if (Add(menu.popUps[i]))
            {
                return;
            }
        }

        bool modes = Add(menu.levels) | Add(menu.selectMode);
        if (modes)
        {
            Add(menu.gameModeDown);
            return;
        }

        if (Add(menu.garageMain) | Add(menu.garageDown))
        {
            return;
        }

        Add(menu.menuUp);
        Add(menu.menuDown);
    }

    private bool Add(RectTransform? screen)
    {
        if (!screen.IsAlive() || !screen.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        found.Clear();
        screen.GameObject.GetComponentsInChildren(found);
        foreach (Selectable control in found)
        {
            if (control.Interactable && control.IsActiveAndEnabled)
            {
                controls.Add(control);
            }
        }

        return true;
    }

    private static bool Shown(Selectable? control) => control.IsAlive() && control.IsActiveAndEnabled && control.GameObject.ActiveInHierarchy;
}
