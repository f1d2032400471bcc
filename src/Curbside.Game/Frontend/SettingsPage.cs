using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// One page (tab) of the settings pop-up: a panel with two columns of rows, each row a caption and the control
/// that sets one option (<see cref="Toggle"/>, <see cref="Slider"/>, <see cref="Choice"/>, or <see cref="Row"/>
/// for a control of its own), and a button that puts the page's options back to their defaults. A row is one
/// call, so a page takes more rows where it is built: <c>page.Toggle("Sensors", GameOptions.X)</c>. Rows go down
/// the left column; <see cref="NextColumn"/> moves on to the right one. Every control shows the stored value
/// when the page is shown or reset (<see cref="Refresh"/>) and writes it at once when changed.
/// </summary>
public sealed class SettingsPage
{
    public const float RowHeight = 30f;
    public const float ColumnWidth = 340f;

    private readonly ColumnLayout[] columns;
    private readonly List<Action> refreshers = new();
    private int column;

    /// <summary>
    /// A page on <paramref name="root"/>; <paramref name="reset"/> is what its reset button does (null: the page
    /// has none, as the first page, which keeps its own layout). Rows leave <paramref name="captionWidth"/> for
    /// their captions.
    /// </summary>
    public SettingsPage(OptionPage page, string name, string title, RectTransform root, Action? reset, float captionWidth = 150f)
    {
        Page = page;
        Name = name;
        Title = title;
        Root = root;
        CaptionWidth = captionWidth;
        columns =
        [
            root.Column(name + "Left", Place.At(UiAnchor.TopLeft, 20f, -6f, ColumnWidth, 290f), spacing: 3f),
            root.Column(name + "Right", Place.At(UiAnchor.TopRight, -20f, -6f, ColumnWidth, 290f), spacing: 3f),
        ];
        if (reset is null)
        {
            return;
        }

        Status = root.Text(name + "Status", "", Place.At(UiAnchor.BottomLeft, 20f, 12f, 540f, RowHeight), MenuStyles.Body with { FontSize = 12, TextAlignment = TextAnchor.MiddleLeft, TextColor = MenuStyles.Gold });
        Button button = root.Button("Reset" + name, "Defaults", Place.At(UiAnchor.BottomRight, -20f, 12f, 110f, RowHeight), SmallButton with { Color = MenuStyles.Steel });
        button.OnClick.AddListener(() =>
        {
            reset();
            Refresh();
            Status.Value = "Back to the defaults.";
            SoundManager.Click();
        });
    }

    /// <summary>The width of each row's caption.</summary>
    public float CaptionWidth { get; }

    /// <summary>The line along the page's foot that says what a change did (null on the first page).</summary>
    public Text? Status { get; }

    /// <summary>Which options the page's reset button puts back.</summary>
    public OptionPage Page { get; }

    /// <summary>The page's name: its tab is "Tab" + name, its panel "Page" + name.</summary>
    public string Name { get; }

    /// <summary>What its tab says.</summary>
    public string Title { get; }

    /// <summary>The page's panel, shown while its tab is chosen.</summary>
    public RectTransform Root { get; }

    /// <summary>Runs when the page is shown, reset or changed: each control reads its option again.</summary>
    public void Refresh()
    {
        foreach (Action refresh in refreshers)
        {
            refresh();
        }
    }

    /// <summary>Rows from now on go down the right column.</summary>
    public void NextColumn() => column = Math.Min(column + 1, columns.Length - 1);

    /// <summary>Adds something that reads its option again when the page refreshes.</summary>
    public void OnRefresh(Action refresh) => refreshers.Add(refresh);

    /// <summary>A row with its caption on the left; the returned area on the right takes the row's control.</summary>
    public RectTransform Row(string name, string caption, float height = RowHeight)
    {
        RectTransform row = columns[column].Element(name + "Row", Place.Sized(ColumnWidth, height));
        row.Text(name + "Caption", caption, Place.At(UiAnchor.Left, 0f, 0f, CaptionWidth, height), MenuStyles.Body with { FontSize = 13, TextAlignment = TextAnchor.MiddleLeft });
        return row.Element(name + "Control", Place.Fill(new Padding(CaptionWidth + 6f, 0f, 0f, 0f)));
    }

    /// <summary>A heading across a column.</summary>
    public void Heading(string name, string caption) =>
        columns[column].Text(name, caption, Place.Sized(ColumnWidth, 22f), MenuStyles.Heading with { FontSize = 15, TextAlignment = TextAnchor.LowerLeft });

    /// <summary>A short note across a column, in small type.</summary>
    public Text Note(string name, string text) =>
        columns[column].Text(name, text, Place.Sized(ColumnWidth, 40f), MenuStyles.Body with { FontSize = 12, TextAlignment = TextAnchor.UpperLeft });

    /// <summary>An on/off row: the button says "On" or "Off" and a press turns it over.</summary>
    public Button Toggle(string name, BoolOption option, string? caption = null)
    {
        RectTransform area = Row(name, caption ?? option.Caption);
        Button button = area.Button(name, "Off", Place.At(UiAnchor.Left, 0f, 0f, 84f, RowHeight - 4f), SmallButton);
        Text label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        button.OnClick.AddListener(() =>
        {
            option.Value = !option.Value;
            Refresh();
            SoundManager.Click();
        });
        OnRefresh(() =>
        {
            label.Value = option.Value ? "On" : "Off";
            button.GetComponent<Image>()!.Color = option.Value ? MenuStyles.Gold : MenuStyles.Slate;
            label.Color = option.Value ? MenuStyles.Ink : MenuStyles.Mist;
        });
        return button;
    }

    /// <summary>A slider over the option's range with its value beside it, in <paramref name="format"/>.</summary>
    public Slider Slider(string name, FloatOption option, string format = "0.00", string? caption = null)
    {
        RectTransform area = Row(name, caption ?? option.Caption);
        Slider slider = area.Slider(name, Place.At(UiAnchor.Left, 4f, 0f, 120f, 12f), MenuStyles.Volume, value: option.Default, min: option.Min, max: option.Max);
        Text value = area.Text(name + "Value", "", Place.At(UiAnchor.Left, 136f, 0f, 50f, RowHeight), MenuStyles.Body with { FontSize = 13, TextAlignment = TextAnchor.MiddleLeft, TextColor = Color.White });
        slider.OnValueChanged.AddListener(v =>
        {
            option.Value = Math.Clamp(v, option.Min, option.Max);
            value.Value = option.Value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        });
        OnRefresh(() =>
        {
            slider.SetValueWithoutNotify(option.Value);
            value.Value = option.Value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        });
        return slider;
    }

    /// <summary>A row of choices, one button each (named <paramref name="name"/> + its value), the chosen one in gold.</summary>
    public void Choice(string name, IntOption option, params (int Value, string Caption)[] choices) =>
        Choice(name, option.Caption, () => option.Value, v => option.Value = v, choices);

    /// <summary>A row of choices read and written through functions (an option whose value is stored another way).</summary>
    public void Choice(string name, string caption, Func<int> read, Action<int> write, params (int Value, string Caption)[] choices)
    {
        RectTransform area = Row(name, caption);
        RowLayout row = area.Row(name + "Choices", Place.Fill(), spacing: 4f);
        float width = MathF.Min(80f, (ColumnWidth - CaptionWidth - 6f - (4f * (choices.Length - 1))) / choices.Length);
        var buttons = new List<(int Value, Button Button, Text Label)>(choices.Length);
        foreach ((int value, string text) in choices)
        {
            Button button = row.Button(name + value.ToString(System.Globalization.CultureInfo.InvariantCulture).Replace('-', 'm'), text, Place.Sized(width, RowHeight - 4f), SmallButton);
            button.OnClick.AddListener(() =>
            {
                write(value);
                Refresh();
                SoundManager.Click();
            });
            buttons.Add((value, button, button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!));
        }

        OnRefresh(() =>
        {
            int chosen = read();
            foreach ((int value, Button button, Text label) in buttons)
            {
                button.GetComponent<Image>()!.Color = value == chosen ? MenuStyles.Gold : MenuStyles.Slate;
                label.Color = value == chosen ? MenuStyles.Ink : MenuStyles.Mist;
            }
        });
    }

    /// <summary>The look of the page's small buttons.</summary>
    public static readonly UiStyle SmallButton = MenuStyles.Button with { FontSize = 13, Color = MenuStyles.Slate, Sprite = Sprites.RoundedPanel(8) };
}
