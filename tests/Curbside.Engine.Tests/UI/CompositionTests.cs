/*
 * Checks the builder calls that create UI objects under a parent from a Place and an optional
 * UiStyle, and that hand back the typed component. Some tests only compare properties and
 * rectangles for an 800 by 480 window. The interactive ones install scripted input on a fresh
 * runner, change the mouse or key state, and step the runner so that the controls react. The Card
 * style is shared by the tests; a variation is made as a copy using a with expression, so the
 * shared one keeps its values.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class CompositionTests
{
    /// <summary>
    /// Its values differ from one another so that a test can tell which one reached a component.
    /// The rounded panel sprite has borders, which is why a panel in this style is expected to be
    /// Sliced.
    /// </summary>
    private static readonly UiStyle Card = new()
    {
        Name = "card",
        Color = new Color(0.1f, 0.2f, 0.3f, 0.8f),
        Sprite = Sprites.RoundedPanel(12),
        FontSize = 24,
        TextColor = Color.Yellow,
        TextAlignment = TextAnchor.MiddleCenter,
        TextEffect = TextEffect.Outline(Color.Black, 2f),
        Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f, 1f) },
    };

    /// <summary>
    /// The step between press and release lets one frame see the button down; the second step lets
    /// the release complete the click.
    /// </summary>
    private static void Click(HeadlessRunner runner, ScriptedInput input, Vector2 at)
    {
        input.PressMouse(at);
        runner.Step();
        input.ReleaseMouse();
        runner.Step();
    }

    [Fact]
    public void Builders_place_style_and_return_the_typed_components()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas("Hud", sortOrder: 2);
        Image panel = canvas.Panel("Panel", Place.At(UiAnchor.TopLeft, 16f, -16f, 330f, 112f), Card);
        // The padding runs left, right, top, bottom. The panel spans y 352 to 464, so the title's
        // bottom is 352 + 58 = 410, its height 112 - 10 - 58 = 44 and its width 330 - 16 = 314.
        Text title = panel.Text("Title", "Curbside", Place.Fill(new Padding(16f, 0f, 10f, 58f)), Card);
        Image icon = panel.Image("Coin", Sprites.Circle(), Place.At(UiAnchor.Right, -8f, 0f, 32f, 32f), Color.Yellow);

        Assert.Equal(2, canvas.SortOrder);
        Assert.Equal("Hud/Panel/Title", $"{canvas.Name}/{panel.Name}/{title.Name}");
        Assert.Equal(new UiRect(16f, 480f - 16f - 112f, 330f, 112f), panel.RectTransform.GetScreenGeometry(800, 480).ScreenRect);
        Assert.Equal(new UiRect(32f, 480f - 16f - 44f - 10f, 314f, 44f), title.RectTransform.GetScreenGeometry(800, 480).ScreenRect);
        // The icon hangs from the middle of the panel's right edge: x is 346 - 8 - 32 = 306, and y
        // is the panel's middle 408 minus half the icon, 392.
        Assert.Equal(new UiRect(16f + 330f - 8f - 32f, 480f - 16f - 56f - 16f, 32f, 32f), icon.RectTransform.GetScreenGeometry(800, 480).ScreenRect);

        // A panel takes the pointer, while the text and the icon let it through to what lies
        // behind them.
        Assert.Equal((Card.Color, ImageType.Sliced, true), (panel.Color, panel.Type, panel.RaycastTarget));
        Assert.Equal((24, Color.Yellow, TextAnchor.MiddleCenter, false), (title.FontSize, title.Color, title.Alignment, title.RaycastTarget));
        Assert.Equal(TextEffect.Outline(Color.Black, 2f), title.Effect);
        Assert.Equal((true, false), (icon.PreserveAspect, icon.RaycastTarget));
    }

    [Fact]
    public void A_built_button_clicks_through_its_caption_and_takes_its_style_tints()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        Button button = canvas.Button("Play", "Play", Place.At(UiAnchor.Bottom, 0f, 28f, 240f, 58f), Card);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Text caption = Assert.IsType<Text>(button.Caption);
        Assert.Equal(("Label", "Play", 24), (caption.Name, caption.Value, caption.FontSize));
        Assert.Equal(button.GetComponent<Image>(), button.TargetGraphic);

        // The button spans x 280 to 520 and y 28 to 86, so this is its centre, under the caption.
        // The press only reaches the button because the caption is no raycast target.
        input.PressMouse(new Vector2(400f, 57f));
        runner.Step();
        // The pressed colour must be there after a single step, and it goes to the image's Tint,
        // separate from its Color.
        Assert.Equal(Card.Colors.Pressed, button.GetComponent<Image>()!.Tint);
        input.ReleaseMouse();
        runner.Step();
        Assert.Equal(1, clicks);

        // A null caption creates no label, so Caption is null and callers must allow for that.
        Assert.Null(canvas.Button("Blank", null, Place.Sized(10f, 10f)).Caption);
    }

    [Fact]
    public void Scene_objects_give_their_rectangle_typed_and_builders_refuse_a_parent_outside_the_ui()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        Assert.Same(canvas.Transform, canvas.GameObject.RectTransform);
        HoldButton pedal = canvas.HoldButton("Gas", null, Place.Sized(80f, 120f));
        Assert.Same(pedal.Transform, pedal.RectTransform);

        var world = new GameObject("Car");
        // Reading RectTransform on an object without one throws instead of returning null, and the
        // message names the object.
        InvalidOperationException notUi = Assert.Throws<InvalidOperationException>(() => world.RectTransform);
        Assert.Contains("'Car' is not a UI object", notUi.Message);
        // The builder's error names both the new element and the unsuitable parent, so a wrong
        // call can be traced from the message alone.
        InvalidOperationException badParent = Assert.Throws<InvalidOperationException>(() => world.Transform.Text("Speed", "0", Place.Fill()));
        Assert.Contains("'Speed' cannot go under 'Car'", badParent.Message);
    }

    /// <summary>
    /// Columns are the sprite key, the type the style asks for, and the type expected. With null
    /// asked, a sprite with borders gives Sliced, and a plain or absent one gives Simple. The last
    /// row shows that an explicit type wins over the borders.
    /// </summary>
    public static TheoryData<string, ImageType?, ImageType> ImageTypes => new()
    {
        { "none", null, ImageType.Simple },
        { "plain", null, ImageType.Simple },
        { "panel", null, ImageType.Sliced },
        { "panel", ImageType.Filled, ImageType.Filled },
    };

    [Theory]
    [MemberData(nameof(ImageTypes))]
    public void A_style_slices_a_sprite_with_borders_unless_it_names_its_image_type(string sprite, ImageType? asked, ImageType expected)
    {
        HeadlessRunner.Fresh();
        // The key "none" has no arm of its own and falls to the default, which gives a null
        // sprite; a misspelt key would do the same without failing here.
        Sprite? picture = sprite switch
        {
            "plain" => Sprites.Circle(),
            "panel" => Sprites.RoundedPanel(),
            _ => null,
        };
        Image image = Ui.Canvas().Panel("P", Place.Fill(), new UiStyle { Sprite = picture, ImageType = asked });
        Assert.Equal(expected, image.Type);
        Assert.Same(picture, image.Sprite);
    }

    [Fact]
    public void A_built_slider_starts_at_its_value_and_follows_the_pointer_on_its_track()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Slider slider = Ui.Canvas().Slider("Volume", Place.At(UiAnchor.BottomLeft, 100f, 100f, 200f, 20f), Card with { AccentColor = Color.Green }, value: 0.5f);
        // The listener is added after the slider is built, so the starting value 0.5 is not in the
        // list. Only the press adds to it: (150 - 100) / 200 = 0.25.
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(new UiRect(100f, 100f, 100f, 20f), slider.FillRect!.GetScreenGeometry(800, 480).ScreenRect);
        Assert.Equal(200f, slider.HandleRect!.GetScreenGeometry(800, 480).ScreenRect.Center.X, 3);
        Assert.Equal(Color.Green, slider.HandleRect.GameObject.GetComponent<Image>()!.Color);

        input.PressMouse(new Vector2(150f, 110f));
        runner.Step();
        input.ReleaseMouse();
        runner.Step();
        Assert.Equal([0.25f], values);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_anywhere_on_it_and_shows_its_mark_only_when_on()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Toggle toggle = Ui.Canvas().Toggle("Music", "Music", Place.At(UiAnchor.BottomLeft, 100f, 100f, 200f, 30f), Card, isOn: true);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.True(toggle.Checkmark!.Enabled);

        // The toggle spans x 100 to 300. This click lands near its left end and the later one at
        // 250 far to the right, so both parts must react.
        Click(runner, input, new Vector2(110f, 115f));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);

        Click(runner, input, new Vector2(250f, 115f));
        Assert.True(toggle.IsOn);

        // The silent setter changes the state and the mark but calls no listener. The click that
        // follows is ignored because the toggle is not interactable, so the list stays at two
        // entries.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Interactable = false;
        Click(runner, input, new Vector2(110f, 115f));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void A_copy_of_a_built_template_lays_out_and_holds_on_its_own()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        GameObject template = GameObject.CreateTemplate("Pedals", ui: true);
        RowLayout row = template.RectTransform.Row("Row", Place.At(UiAnchor.BottomLeft, 0f, 0f, 400f, 100f), spacing: 10f);
        HoldButton gas = row.HoldButton("Gas", "Gas", Place.Sized(80f, 100f), Card, Key.UpArrow);
        var log = new List<string>();
        // The listener captures gas from the template. After copying, the logged id is expected to
        // be the copy's, so Instantiate must point the captured reference at the copied button,
        // while log remains the same list.
        gas.OnPress.AddListener(() => log.Add("press " + gas.InstanceId));

        Canvas canvas = Ui.Canvas();
        GameObject copy = EngineObject.Instantiate(template, canvas.Transform);
        HoldButton copied = copy.GetComponentInChildren<HoldButton>()!;
        RowLayout copiedRow = copy.GetComponentInChildren<RowLayout>()!;
        copiedRow.RectTransform.Panel("Brake", Place.Sized(80f, 60f));
        // Brake was added only to the copied row; this step gives the row a frame to place it
        // before positions are read.
        runner.Step();

        Assert.Equal(2, copiedRow.Transform.ChildCount);
        float rowLeft = copiedRow.RectTransform.GetScreenGeometry(800, 480).ScreenRect.X;
        // The second child starts after Gas and the gap: 80 + 10 = 90 units from the row's left
        // edge, with one pixel per unit.
        Assert.Equal(rowLeft + 90f, copiedRow.Transform.GetChild(1).RectTransform.GetScreenGeometry(800, 480).ScreenRect.X);
        Assert.Equal(1, row.Transform.ChildCount);
        Assert.Equal([Key.UpArrow], copied.Keys.ToArray());

        input.PressKey(Key.UpArrow);
        runner.Step();
        Assert.True(copied.IsHeld);
        // A single entry also shows that the template's own button, bound to the same key, did not
        // react.
        Assert.Equal(["press " + copied.InstanceId], log);
        Assert.Equal("Gas", copied.Caption!.Value);
    }
}
