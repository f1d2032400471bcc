using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The motions every screen uses: slides, fades, pops and count-ups. Sliding panels sit at anchored x = 0 (or
/// y = 0) while shown; MoveIn brings a panel to 0 and activates it first, MoveOut takes it to the caller's
/// off-screen coordinate and deactivates it when it arrives. All run on the scaled clock, so they stand still
/// while a level is paused. The helpers keep no state; each completion action captures what it needs.
/// </summary>
public static partial class Utilities
{
    private const float SlideTime = 0.3f;

    /// <summary>The green a rising text flashes: 50/255 red, full green.</summary>
    public static readonly Color TextUpGreen = new(0.19607843f, 1f, 0f, 1f);

    /// <summary>The green a floating money text is reset to after it fades: 56/255 red, full green.</summary>
    public static readonly Color MoneyTextGreen = new(0.21960784f, 1f, 0f, 1f);

    public static void ScaleUpEase(RectTransform rect)
    {
        rect.GameObject.SetActive(true);
        Tweener.Scale(rect, Vector3.One, SlideTime).SetEase(Ease.EaseOutBack);
    }

    public static void MoveX(RectTransform rect, float to) => Tweener.MoveX(rect, to, SlideTime);

    public static void MoveInScreenX(RectTransform rect) => MoveInScreenX(rect, 0f);

    public static void MoveInScreenX(RectTransform rect, float to)
    {
        rect.GameObject.SetActive(true);
        Tweener.MoveX(rect, Still(rect, to, x: true), SlideTime).SetEase(Ease.EaseInOutBack);
    }

    public static void MoveInScreenXTimed(RectTransform rect, float time, float delay)
    {
        rect.GameObject.SetActive(true);
        Tweener.MoveX(rect, 0f, time).SetEase(Ease.EaseOutQuart).SetDelay(delay);
    }

    public static void MoveOutScreenX(RectTransform rect, float to) =>
        Tweener.MoveX(rect, Still(rect, to, x: true), SlideTime).SetEase(Ease.EaseInOutBack).SetOnComplete(new Hide(rect).Run);

    public static void MoveInScreenY(RectTransform rect)
    {
        rect.GameObject.SetActive(true);
        Tweener.MoveY(rect, Still(rect, 0f, x: false), SlideTime).SetEase(Ease.EaseInOutBack);
    }

    public static void MoveInScreenYSimple(RectTransform rect)
    {
        rect.GameObject.SetActive(true);
        Tweener.MoveY(rect, 0f, SlideTime).SetEase(Ease.EaseOutQuint);
    }

    public static void MoveOutScreenY(RectTransform rect, float to) =>
        Tweener.MoveY(rect, Still(rect, to, x: false), SlideTime).SetEase(Ease.EaseInOutBack).SetOnComplete(new Hide(rect).Run);

    /// <summary>
    /// With reduced motion (an accessibility option) a panel slid in or out by the menu's helpers is put at its
    /// end at once; the tween still runs its time, standing still, so what follows it (the panel hidden) comes
    /// when it always did. Returns the tween's end.
    /// </summary>
    private static float Still(RectTransform rect, float to, bool x)
    {
        if (Core.Options.GameOptions.ReducedMotion.Value)
        {
            if (x)
            {
                rect.AnchoredX = to;
            }
            else
            {
                rect.AnchoredY = to;
            }
        }

        return to;
    }

    /// <summary>Flashes a text green and pulses it (money went up).</summary>
    public static void TextAnimUp(Text text) => TextPulse(text, TextUpGreen);

    /// <summary>Flashes a text red and pulses it (money went down).</summary>
    public static void TextAnimDown(Text text) => TextPulse(text, Color.Red);

    private static void TextPulse(Text text, Color flash)
    {
        text.Color = flash;
        Tweener.Scale(text.RectTransform, new Vector3(1.1f, 1.1f, 1f), 0.5f)
            .SetOnComplete(new PulseBack(text, 0.5f, resetWhite: true).Run);
    }

    /// <summary>Pops a text's rectangle up and back; its colour stays. A text popped often (a HUD's multiplier) reuses its way back.</summary>
    public static void SimpleTextUp(Text text) =>
        Tweener.Scale(text.RectTransform, new Vector3(1.2f, 1.2f, 1f), SlideTime).SetOnComplete(PopBack(text));

    /// <summary>Makes a text's way back for <see cref="SimpleTextUp"/> now (when its screen is built) rather than at its first pop.</summary>
    public static void PrepareTextUp(Text text) => _ = PopBack(text);

    private static Action PopBack(Text text) => PopBacks.GetValue(text, static t => new PulseBack(t, SlideTime, resetWhite: false).Run);

    // The second half of each text's pop, made once per text.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Action> PopBacks = new();

    /// <summary>Counts a text up from 0 to <paramref name="max"/> in 0.5 s after a delay.</summary>
    public static TweenHandle TextCountAnim(GameObject go, Text txt, float max, float delay) =>
        TextCountAnim(go, txt, 0f, max, delay);

    /// <summary>Counts a text from <paramref name="min"/> to <paramref name="max"/> in 0.5 s after a delay.</summary>
    public static TweenHandle TextCountAnim(GameObject go, Text txt, float min, float max, float delay) =>
        Tweener.Value(go, min, max, 0.5f, new Counter(txt).Write).SetDelay(delay);

    /// <summary>Fades a panel's image in to alpha 0.9.</summary>
    public static void FadeInImage(RectTransform rect) => FadeInImageAlpha(rect, 0.9f);

    public static void FadeInImageAlpha(RectTransform rect, float alpha)
    {
        rect.GameObject.SetActive(true);
        Tweener.ImageAlpha(rect, alpha, SlideTime);
    }

    public static void FadeOutImage(RectTransform rect) =>
        Tweener.ImageAlpha(rect, 0f, SlideTime).SetOnComplete(new Hide(rect).Run);

    /// <summary>Floats a money text up from the centre and fades it out over 1 s.</summary>
    public static void MoneyUpAnim(RectTransform rect) => MoneyUp(rect, 1f);

    /// <summary>As <see cref="MoneyUpAnim"/>, over 1.6 s.</summary>
    public static void MoneyUpAnimSlower(RectTransform rect) => MoneyUp(rect, 1.6f);

    private static void MoneyUp(RectTransform rect, float time)
    {
        Text text = rect.GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException($"'{rect.GameObject.Name}' has no text to float up.");

        // A new rise replaces one still running: its rise and fade stop (its completion never runs) and the
        // text starts again from the centre, fully opaque.
        Tweener.Cancel(rect.GameObject);
        rect.AnchoredPosition = Vector2.Zero;
        text.Color = text.Color with { A = 1f };
        rect.GameObject.SetActive(true);
        Tweener.MoveY(rect, 200f, time);
        Tweener.TextAlpha(text, 0f, time).SetOnComplete(MoneyResetOf(text));
    }

    /// <summary>Makes a text's end of rise for <see cref="MoneyUpAnim"/> now (when its screen is built) rather than at its first rise.</summary>
    public static void PrepareMoneyUp(Text text) => _ = MoneyResetOf(text);

    // The end of each money text's rise, made once per text.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Action> MoneyResets = new();

    private static Action MoneyResetOf(Text text) => MoneyResets.GetValue(text, static t => new MoneyReset(t, t.RectTransform).Run);

    /// <summary>Deactivates a panel when its slide or fade ends.</summary>
    private sealed class Hide
    {
        private readonly RectTransform rect;

        public Hide(RectTransform rect)
        {
            this.rect = rect;
        }

        public void Run() => rect.GameObject.SetActive(false);
    }

    /// <summary>Second half of a text pulse: back to scale 1 (and white, for the money flashes).</summary>
    private sealed class PulseBack
    {
        private readonly Text text;
        private readonly float time;
        private readonly bool resetWhite;

        public PulseBack(Text text, float time, bool resetWhite)
        {
            this.text = text;
            this.time = time;
            this.resetWhite = resetWhite;
        }

        public void Run()
        {
            if (resetWhite)
            {
                text.Color = Color.White;
            }

            Tweener.Scale(text.RectTransform, Vector3.One, time);
        }
    }

    /// <summary>Writes the count of a value tween into a text, truncated toward zero, plain decimal.</summary>
    private sealed class Counter
    {
        private readonly Text txt;

        public Counter(Text txt)
        {
            this.txt = txt;
        }

        public int countVal;

        public void Write(float value)
        {
            countVal = MathUtil.TruncateToInt(value);
            txt.Value = countVal.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>End of a money float: hide it, then make it opaque green again for the next use.</summary>
    private sealed class MoneyReset
    {
        private readonly Text text;
        private readonly RectTransform rect;

        public MoneyReset(Text text, RectTransform rect)
        {
            this.text = text;
            this.rect = rect;
        }

        public void Run()
        {
            rect.GameObject.SetActive(false);
            text.Color = MoneyTextGreen;
        }
    }
}
