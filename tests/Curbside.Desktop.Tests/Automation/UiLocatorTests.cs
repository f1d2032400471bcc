/*
 * Covers finding UI elements by name for scripted clicks, and the border arithmetic of sliced
 * images. The UiLocatorTests constructor builds one canvas with visible, inactive, zero-sized and
 * same-named elements and runs a frame. The tests then query that tree by name or path tail and
 * compare screen centres. UiSliceTests needs no scene and calls UiRenderer.Splits directly.
 */
using System.Numerics;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Tests.Automation;

public class UiLocatorTests
{
    private readonly GameObject canvas;

    public UiLocatorTests()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        // The window has the size of the canvas's reference resolution, so one canvas unit is one
        // pixel and the expected centres can be added up by hand.
        Screen.SetSize(1000, 600);
        canvas = GameObject.CreateUi("Canvas", null);
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1000f, 600f);
        GameObject panel = Element("Panel", canvas, new Vector2(100f, 50f), new Vector2(400f, 200f));
        Element("Status", panel, new Vector2(10f, 20f), new Vector2(100f, 40f));
        Element("Button", canvas, new Vector2(-200f, -100f), new Vector2(120f, 60f));
        GameObject hidden = Element("Hidden", canvas, Vector2.Zero, new Vector2(10f, 10f));
        // Shares its name with the visible Button, so a lookup of "Button" must not stop at this
        // one, whose parent is inactive.
        Element("Button", hidden, Vector2.Zero, new Vector2(10f, 10f));
        hidden.SetActive(false);

        // Squashed to nothing (a closed pop-up, a zero-width bar): there is nowhere on them to press.
        GameObject squashed = Element("Squashed", canvas, new Vector2(300f, 0f), new Vector2(50f, 50f));
        squashed.Transform.LocalScale = Vector3.Zero;
        Element("Sliver", canvas, new Vector2(300f, 100f), new Vector2(0f, 50f));
        // Flat in one direction only, and placed before the open pop-up of the same name, so the
        // search has to pass over it and go on.
        GameObject closed = Element("Popup", canvas, Vector2.Zero, new Vector2(80f, 80f));
        closed.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        GameObject open = Element("Open", canvas, Vector2.Zero, new Vector2(80f, 80f));
        Element("Popup", open, Vector2.Zero, new Vector2(40f, 40f));

        // Named like a UI element but not under a canvas.
        GameObject.CreateUi("Loose", null);
        runner.Step();
    }

    /// <summary>
    /// The position is an offset from the parent's centre. The cast holds because CreateUi gives
    /// the object a RectTransform.
    /// </summary>
    private static GameObject Element(string name, GameObject parent, Vector2 position, Vector2 size)
    {
        GameObject obj = GameObject.CreateUi(name, parent.Transform);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// A query must match whole, consecutive path segments up to the end: "Panel/Status" fits,
    /// while "Canvas/Status" leaves out the panel and finds nothing. Letter case counts, and a
    /// trailing slash matches nothing.
    /// </summary>
    [Theory]
    [InlineData("Status", "Canvas/Panel/Status")]
    [InlineData("Panel/Status", "Canvas/Panel/Status")]
    [InlineData("Canvas/Panel/Status", "Canvas/Panel/Status")]
    [InlineData("Button", "Canvas/Button")]
    [InlineData("Canvas", "Canvas")]
    [InlineData("Canvas/Status", null)]
    [InlineData("Hidden/Button", null)]
    [InlineData("Loose", null)]
    [InlineData("Panel/", null)]
    [InlineData("status", null)]
    [InlineData("Squashed", null)]
    [InlineData("Sliver", null)]
    [InlineData("Popup", "Canvas/Open/Popup")]
    public void Elements_are_found_by_name_or_by_the_tail_of_their_path(string query, string? expectedPath)
    {
        RectTransform? found = UiLocator.Find(query);
        Assert.Equal(expectedPath, found is null ? null : PathOf(found));
    }

    [Fact]
    public void The_centre_is_where_the_element_sits_on_the_screen()
    {
        // Centred in a 1000 × 600 window: the panel's centre is 100 right, 50 up of the middle; the status box
        // sits 10 and 20 further, inside it.
        Assert.Equal(new Vector2(600f, 350f), UiLocator.Centre(UiLocator.Find("Panel")!));
        // The middle of the window is (500, 300), so the status box lies at 500 + 100 + 10 = 610
        // and 300 + 50 + 20 = 370.
        Assert.Equal(new Vector2(610f, 370f), UiLocator.Centre(UiLocator.Find("Status")!));
        Assert.Equal(new Vector2(300f, 200f), UiLocator.Centre(UiLocator.Find("Button")!));
    }

    /// <summary>
    /// Climbs to the root first and adds names on the way back, so the path reads from the root
    /// down.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}

/// <summary>
/// Checks the cut positions as fractions of the side. Borders of 30 and 10 on a side of 20 are both
/// halved, to 15 and 5, so the cuts meet at 15 / 20 = 0.75. A side of 0 gives 0 and 1 instead of a
/// division by zero.
/// </summary>
public class UiSliceTests
{
    [Theory]
    [InlineData(10f, 10f, 100f, 0.1f, 0.9f)]
    [InlineData(0f, 20f, 100f, 0f, 0.8f)]
    [InlineData(30f, 10f, 20f, 0.75f, 0.75f)]
    [InlineData(10f, 10f, 0f, 0f, 1f)]
    public void Borders_keep_their_size_and_shrink_together_when_the_side_is_too_short(float low, float high, float size, float first, float second)
    {
        Span<float> splits = stackalloc float[4];
        UiRenderer.Splits(low, high, size, splits);
        Assert.Equal(0f, splits[0]);
        Assert.Equal(first, splits[1], 4);
        Assert.Equal(second, splits[2], 4);
        Assert.Equal(1f, splits[3]);
    }
}
