namespace Curbside.Engine.UI;

/// <summary>One element to draw: its graphic, where it is on the screen and its colour with the control's tint.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiGeometry Geometry, Color Color)
{
    /// <summary>The image to draw, or null when the element is a text.</summary>
    public Image? Image => Graphic as Image;

    /// <summary>The text to draw, or null when the element is an image.</summary>
    public Text? Text => Graphic as Text;
}

/// <summary>
/// What the UI looks like this frame, for the drawer: every visible graphic of the active canvases in draw
/// order (first drawn first), with its screen geometry. Call <see cref="Build"/> once per frame after the frame
/// ran; it reuses its storage, so a steady UI allocates nothing. Disabled graphics, graphics of inactive objects,
/// elements with no area and fully transparent graphics are left out.
///
/// For an image: draw <see cref="Image.Sprite"/> (or a plain rectangle when null) tinted by the item's colour over
/// <see cref="ImageFill.GetPolygon(Image, Span{System.Numerics.Vector2})"/>, mapped with
/// <see cref="UiGeometry.NormalizedToScreen"/>; a sliced image keeps its sprite's borders at one canvas unit per
/// sprite pixel. For a text: <see cref="Text.GetLayout"/> with the element's <see cref="UiGeometry.LocalRect"/>
/// gives the pieces in the element's own frame; <see cref="UiGeometry.LocalToScreen"/> places them and the font
/// size is scaled by <see cref="UiGeometry.Scale"/>.Y. Screen coordinates have y up: a drawer with y down uses
/// screen height − y.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] items = new UiDrawItem[64];
    private int count;

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, count);

    public int Count => count;

    /// <summary>Lays out the canvases for the current window (<see cref="Screen"/>) and collects what to draw.</summary>
    public void Build() => Build(Screen.Width, Screen.Height);

    public void Build(int screenWidth, int screenHeight)
    {
        count = 0;
        var visitor = new Collector(this);
        CanvasWalker.WalkAll(screenWidth, screenHeight, ref visitor);
    }

    private void Add(in UiDrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    private readonly struct Collector : IUiVisitor
    {
        private readonly UiDrawList list;

        public Collector(UiDrawList list)
        {
            this.list = list;
        }

        public void Visit(Canvas canvas, RectTransform element, in UiGeometry geometry)
        {
            Graphic? graphic = element.GameObject.GetComponent<Graphic>();
            if (graphic is null || !graphic.IsActiveAndEnabled || !geometry.IsVisible)
            {
                return;
            }

            Color color = graphic.DrawColor;
            if (color.A <= 0f)
            {
                return;
            }

            list.Add(new UiDrawItem(graphic, canvas, geometry, color));
        }
    }
}
