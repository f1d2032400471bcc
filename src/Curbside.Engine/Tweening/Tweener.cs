using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tweening;

/// <summary>
/// Starts tweens: moves of a panel's anchored x or y, moves of a local position, scales, image and text alpha
/// fades, z rotations, rotations about an axis and value tweens. Each starts linear, without delay, on the scaled
/// clock; set options through the returned handle. Start values are read when the tween starts (after its delay).
/// Two tweens on one property both run; the one started later writes last each frame.
/// </summary>
public static class Tweener
{
    private static TweenSystem S => Runtime.Current.Tweens;

    /// <summary>Tweens running now (including those waiting out a delay).</summary>
    public static int ActiveCount => S.ActiveCount;

    public static TweenHandle MoveX(RectTransform rect, float to, float time) => Start(TweenKind.MoveX, rect, time, to);

    public static TweenHandle MoveY(RectTransform rect, float to, float time) => Start(TweenKind.MoveY, rect, time, to);

    public static TweenHandle MoveLocal(Transform transform, Vector3 to, float time) =>
        Start(TweenKind.MoveLocal, transform, time, 0f, to);

    public static TweenHandle Scale(Transform transform, Vector3 to, float time) =>
        Start(TweenKind.Scale, transform, time, 0f, to);

    public static TweenHandle ScaleY(Transform transform, float to, float time) => Start(TweenKind.ScaleY, transform, time, to);

    /// <summary>Fades the alpha of the image on a panel; its other channels stay.</summary>
    public static TweenHandle ImageAlpha(RectTransform rect, float to, float time)
    {
        Image image = rect.GameObject.GetComponent<Image>()
            ?? throw new InvalidOperationException($"'{rect.GameObject.Name}' has no image to fade.");
        return Start(TweenKind.ImageAlpha, image, time, to);
    }

    /// <summary>Fades the alpha of a text's colour.</summary>
    public static TweenHandle TextAlpha(Text text, float to, float time) => Start(TweenKind.TextAlpha, text, time, to);

    /// <summary>Turns a transform's local z angle to a target angle in degrees, the shorter way round.</summary>
    public static TweenHandle RotateZ(Transform transform, float toDegrees, float time) =>
        Start(TweenKind.RotateZ, transform, time, toDegrees);

    /// <summary>
    /// Turns a transform by an angle in degrees over the time, about an axis of its own frame or, with
    /// <see cref="Space.World"/>, of the world (a marker spinning about the world's up axis whatever its tilt).
    /// </summary>
    public static TweenHandle RotateAround(Transform transform, Vector3 axis, float angleDegrees, float time, Space space = Space.Self)
    {
        TweenHandle handle = Start(TweenKind.RotateAround, transform, time, angleDegrees);
        Tween tween = S.LastRented!;
        tween.Axis = axis;
        tween.Space = space;
        return handle;
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, owned by a scene object (it stops with it).</summary>
    public static TweenHandle Value(GameObject owner, float from, float to, float time, Action<float>? onUpdate = null)
    {
        TweenHandle handle = Start(TweenKind.Value, null, time, to);
        Tween tween = S.LastRented!;
        tween.Owner = owner;
        tween.FromValue = from;
        tween.OnUpdate = onUpdate;
        return handle;
    }

    /// <summary>Stops every tween on this object (its transform or components) or owned by it.</summary>
    public static int Cancel(GameObject obj) => S.CancelFor(obj);

    public static bool IsTweening(GameObject obj) => S.IsTweening(obj);

    private static TweenHandle Start(TweenKind kind, EngineObject? target, float time, float to, Vector3 toVector = default)
    {
        Tween tween = S.Rent();
        tween.Kind = kind;
        tween.Target = target;
        tween.Duration = Math.Max(0f, time);
        tween.ToValue = to;
        tween.ToVector = toVector;
        return new TweenHandle(tween);
    }
}
