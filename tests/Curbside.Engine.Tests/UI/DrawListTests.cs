/*
 * Checks what UiDrawList collects for drawing: which graphics, in what order, with which geometry
 * and colour. Build walks the current UI and replaces the previous contents, so it has to run
 * again after a change. Without arguments it lays out for the Screen size, otherwise for the size
 * it is given.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void The_draw_list_holds_visible_graphics_in_draw_order_with_their_geometry()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        // The canvas with the higher sort order is created first, so creation order alone would
        // give the wrong result.
        Canvas hud = Ui.Canvas("Hud", sortOrder: 1);
        Canvas menu = Ui.Canvas("Menu");
        Image back = UiShorthand.ImageAt(menu.Transform, "Back", 0f, 0f, 800f, 480f);
        Image dot = UiShorthand.ImageAt(back.Transform, "Dot", 10f, 10f, 5f, 5f);
        Text label = UiShorthand.Element(menu.Transform, "Label", 100f, 100f, 200f, 40f).GameObject.AddComponent<Text>();
        label.Value = "Hello";
        UiShorthand.ImageAt(hud.Transform, "Speed", 700f, 0f, 100f, 100f);

        // Each of these four is left out for its own reason: fully transparent, zero width,
        // disabled component, inactive object.
        Image clear = UiShorthand.ImageAt(menu.Transform, "Clear", 0f, 0f, 10f, 10f);
        clear.Color = Color.Clear;
        UiShorthand.ImageAt(menu.Transform, "Flat", 0f, 0f, 0f, 10f);
        UiShorthand.ImageAt(menu.Transform, "Off", 0f, 0f, 10f, 10f).Enabled = false;
        UiShorthand.ImageAt(menu.Transform, "Hidden", 0f, 0f, 10f, 10f).GameObject.SetActive(false);

        Screen.SetSize(1600, 960);
        runner.Step();
        var list = new UiDrawList();
        list.Build();

        Assert.Equal(["Back", "Dot", "Label", "Speed"], list.Items.ToArray().Select(i => i.Graphic.Name));
        UiDrawItem labelItem = list.Items[2];
        Assert.Same(label, labelItem.Text);
        Assert.Null(labelItem.Image);
        Assert.Same(menu, labelItem.Canvas);
        // 1600×960 is twice the reference, so the pixel rectangle doubles while LocalRect stays in
        // canvas units.
        Assert.Equal(new UiRect(200f, 200f, 400f, 80f), labelItem.Geometry.ScreenRect);
        Assert.Equal(new UiRect(0f, 0f, 200f, 40f), labelItem.Geometry.LocalRect);
        Assert.Equal(new Vector2(2f, 2f), labelItem.Geometry.Scale);
        Assert.Same(dot, list.Items[1].Image);

        // Hiding an object counts at the next Build, with no step in between.
        dot.GameObject.SetActive(false);
        list.Build();
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Items_carry_the_colour_times_the_control_tint()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Canvas canvas = Ui.Canvas();
        Button button = UiShorthand.ButtonAt(canvas.Transform, "Go", 0f, 0f, 100f, 100f);
        Image image = button.GetComponent<Image>()!;
        image.Color = new Color(0.5f, 1f, 1f, 1f);
        button.Colors = button.Colors with { Pressed = new Color(0.5f, 0.5f, 0.5f, 1f) };

        // The button stays held while the list is built, so the pressed tint applies: 0.5 × 0.5 =
        // 0.25 for red and 1 × 0.5 = 0.5 for green and blue.
        input.PressMouse(new Vector2(50f, 50f));
        runner.Step();
        var list = new UiDrawList();
        list.Build(800, 480);
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f, 1f), list.Items[0].Color);
    }
}
