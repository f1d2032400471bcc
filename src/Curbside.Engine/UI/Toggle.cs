namespace Curbside.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> while it is interactable, and the mark graphic is shown
/// exactly while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Listeners called with the new state whenever it changes (by a click or by code).</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic shown while the toggle is on (a tick); null shows nothing.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Whether the toggle is on; setting a different state calls the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the listeners (to show a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !isOn;
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        ShowMark();
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            ShowMark();
            return;
        }

        isOn = value;
        ShowMark();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowMark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = isOn;
        }
    }
}
