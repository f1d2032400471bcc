namespace Curbside.Engine.UI;

/// <summary>The look of a control in each of its states, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the controls: an <see cref="Interactable"/> flag and a tint of the target graphic (the graphic on the
/// same object unless set) for hover, press and disabled. A control that is not interactable still catches the
/// pointer (elements under it get nothing) but does not act.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    [OnCopy(CopyRule.Fresh)]
    private bool hovered;
    [OnCopy(CopyRule.Fresh)]
    private bool pressed;
    [OnCopy(CopyRule.Fresh)]
    private Graphic? tinted;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic the state tint goes on; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SelectionState State => !interactable ? SelectionState.Disabled
        : pressed || HeldOtherwise ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True while something other than the pointer holds the control down (a bound key); shown as pressed.</summary>
    protected virtual bool HeldOtherwise => false;

    /// <summary>True while the pointer that went down on it is held (and the control is interactable).</summary>
    public bool IsPressed => pressed && interactable && IsActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            pressed = true;
        }

        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    protected internal override void Awake() => ApplyTint();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (tinted is not null)
        {
            tinted.Tint = Color.White;
        }
    }

    /// <summary>Puts the current state's tint on the target graphic.</summary>
    protected void ApplyTint()
    {
        Graphic? target = TargetGraphic ?? (IsAttached && !IsDestroyed ? GameObject.GetComponent<Graphic>() : null);
        if (tinted is not null && !ReferenceEquals(tinted, target))
        {
            tinted.Tint = Color.White;
        }

        tinted = target;
        if (target is null)
        {
            return;
        }

        ColorBlock c = Colors;
        target.Tint = State switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
    }
}
