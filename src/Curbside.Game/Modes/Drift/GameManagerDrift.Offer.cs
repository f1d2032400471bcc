using System.Collections;
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.Tweening;
using Curbside.Game.Ads;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Drift;

/// <summary>The offer to double the run's earnings with a rewarded video.</summary>
public sealed partial class GameManagerDrift
{
    /// <summary>Seconds after the result card before the double-earnings button shows.</summary>
    public const float OfferDelay = 2f;

    private static readonly WaitForSeconds OfferWait = new(OfferDelay);

    /// <summary>The value the total row's recount last showed.</summary>
    public int countVal;

    /// <summary>Whether this run's end offered the video.</summary>
    public bool DoubleOffered { get; private set; }

    /// <summary>The double-earnings button: hides it and asks for the rewarded video; the reward pays twice the total again.</summary>
    public void DoubleEarnings()
    {
        UIDrift? ui = UIDrift.instance;
        if (ui?.doubleMoney is { } button && button.IsAlive())
        {
            button.GameObject.SetActive(false);
        }

        AdsManager.OnRewardedFailedAction += AdFailedToShowDouble;
        AdsManager.OnRewardUserAction += AdFinishedDouble;
        if (AdsManager.instance.IsAlive())
        {
            AdsManager.instance.ShowRewardedAd();
        }
    }

    private void OfferDoubleEarnings()
    {
        if (AdsManager.instance.IsAlive() && AdsManager.instance.IsRewardedReady() && UIDrift.instance is { } ui)
        {
            DoubleOffered = true;
            StartCoroutine(ShowOffer(ui));
        }
    }

    private static IEnumerator ShowOffer(UIDrift ui)
    {
        yield return OfferWait;
        if (ui.doubleMoney.IsAlive())
        {
            Utilities.ScaleUpEase(ui.doubleMoney);
        }
    }

    private void AdFinishedDouble()
    {
        AdsManager.OnRewardedFailedAction -= AdFailedToShowDouble;
        AdsManager.OnRewardUserAction -= AdFinishedDouble;
        if (IsDestroyed || UIDrift.instance?.total is not { } totalText)
        {
            return;
        }

        _ = int.TryParse(totalText.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a);
        Tweener.Value(GameObject, a, 3f * a, 0.6f, Recount).SetDelay(0.6f);
        SaveManager? save = SaveManager.instance;
        if (save.IsAlive())
        {
            save.AddMoney((int)Math.Clamp(2L * a, int.MinValue, int.MaxValue));
            save.SaveGameData();
        }
    }

    private void AdFailedToShowDouble()
    {
        AdsManager.OnRewardedFailedAction -= AdFailedToShowDouble;
        AdsManager.OnRewardUserAction -= AdFinishedDouble;
    }

    private void Recount(float value)
    {
        countVal = MathUtil.TruncateToInt(value);
        if (UIDrift.instance?.total is { } totalText)
        {
            totalText.Value = NumberTexts.Plain(countVal);
        }
    }
}
