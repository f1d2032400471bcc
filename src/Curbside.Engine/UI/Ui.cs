using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Builds UI in code so a screen reads as a description of itself. Each call makes one element (or a control
/// with its parts) under a parent, places it (<see cref="Place"/>), gives it a look (<see cref="UiStyle"/>) and
/// returns the typed component:
/// <code>
/// Canvas canvas = Ui.Canvas();
/// ColumnLayout menu = canvas.Column("Menu", Place.At(UiAnchor.Center, 0f, 0f, 300f, 400f), spacing: 12f);
/// menu.Text("Title", "Curbside", Place.Sized(300f, 60f), Styles.Title);
/// menu.Button("Play", "Play", Place.Sized(240f, 58f), Styles.Button).OnClick.AddListener(Play);
/// HoldButton gas = canvas.HoldButton("Gas", null, Place.At(UiAnchor.BottomRight, -20f, 20f, 90f, 140f), Styles.Pedal, Key.UpArrow);
/// </code>
/// The parent is any component on a UI object: a canvas, an image, a text, a control, a layout or a rectangle.
/// A child of a row, column or grid is placed by it at once. Texts and pictures let the pointer through; panels
/// and controls catch it.
/// </summary>
public static partial class Ui
{
    /// <summary>The typed rectangle of a UI object.</summary>
    extension(GameObject gameObject)
    {
        /// <summary>The object's <see cref="UI.RectTransform"/>; fails for an object that is not a UI object.</summary>
        public RectTransform RectTransform => gameObject.Transform as RectTransform
            ?? throw new InvalidOperationException($"'{gameObject.Name}' is not a UI object (make it with GameObject.CreateUi).");
    }

    /// <summary>The typed rectangle of the UI object a component is on.</summary>
    extension(Component component)
    {
        /// <summary>The <see cref="UI.RectTransform"/> of the component's object; fails for an object that is not a UI object.</summary>
        public RectTransform RectTransform => component.GameObject.RectTransform;
    }

    /// <summary>The caption of a button made by <see cref="Button"/> or <see cref="HoldButton"/>.</summary>
    extension(Selectable control)
    {
        /// <summary>The text on the control (its first text below it), or null when it has none.</summary>
        public Text? Caption => control.GetComponentInChildren<Text>(includeInactive: true);
    }

    /// <summary>A new canvas (a root UI object with a <see cref="UI.Canvas"/>) drawn above those of lower order.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        Canvas canvas = GameObject.CreateUi(name, null).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A bare rectangle to group elements under (it draws nothing and lets the pointer through).</summary>
    public static RectTransform Element(this Component parent, string name, Place place)
    {
        RectTransform rect = Create(parent, name, place);
        Placed(rect);
        return rect;
    }

    /// <summary>A panel: an image in the style's colour and picture that catches the pointer.</summary>
    public static Image Panel(this Component parent, string name, Place place, UiStyle? style = null)
    {
        RectTransform rect = Create(parent, name, place);
        Image image = rect.GameObject.AddComponent<Image>();
        (style ?? UiStyle.Default).ApplyTo(image);
        Placed(rect);
        return image;
    }

    /// <summary>A picture (an icon) that keeps its proportions and lets the pointer through; a null sprite draws a plain rectangle.</summary>
    public static Image Image(this Component parent, string name, Sprite? sprite, Place place, Color? color = null)
    {
        RectTransform rect = Create(parent, name, place);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = false;
        Placed(rect);
        return image;
    }

    /// <summary>A text in the style's size, colour, alignment and effect; it lets the pointer through.</summary>
    public static Text Text(this Component parent, string name, string value, Place place, UiStyle? style = null)
    {
        RectTransform rect = Create(parent, name, place);
        Text text = AddText(rect.GameObject, value, style ?? UiStyle.Default);
        Placed(rect);
        return text;
    }

    /// <summary>
    /// A push button: a face (an image in the style's colour and picture, tinted by the style's state colours)
    /// and, unless <paramref name="caption"/> is null, a text called "Label" filling it in the style's text look.
    /// </summary>
    public static Button Button(this Component parent, string name, string? caption, Place place, UiStyle? style = null) =>
        Control<Button>(parent, name, caption, place, style);

    /// <summary>
    /// A button held rather than clicked (a pedal), built as <see cref="Button"/>, with <paramref name="key"/>
    /// (when given) bound to it: holding the key is holding the button.
    /// </summary>
    public static HoldButton HoldButton(this Component parent, string name, string? caption, Place place, UiStyle? style = null, Key? key = null)
    {
        HoldButton button = Control<HoldButton>(parent, name, caption, place, style);
        if (key is { } k)
        {
            button.BindKey(k);
        }

        return button;
    }

    /// <summary>
    /// A horizontal slider: a track (the style's colour and picture) with a "Fill" up to the value and a round
    /// "Handle" at it, both in the style's accent colour. The value starts at <paramref name="value"/>.
    /// </summary>
    public static Slider Slider(this Component parent, string name, Place place, UiStyle? style = null, float value = 0f, float min = 0f, float max = 1f)
    {
        UiStyle look = style ?? UiStyle.Default;
        RectTransform rect = Create(parent, name, place);
        Image track = rect.GameObject.AddComponent<Image>();
        look.ApplyTo(track);

        Image fill = rect.Panel("Fill", new Place(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero), look with { Color = look.AccentColor });
        fill.RaycastTarget = false;
        float knob = MathF.Max(8f, place.Size.Y * 1.5f);
        Image handle = rect.Panel("Handle", new Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knob, knob)), look with { Color = look.AccentColor, Sprite = Sprites.Circle(), ImageType = UI.ImageType.Simple });

        Slider slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Colors = look.Colors;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        Placed(rect);
        return slider;
    }

    /// <summary>
    /// An on/off toggle: a square "Box" as high as the place (the style's colour and picture) holding a
    /// "Checkmark" tick in the accent colour, and, unless <paramref name="label"/> is null, a "Label" text to its
    /// right. The whole area takes the click.
    /// </summary>
    public static Toggle Toggle(this Component parent, string name, string? label, Place place, UiStyle? style = null, bool isOn = false)
    {
        UiStyle look = style ?? UiStyle.Default;
        RectTransform rect = Create(parent, name, place);
        float side = place.Size.Y;
        Image box = rect.Panel("Box", new Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(side, side)), look);
        Image mark = box.Image("Checkmark", Sprites.Checkmark(), Place.Fill(side * 0.15f), look.AccentColor);
        if (label is not null)
        {
            Text text = rect.Text("Label", label, Place.Fill(new Padding(side + 8f, 0f, 0f, 0f)), look);
            text.RaycastTarget = true;
        }

        Toggle toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = look.Colors;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        Placed(rect);
        return toggle;
    }

    /// <summary>A row: children side by side from the left, <paramref name="spacing"/> apart; drawn only when a background style is given.</summary>
    public static RowLayout Row(this Component parent, string name, Place place, float spacing = 0f, UiAnchor align = UiAnchor.Left, Padding padding = default, UiStyle? background = null) =>
        Stack<RowLayout>(parent, name, place, spacing, align, padding, background);

    /// <summary>A column: children one below the other from the top, <paramref name="spacing"/> apart; drawn only when a background style is given.</summary>
    public static ColumnLayout Column(this Component parent, string name, Place place, float spacing = 0f, UiAnchor align = UiAnchor.Top, Padding padding = default, UiStyle? background = null) =>
        Stack<ColumnLayout>(parent, name, place, spacing, align, padding, background);

    /// <summary>
    /// A grid of equal cells filled left to right, then row below row; <paramref name="columns"/> 0 fits as many
    /// as the width holds. Drawn only when a background style is given.
    /// </summary>
    public static GridLayout Grid(this Component parent, string name, Place place, Vector2 cellSize, Vector2 spacing = default, int columns = 0, UiAnchor align = UiAnchor.TopLeft, Padding padding = default, UiStyle? background = null)
    {
        RectTransform rect = Create(parent, name, place);
        AddBackground(rect, background);
        GridLayout grid = rect.GameObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Columns = columns;
        grid.ChildAlignment = align;
        grid.Padding = padding;
        grid.Arrange();
        Placed(rect);
        return grid;
    }

    private static T Stack<T>(Component parent, string name, Place place, float spacing, UiAnchor align, Padding padding, UiStyle? background)
        where T : StackLayout, new()
    {
        RectTransform rect = Create(parent, name, place);
        AddBackground(rect, background);
        T stack = rect.GameObject.AddComponent<T>();
        stack.Spacing = spacing;
        stack.ChildAlignment = align;
        stack.Padding = padding;
        stack.Arrange();
        Placed(rect);
        return stack;
    }

    private static T Control<T>(Component parent, string name, string? caption, Place place, UiStyle? style)
        where T : Selectable, new()
    {
        UiStyle look = style ?? UiStyle.Default;
        RectTransform rect = Create(parent, name, place);
        Image face = rect.GameObject.AddComponent<Image>();
        look.ApplyTo(face);
        if (caption is not null)
        {
            RectTransform labelRect = Create(rect, "Label", Place.Fill());
            AddText(labelRect.GameObject, caption, look);
        }

        T control = rect.GameObject.AddComponent<T>();
        control.TargetGraphic = face;
        control.Colors = look.Colors;
        Placed(rect);
        return control;
    }

    private static Text AddText(GameObject obj, string value, UiStyle style)
    {
        Text text = obj.AddComponent<Text>();
        style.ApplyTo(text);
        text.Value = value;
        text.RaycastTarget = false;
        return text;
    }

    private static void AddBackground(RectTransform rect, UiStyle? background)
    {
        if (background is not null)
        {
            background.ApplyTo(rect.GameObject.AddComponent<Image>());
        }
    }

    private static RectTransform Create(Component parent, string name, Place place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        RectTransform parentRect = parent.Transform as RectTransform
            ?? throw new InvalidOperationException($"'{name}' cannot go under '{parent.Name}': it is not a UI object.");
        RectTransform rect = GameObject.CreateUi(name, parentRect).RectTransform;
        place.ApplyTo(rect);
        return rect;
    }

    // A child of a row, column or grid takes its place at once.
    private static void Placed(RectTransform rect)
    {
        if (rect.Parent?.GameObject.GetComponent<LayoutGroup>() is { } group)
        {
            group.Arrange();
        }
    }
}
