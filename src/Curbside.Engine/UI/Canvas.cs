using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.UI;

/// <summary>How a canvas turns its reference resolution into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Blends the width factor (window width / reference width) and the height factor on a log scale by
    /// <see cref="Canvas.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two factors: the whole reference area is always visible, the canvas grows
    /// past it on one axis.</summary>
    Expand,

    /// <summary>The larger of the two factors: the canvas never exceeds the reference area and crops one axis.</summary>
    Shrink,

    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// A screen-space canvas: the root of a tree of UI elements drawn over the 3D view. It must sit on a UI object
/// (one made with <see cref="GameObject.CreateUi"/>) without a parent. Its rectangle covers the window; its
/// children are laid out in canvas units that the scale factor turns into pixels.
///
/// The default scaling follows the window's width: the canvas is always 800 units wide and its height is
/// 800 × the window's height / width (450 at 16:9, 480 at 5:3, 500 at 16:10, 600 at 4:3). A panel no wider than
/// the canvas that is moved to anchored x 800 (or -800) from a centred position is therefore out of view at
/// every aspect ratio, and a bar anchored to the bottom edge and moved to y -80 hides below it whatever the
/// height. Content should keep its essentials inside a 450-unit-high band around its anchors.
///
/// Among canvases, a higher <see cref="SortOrder"/> draws later (on top); equal orders draw in the order the
/// canvases were enabled. Within a canvas, hierarchy order is draw order: a parent before its children,
/// earlier siblings before later ones.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> EnabledList = new(8);
    private static int enableCounter;
    private bool warned;

    static Canvas()
    {
        RuntimeStatics.Register(static () =>
        {
            EnabledList.Clear();
            enableCounter = 0;
        });
    }

    public Vector2 ReferenceResolution { get; set; } = new(800f, 480f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 follows the window's width, 1 its height (for <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortOrder { get; set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{Name}' is not on a UI object.");

    internal int EnableSerial { get; private set; }

    /// <summary>Canvases that are enabled on active objects, in no particular order.</summary>
    internal static List<Canvas> EnabledCanvases => EnabledList;

    /// <summary>Whether this canvas takes part in drawing and hit testing: on a UI root, enabled and active.</summary>
    internal bool IsUsable
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            if (Transform is RectTransform && Transform.Parent is null)
            {
                return true;
            }

            if (!warned)
            {
                warned = true;
                Runtime.Current.Logger.LogWarning("The canvas on '{Object}' is ignored: it must be on a UI object without a parent.", Name);
            }

            return false;
        }
    }

    /// <summary>Pixels per canvas unit for a window of this size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float refW = MathF.Max(1f, ReferenceResolution.X);
        float refH = MathF.Max(1f, ReferenceResolution.Y);
        float wf = Math.Max(1, screenWidth) / refW;
        float hf = Math.Max(1, screenHeight) / refH;
        switch (ScaleMode)
        {
            case CanvasScaleMode.Expand:
                return MathF.Min(wf, hf);
            case CanvasScaleMode.Shrink:
                return MathF.Max(wf, hf);
            case CanvasScaleMode.ConstantPixelSize:
                return 1f;
            default:
                float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                float log = ((1f - match) * MathF.Log2(wf)) + (match * MathF.Log2(hf));
                return MathF.Pow(2f, log);
        }
    }

    /// <summary>The canvas's size in canvas units for a window of this size.</summary>
    public Vector2 ComputeSize(int screenWidth, int screenHeight)
    {
        float s = ComputeScaleFactor(screenWidth, screenHeight);
        return new Vector2(Math.Max(1, screenWidth) / s, Math.Max(1, screenHeight) / s);
    }

    /// <summary>Pixels per canvas unit in the current window (<see cref="Screen"/>).</summary>
    public float ScaleFactor => ComputeScaleFactor(Screen.Width, Screen.Height);

    /// <summary>The canvas's size in canvas units in the current window.</summary>
    public Vector2 Size => ComputeSize(Screen.Width, Screen.Height);

    protected internal override void OnEnable()
    {
        EnableSerial = ++enableCounter;
        if (!EnabledList.Contains(this))
        {
            EnabledList.Add(this);
        }
    }

    protected internal override void OnDisable() => EnabledList.Remove(this);

    protected internal override void OnDestroy() => EnabledList.Remove(this);

    /// <summary>Fills <paramref name="results"/> with the usable canvases in draw order (bottom first), without allocating.</summary>
    internal static void GetDrawOrder(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < EnabledList.Count; i++)
        {
            Canvas c = EnabledList[i];
            if (c.IsUsable)
            {
                results.Add(c);
            }
        }

        // Insertion sort: few canvases, stable, no comparer allocation.
        for (int i = 1; i < results.Count; i++)
        {
            Canvas key = results[i];
            int j = i - 1;
            while (j >= 0 && Before(key, results[j]))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = key;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSerial < b.EnableSerial;
}
