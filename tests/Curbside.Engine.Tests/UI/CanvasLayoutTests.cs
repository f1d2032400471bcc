/*
 * Checks how the anchors, pivot, offset, rotation and scale of UI elements turn into pixel
 * rectangles. Each test starts a fresh headless runner, builds a canvas or a loose root, sets up
 * RectTransforms under it and reads GetScreenGeometry back, mostly with the window size passed as
 * an argument. Y runs upward and a rectangle starts at its bottom-left corner. The expected
 * numbers rest on an 800×480 reference whose width decides the scale, so 1280×720 gives 1.6 pixels
 * per unit. Private helpers round or allow a tolerance, since the results are floats.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// Against the 800×480 reference, 1280×720 gives 1.6 by width and 1.5 by height. A match of 0.5
    /// blends them as a geometric mean, √(1.6 × 1.5) = 1.5492; Expand takes the smaller and Shrink
    /// the larger. An empty window counts as one pixel wide, so its factor is 1 / 800 = 0.00125 and
    /// not zero.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 800, 480, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1280, 720, 1.6f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1024, 768, 1.28f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 1280, 720, 1.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1280, 720, 1.5491933f)]
    [InlineData(CanvasScaleMode.Expand, 0f, 1280, 720, 1.5f)]
    [InlineData(CanvasScaleMode.Shrink, 0f, 1280, 720, 1.6f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 1280, 720, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 0, 0, 0.00125f)]
    public void Scale_factor_follows_the_mode(CanvasScaleMode mode, float match, int width, int height, float expected)
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        canvas.ScaleMode = mode;
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ComputeScaleFactor(width, height), 1e-4f);
        Vector2 size = canvas.ComputeSize(width, height);
        // The canvas size is the window divided by the factor. The one-pixel floor applies here
        // too: 1 / 0.00125 = 800 units for an empty window.
        Assert.Equal(Math.Max(1, width) / expected, size.X, 2);
    }

    /// <summary>
    /// In the first row the pivot point lies 10 units in from the top-right corner, at (790, 470),
    /// and the 100×50 box hangs below and left of it, from (690, 420). At 1280×720 the canvas is
    /// 800×450 units, so the box starts at (690, 390), which times 1.6 is (1104, 624). Where the
    /// anchors are apart, the size delta is added to their span: 800 - 20 = 780.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float[], float[]> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta; expected pixel rect at 800×480 and 1280×720.
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(100f, 50f), [690f, 420f, 100f, 50f], [1104f, 624f, 160f, 80f] },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), [10f, 10f, 780f, 460f], [16f, 16f, 1248f, 688f] },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, -50f), new(200f, 100f), [400f, 140f, 200f, 100f], [640f, 200f, 320f, 160f] },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 5f), new(0f, 80f), [0f, 5f, 800f, 80f], [0f, 8f, 1280f, 128f] },
        { new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(20f, 0f), new(60f, 60f), [20f, 210f, 60f, 60f], [32f, 312f, 96f, 96f] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_position_place_an_element_at_two_window_sizes(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, float[] at800, float[] at1280)
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        RectTransform rect = GameObject.CreateUi("Element", canvas.Transform).Transform as RectTransform ?? throw new InvalidOperationException();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        AssertRect(at800, rect.GetScreenGeometry(800, 480).ScreenRect);
        AssertRect(at1280, rect.GetScreenGeometry(1280, 720).ScreenRect);

        // Without arguments the geometry follows the current Screen size, so it has to equal the
        // explicit 1280×720 result.
        Screen.SetSize(1280, 720);
        AssertRect(at1280, rect.GetScreenGeometry().ScreenRect);
        // ScreenPosition is the pivot's place and not the rectangle's corner: for the first row it
        // is the top right, (1264, 704).
        UiRect r = rect.GetScreenGeometry().ScreenRect;
        Assert.Equal(new Vector2(r.X + (r.Width * pivot.X), r.Y + (r.Height * pivot.Y)), rect.ScreenPosition);
    }

    /// <summary>
    /// Width alone sets the scale, so the canvas is 800 units wide at each of these sizes and a
    /// shift of 800 units is one whole window: at 1024×768, 800 × 1.28 = 1024 pixels.
    /// </summary>
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Panels_slid_to_x_800_or_y_minus_80_are_out_of_view(int width, int height)
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();

        var fullScreen = GameObject.CreateUi("Popup", canvas.Transform).RectTransform;
        fullScreen.Stretch();
        fullScreen.AnchoredX = 800f;

        // The card's centre lands at 400 - 800 = -400, and half its width is 400, so its right
        // edge just touches the window's left edge.
        var centred = GameObject.CreateUi("Card", canvas.Transform).RectTransform;
        centred.SizeDelta = new Vector2(800f, 300f);
        centred.AnchoredX = -800f;

        // The pivot is on the bar's lower edge, so lowering it by its own height of 80 brings its
        // top to 0.
        var bar = GameObject.CreateUi("BottomBar", canvas.Transform).RectTransform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 80f);
        bar.AnchoredY = -80f;

        Assert.True(fullScreen.GetScreenGeometry(width, height).ScreenRect.X >= width - 0.01f);
        Assert.True(centred.GetScreenGeometry(width, height).ScreenRect.XMax <= 0.01f);
        Assert.True(bar.GetScreenGeometry(width, height).ScreenRect.YMax <= 0.01f);

        fullScreen.AnchoredX = 0f;
        bar.AnchoredY = 0f;
        Assert.Equal(new UiRect(0f, 0f, width, height), Round(fullScreen.GetScreenGeometry(width, height).ScreenRect));
        Assert.Equal(0f, bar.GetScreenGeometry(width, height).ScreenRect.Y, 3);
    }

    [Fact]
    public void Z_rotation_turns_an_element_about_its_pivot_counter_clockwise()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        RectTransform rect = UiShorthand.Element(canvas.Transform, "Wheel", 100f, 100f, 40f, 20f);
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        UiGeometry g = rect.GetScreenGeometry(800, 480);
        Assert.False(g.FlipX);
        Assert.Equal(90f, g.Rotation, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        g.GetCorners(corners);

        // The bottom-right corner (40 to the right of the pivot) turns to 40 above it.
        AssertNear(new Vector2(100f, 140f), corners[3]);
        // The top-left corner, 20 above the pivot, turns to 20 left of it.
        AssertNear(new Vector2(80f, 100f), corners[1]);
        // Seen from the pivot, (90, 130) is (-10, 30); turned back by 90° it is (30, 10), inside
        // the 40×20 box. The next point lies inside the box only as it was before the turn.
        Assert.True(g.Contains(new Vector2(90f, 130f)));
        Assert.False(g.Contains(new Vector2(130f, 110f)));
    }

    /// <summary>
    /// A half turn about x swaps top and bottom, which equals a left-right flip plus 180°. When a
    /// half turn about y joins 30° about z, the mirror reverses the sense of the turn, so the
    /// rotation reads -30°.
    /// </summary>
    public static TheoryData<Vector3, bool, float> Turns => new()
    {
        { new Vector3(0f, 180f, 0f), true, 0f },
        { new Vector3(180f, 0f, 0f), true, 180f },
        { new Vector3(0f, 180f, 30f), true, -30f },
        { new Vector3(0f, 0f, 0f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_half_turn_about_the_vertical_axis_shows_the_element_mirrored(Vector3 euler, bool flipped, float rotation)
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        RectTransform rect = UiShorthand.Element(canvas.Transform, "Arrow", 200f, 100f, 50f, 20f);
        rect.LocalEulerAngles = euler;

        UiGeometry g = rect.GetScreenGeometry(800, 480);
        Assert.Equal(flipped, g.FlipX);
        // Compares by angular difference, so that 180° and -180° pass alike.
        Assert.Equal(0f, MathUtil.DeltaAngle(rotation, g.Rotation), 2);
        Assert.Equal(new Vector2(50f, 20f), Round(g.ScreenSize));
    }

    [Fact]
    public void A_mirrored_element_with_its_pivot_on_the_left_extends_to_the_left_and_takes_its_children_along()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        RectTransform arrow = UiShorthand.Element(canvas.Transform, "Arrow", 200f, 100f, 50f, 20f);
        arrow.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The tip starts 40 units along the arrow, which the mirror sends left: 200 - 40 = 160,
        // and its width of 10 reaches on to 150. Unmirrored it would cover 240 to 250, the spot
        // that must miss below.
        RectTransform tip = UiShorthand.Element(arrow, "Tip", 40f, 0f, 10f, 20f);

        Assert.Equal(new UiRect(150f, 100f, 50f, 20f), Round(arrow.GetScreenGeometry(800, 480).ScreenRect));
        UiGeometry tipGeometry = tip.GetScreenGeometry(800, 480);
        Assert.True(tipGeometry.FlipX);
        Assert.Equal(new UiRect(150f, 100f, 10f, 20f), Round(tipGeometry.ScreenRect));
        Assert.True(tipGeometry.Contains(new Vector2(155f, 110f)));
        Assert.False(tipGeometry.Contains(new Vector2(245f, 110f)));
    }

    [Fact]
    public void Local_scale_grows_an_element_and_its_children_about_the_pivot()
    {
        HeadlessRunner.Fresh();
        Canvas canvas = Ui.Canvas();
        var card = GameObject.CreateUi("Card", canvas.Transform).RectTransform;
        card.SizeDelta = new Vector2(100f, 50f);
        card.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform child = UiShorthand.Element(card, "Icon", 10f, 10f, 10f, 10f);

        // The card is centred at (400, 240) and doubled to 200×100, so it starts at (300, 190).
        // The child's offset of 10 doubles as well, which puts it at (320, 210).
        Assert.Equal(new UiRect(300f, 190f, 200f, 100f), Round(card.GetScreenGeometry(800, 480).ScreenRect));
        Assert.Equal(new UiRect(320f, 210f, 20f, 20f), Round(child.GetScreenGeometry(800, 480).ScreenRect));
        Assert.Equal(new Vector2(2f, 2f), child.GetScreenGeometry(800, 480).Scale);
    }

    [Fact]
    public void An_element_outside_any_canvas_is_laid_out_at_one_pixel_per_unit()
    {
        HeadlessRunner.Fresh();
        GameObject root = GameObject.CreateUi("Loose", null);
        RectTransform child = UiShorthand.Element(root.Transform, "Child", 5f, 6f, 7f, 8f);

        // At 1600×960 a canvas would double these numbers; without one they stay as they were set.
        Assert.Equal(new UiRect(5f, 6f, 7f, 8f), Round(child.GetScreenGeometry(1600, 960).ScreenRect));
        Assert.Null(child.Canvas);
    }

    private static void AssertRect(float[] expected, UiRect actual) =>
        Assert.Equal(new UiRect(expected[0], expected[1], expected[2], expected[3]), Round(actual));

    private static UiRect Round(UiRect r) => new(R(r.X), R(r.Y), R(r.Width), R(r.Height));

    private static Vector2 Round(Vector2 v) => new(R(v.X), R(v.Y));

    /// <summary>
    /// Rounds to hundredths. Adding 0f turns a negative zero into a plain one, so -0.001 comes out
    /// as 0.
    /// </summary>
    private static float R(float v) => MathF.Round(v * 100f) / 100f + 0f;

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
