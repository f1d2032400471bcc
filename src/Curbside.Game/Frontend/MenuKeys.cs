using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu at the keyboard: Tab (or the arrow keys) moves a white frame over the controls of the screen on top
/// (the last pop-up shown, else the mode or level screen, else the garage, else the main screen), Shift+Tab
/// goes back, Enter or Space presses the framed button. On the volume slider Left and Right move the volume
/// by a tenth. Escape stays the back key of <see cref="MainMenu"/>. The frame hides with its screen; the next
/// key press looks again. Nothing is looked up unless a key went down. While the garage screen is on top, Left
/// and Right are the garage's (they browse the cars).
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The frame drawn over the chosen control.</summary>
    public RectTransform? focusFrame;

    /// <summary>The control framed now, or null.</summary>
    public Selectable? focused;

    private readonly List<Selectable> controls = new(32);
    private readonly List<Selectable> found = new(32);

    protected override void Update()
    {
        bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab))
        {
            Move(back ? -1 : 1);
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            Press();
        }
        else if (Input.GetKeyDown(Key.DownArrow))
        {
            Move(1);
        }
        else if (Input.GetKeyDown(Key.UpArrow))
        {
            Move(-1);
        }
        else if (Input.GetKeyDown(Key.RightArrow) && !GarageTakesArrows())
        {
            Sideways(1);
        }
        else if (Input.GetKeyDown(Key.LeftArrow) && !GarageTakesArrows())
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
        int next = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
        Frame(controls[next]);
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
