using Curbside.Engine;
using Curbside.Engine.Tweening;

namespace Curbside.Game.Modes.Drift;

/// <summary>The two score panels of the drift screen: they open upwards when a drift (or its star score) starts and fold away when it ends.</summary>
public partial class DriftManager
{
    /// <summary>Seconds a panel takes to open or fold.</summary>
    public const float PanelTime = 0.3f;

    // Made once: starting a fold allocates no new completion action.
    private Action? hideScorePanel;
    private Action? hideStarPanel;

    /// <summary>Folds the drift-score panel away and deactivates it when folded.</summary>
    public void DriftEndAnim() => Fold(UIDrift.instance?.driftScoreEffect, hideScorePanel ??= HideScorePanel);

    /// <summary>Folds the star-score panel away and deactivates it when folded (also when it was never shown).</summary>
    public void DriftEndAnimStar() => Fold(UIDrift.instance?.driftScoreStar, hideStarPanel ??= HideStarPanel);

    private void DriftStartAnim()
    {
        Open(UIDrift.instance?.driftScoreEffect);
        isDriftStarted = false;
    }

    private void DriftStartAnimStar()
    {
        Open(UIDrift.instance?.driftScoreStar);
        isStarScoreStarted = false;
    }

    private static void Open(GameObject? panel)
    {
        if (!panel.IsAlive())
        {
            return;
        }

        // A new drift right after the last one ended stops that fold, or its end would hide the panel just opened.
        Tweener.Cancel(panel);
        panel.SetActive(true);
        Tweener.ScaleY(panel.Transform, 1f, PanelTime).SetEase(Ease.EaseOutQuint);
    }

    private static void Fold(GameObject? panel, Action hide)
    {
        if (panel.IsAlive())
        {
            Tweener.ScaleY(panel.Transform, 0f, PanelTime).SetEase(Ease.EaseOutQuint).SetOnComplete(hide);
        }
    }

    private static void HideScorePanel() => Hide(UIDrift.instance?.driftScoreEffect);

    private static void HideStarPanel() => Hide(UIDrift.instance?.driftScoreStar);

    private static void Hide(GameObject? panel)
    {
        if (panel.IsAlive())
        {
            panel.SetActive(false);
        }
    }
}
