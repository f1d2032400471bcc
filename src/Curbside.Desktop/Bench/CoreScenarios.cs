/*
 * Loads the engine with many running tweens or many component updates, without a window. Each
 * Setup builds its objects once on a fresh headless runner, and RunFrame then only steps that
 * runner, so creating the objects stays out of the frame figures. Setup has to run first, because
 * RunFrame uses the runner without checking it for null.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Bench;

/// <summary>1,000 tweens running at once on UI panels, restarting endlessly so the count stays steady.</summary>
public sealed class TweensScenario : IBenchScenario
{
    private HeadlessRunner? runner;

    public string Name => "tweens-1000";

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        GameObject canvas = GameObject.CreateUi("Canvas", null);
        for (int i = 0; i < 1000; i++)
        {
            GameObject panel = GameObject.CreateUi("Panel" + i, canvas.Transform);
            panel.AddComponent<Image>();
            var rect = (RectTransform)panel.Transform;
            // Splits the panels evenly over four kinds of tween, 250 each.
            switch (i % 4)
            {
                case 0:
                    // Durations run from 0.5 to 1.1, so the moves don't all restart together:
                    // panel 4 takes 0.9, panel 28 takes 0.5 again.
                    Tweener.MoveX(rect, 800f, 0.5f + (i % 7 * 0.1f)).SetEase(Ease.EaseInOutBack).SetRepeat(-1);
                    break;
                case 1:
                    Tweener.Scale(rect, new Vector3(1.2f, 1.2f, 1f), 0.4f).SetEase(Ease.EaseOutBack).SetRepeat(-1);
                    break;
                case 2:
                    Tweener.ImageAlpha(rect, 0f, 0.3f).SetRepeat(-1);
                    break;
                default:
                    Tweener.RotateAround(rect, Vector3.UnitZ, 360f, 2f).SetRepeat(-1);
                    break;
            }
        }
    }

    public void RunFrame() => runner!.Step();
}

/// <summary>1,000 components with an Update each, under 100 parents.</summary>
public sealed class ComponentsScenario : IBenchScenario
{
    private HeadlessRunner? runner;

    public string Name => "components-1000";

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        for (int p = 0; p < 100; p++)
        {
            var parent = new GameObject("Group" + p);
            for (int i = 0; i < 10; i++)
            {
                var child = new GameObject("Spinner" + i, parent.Transform);
                child.AddComponent<Spinner>();
            }
        }

        runner.Step();
    }

    public void RunFrame() => runner!.Step();

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            // The angle grows without wrapping, and both writes below change the transform as it
            // turns. At 90 degrees the child sits at x = 1, at 270 at x = -1.
            angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathUtil.Euler(0f, angle, 0f);
            Transform.LocalPosition = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), 0f, 0f);
        }
    }
}
