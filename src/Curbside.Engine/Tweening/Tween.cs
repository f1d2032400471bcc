/*
 * Holds the settings and progress of one tween and writes its values to the target. Begin captures
 * the start values, after which Apply can be called with eased progress as often as needed. Kind
 * decides which of the value, vector and rotation fields are used. Neither method checks
 * TargetGone, so that has to be done before calling them. Reset ends the use of the object and
 * prepares it for the next one.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tweening;

/// <summary>
/// Kind also fixes the type Target is cast to: RectTransform for MoveX and MoveY, Graphic for the
/// two alphas, Transform for the other kinds except Value, which does not touch Target.
/// </summary>
internal enum TweenKind
{
    MoveX,
    MoveY,
    MoveLocal,
    Scale,
    ScaleY,
    ImageAlpha,
    TextAlpha,
    Value,
    RotateZ,
    RotateAround,
}

/// <summary>One running tween. Pooled: reached from outside only through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    /// <summary>
    /// Raised by each Reset, so a number noted during an earlier use no longer matches once the
    /// object is reused.
    /// </summary>
    public int Version;
    public bool Active;
    public TweenKind Kind;
    public EngineObject? Target;
    public GameObject? Owner;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public bool Begun;
    public Ease Ease;
    public bool Unscaled;
    public int RepeatsLeft;
    public float FromValue;
    public float ToValue;
    public Vector3 FromVector;
    public Vector3 ToVector;
    public Vector3 Axis;
    public Space Space;
    public Quaternion FromRotation;
    public float Turn;
    /// <summary>
    /// Degrees RotateAround has turned the target by so far.
    /// </summary>
    public float AppliedAngle;
    public Action? OnComplete;
    public Action<float>? OnUpdate;

    /// <summary>
    /// Drops the references so that a pooled tween does not keep its target or callbacks alive.
    /// Kind, Duration and the from, to and axis fields keep their old contents and have to be set
    /// again for the next use.
    /// </summary>
    public void Reset()
    {
        Active = false;
        Target = null;
        Owner = null;
        OnComplete = null;
        OnUpdate = null;
        Elapsed = 0f;
        Delay = 0f;
        Begun = false;
        Ease = Ease.Linear;
        Unscaled = false;
        RepeatsLeft = 0;
        AppliedAngle = 0f;
        Space = Space.Self;
        Version++;
    }

    /// <summary>True when what the tween moves no longer exists.</summary>
    public bool TargetGone =>
        (Target is not null && (Target.IsDestroyed || (Target is Component c && c.GameObject.IsDestroyed)))
        || (Owner is not null && Owner.IsDestroyed);

    /// <summary>Reads the start values from the target, the moment the tween begins.</summary>
    public void Begin()
    {
        Begun = true;
        // Value has no case here, so its FromValue must already be set.
        switch (Kind)
        {
            case TweenKind.MoveX:
                FromValue = ((RectTransform)Target!).AnchoredX;
                break;
            case TweenKind.MoveY:
                FromValue = ((RectTransform)Target!).AnchoredY;
                break;
            case TweenKind.MoveLocal:
                FromVector = ((Transform)Target!).LocalPosition;
                break;
            case TweenKind.Scale:
                FromVector = ((Transform)Target!).LocalScale;
                break;
            case TweenKind.ScaleY:
                FromValue = ((Transform)Target!).LocalScale.Y;
                break;
            case TweenKind.ImageAlpha:
            case TweenKind.TextAlpha:
                FromValue = ((Graphic)Target!).Color.A;
                break;
            case TweenKind.RotateZ:
            {
                // The turn to the target takes the shorter way round: from 280 to 0 is +80, not -280.
                var t = (Transform)Target!;
                FromRotation = t.LocalRotation;
                Turn = MathUtil.DeltaAngle(t.LocalEulerAngles.Z, ToValue);
                break;
            }

            case TweenKind.RotateAround:
                AppliedAngle = 0f;
                break;
        }
    }

    /// <summary>Writes the value at eased progress p.</summary>
    public void Apply(float p)
    {
        // Progress is not clamped: from 100 to 300, p = 1.1 writes 320, which lets the back eases
        // overshoot.
        switch (Kind)
        {
            case TweenKind.MoveX:
                ((RectTransform)Target!).AnchoredX = FromValue + ((ToValue - FromValue) * p);
                break;
            case TweenKind.MoveY:
                ((RectTransform)Target!).AnchoredY = FromValue + ((ToValue - FromValue) * p);
                break;
            case TweenKind.MoveLocal:
                ((Transform)Target!).LocalPosition = FromVector + ((ToVector - FromVector) * p);
                break;
            case TweenKind.Scale:
                ((Transform)Target!).LocalScale = FromVector + ((ToVector - FromVector) * p);
                break;
            case TweenKind.ScaleY:
            {
                var t = (Transform)Target!;
                // X and Z are read afresh on each call, so changes made to them elsewhere while
                // the tween runs are kept.
                t.LocalScale = t.LocalScale with { Y = FromValue + ((ToValue - FromValue) * p) };
                break;
            }

            case TweenKind.ImageAlpha:
            case TweenKind.TextAlpha:
            {
                var g = (Graphic)Target!;
                g.Color = g.Color with { A = FromValue + ((ToValue - FromValue) * p) };
                break;
            }

            case TweenKind.RotateZ:
                // Turning about the local z axis keeps the x and y angles exactly as they were.
                ((Transform)Target!).LocalRotation = FromRotation * MathUtil.Euler(0f, 0f, Turn * p);
                break;

            case TweenKind.RotateAround:
            {
                // Only the difference to the angle already applied is turned, which leaves other
                // rotation of the target in place. With ToValue 90, going from p = 0.5 to 0.75
                // turns by 67.5 - 45 = 22.5 degrees; when p falls back, the turn is negative.
                float angle = ToValue * p;
                ((Transform)Target!).Rotate(Axis, angle - AppliedAngle, Space);
                AppliedAngle = angle;
                break;
            }

            case TweenKind.Value:
                // For this kind the callback is the only output and gets the interpolated value.
                // The return keeps it from being called a second time with p below.
                OnUpdate?.Invoke(FromValue + ((ToValue - FromValue) * p));
                return;
        }

        // For the other kinds the callback gets the eased progress, after the target was written.
        OnUpdate?.Invoke(p);
    }
}
