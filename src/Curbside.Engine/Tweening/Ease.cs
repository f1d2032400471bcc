/*
 * Maps linear progress to eased progress with a stateless switch. The curves all start at 0 and
 * end at 1, apart from rounding, so the choice of ease changes only the way between. The input is
 * not clamped, so the caller has to keep t within 0 to 1.
 */
namespace Curbside.Engine.Tweening;

/// <summary>Ease curves (Robert Penner's formulas).</summary>
public enum Ease
{
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseOutCubic,
    EaseOutQuart,
    EaseOutQuint,
    EaseInOutSine,
    EaseInBack,
    EaseOutBack,
    EaseInOutBack,
}

public static class Eases
{
    /// <summary>
    /// Sets how far the back eases overshoot; with this value EaseOutBack peaks at about 1.1.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    /// <summary>The eased progress for a linear progress t from 0 to 1 (back eases leave 0..1 on the way).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.EaseInQuad:
                return t * t;
            case Ease.EaseOutQuad:
                return -t * (t - 2f);
            case Ease.EaseInOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.EaseOutCubic:
            {
                float u = t - 1f;
                return (u * u * u) + 1f;
            }

            case Ease.EaseOutQuart:
            {
                float u = t - 1f;
                // An even power loses the sign of u, hence the negation: u = -1 gives 0 and u = 0
                // gives 1.
                return -((u * u * u * u) - 1f);
            }

            case Ease.EaseOutQuint:
            {
                float u = t - 1f;
                return (u * u * u * u * u) + 1f;
            }

            case Ease.EaseInOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.EaseInBack:
                return t * t * (((Back + 1f) * t) - Back);
            case Ease.EaseOutBack:
            {
                float u = t - 1f;
                return (u * u * (((Back + 1f) * u) + Back)) + 1f;
            }

            case Ease.EaseInOutBack:
            {
                float u = t * 2f;
                if (u < 1f)
                {
                    return 0.5f * (u * u * (((BackInOut + 1f) * u) - BackInOut));
                }

                // Shifts the second half to -1..0. For t = 0.75, u goes from 1.5 to -0.5 and the
                // result is about 1.1.
                u -= 2f;
                return 0.5f * ((u * u * (((BackInOut + 1f) * u) + BackInOut)) + 2f);
            }

            default:
                return t;
        }
    }
}
