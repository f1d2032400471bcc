using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

/// <summary>
/// A button that is held rather than clicked: a pedal, the handbrake, an arrow. It reports the pointer going
/// down on it and coming up again (the press of a drag that wanders off still ends with the pointer up).
/// </summary>
public sealed class HoldButton : Selectable
{
    private bool held;

    /// <summary>Called when the pointer goes down on the button while it is interactable.</summary>
    public UiEvent OnDown { get; private set; } = new();

    /// <summary>Called when the pointer that went down on the button comes up.</summary>
    public UiEvent OnUp { get; private set; } = new();

    /// <summary>True between the down and the up.</summary>
    public bool Held => held;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Interactable && IsActiveAndEnabled && !held)
        {
            held = true;
            OnDown.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (held)
        {
            held = false;
            OnUp.Invoke();
        }
    }
}
