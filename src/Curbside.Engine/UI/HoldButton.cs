namespace Curbside.Engine.UI;

/// <summary>
/// A button that is held rather than clicked (a pedal, the handbrake, a turn signal): <see cref="OnPress"/> runs
/// when it goes down and <see cref="OnRelease"/> when it comes up again. It is down while any pointer that went
/// down on it is held (wherever the pointer has moved since) or any of its bound keys is held, so the mouse, two
/// fingers and a key on the same control give one press and one release. While held it shows its pressed tint.
/// Made not interactable, disabled, hidden or destroyed while held, it releases (at once when hidden or disabled,
/// at its next update when made not interactable), so no pedal stays down under a closed panel.
/// </summary>
public class HoldButton : Selectable
{
    private Key[] keys = [];
    [OnCopy(CopyRule.Fresh)]
    private int pointers;
    [OnCopy(CopyRule.Fresh)]
    private bool keyHeld;
    [OnCopy(CopyRule.Fresh)]
    private bool held;
    [OnCopy(CopyRule.Fresh)]
    private bool keyWasDown;
    [OnCopy(CopyRule.Fresh)]
    private bool latched;

    /// <summary>
    /// When true a bound key latches: one press holds the button down and the next lets it go, for players who
    /// cannot hold a key. A pointer still holds it only while it is down.
    /// </summary>
    public bool LatchKeys { get; set; }

    /// <summary>Listeners called when the button goes down.</summary>
    public UiEvent OnPress { get; private set; } = new();

    /// <summary>Listeners called when the button comes up after a press.</summary>
    public UiEvent OnRelease { get; private set; } = new();

    /// <summary>True between <see cref="OnPress"/> and <see cref="OnRelease"/>.</summary>
    public bool IsHeld => held;

    /// <summary>The keys that hold the button down as a pointer would.</summary>
    public ReadOnlySpan<Key> Keys => keys;

    /// <inheritdoc/>
    protected override bool HeldOtherwise => keyHeld || pointers > 0;

    /// <summary>Binds a key: holding it holds the button (from the next update on). Binding a key twice binds it once.</summary>
    public void BindKey(Key key)
    {
        if (Array.IndexOf(keys, key) < 0)
        {
            keys = [.. keys, key];
        }
    }

    /// <summary>Unbinds a key; a press it holds ends at the next update.</summary>
    public void UnbindKey(Key key)
    {
        int index = Array.IndexOf(keys, key);
        if (index >= 0)
        {
            keys = [.. keys.AsSpan(0, index), .. keys.AsSpan(index + 1)];
        }
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable && IsActiveAndEnabled)
        {
            pointers++;
        }

        Refresh();
    }

    /// <inheritdoc/>
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (pointers > 0)
        {
            pointers--;
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        bool anyKey = false;
        Key[] bound = keys;
        for (int i = 0; i < bound.Length; i++)
        {
            anyKey |= Input.GetKey(bound[i]);
        }

        if (LatchKeys)
        {
            if (anyKey && !keyWasDown)
            {
                latched = !latched;
            }

            keyWasDown = anyKey;
            keyHeld = latched;
        }
        else
        {
            keyHeld = anyKey;
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        ReleaseAll();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => ReleaseAll();

    private void ReleaseAll()
    {
        pointers = 0;
        keyHeld = false;
        latched = false;
        if (held)
        {
            held = false;
            OnRelease.Invoke();
        }
    }

    private void Refresh()
    {
        if (!Interactable)
        {
            pointers = 0;
            keyHeld = false;
            latched = false;
        }

        bool down = (pointers > 0 || keyHeld) && IsActiveAndEnabled;
        if (down == held)
        {
            return;
        }

        held = down;
        ApplyTint();
        if (down)
        {
            OnPress.Invoke();
        }
        else
        {
            OnRelease.Invoke();
        }
    }
}
