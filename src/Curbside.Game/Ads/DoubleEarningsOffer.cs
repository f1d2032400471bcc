using System.Collections;
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Ads;

/// <summary>
/// The offer to double a level's earnings with a rewarded video, made by the level session for the career,
/// checkpoint and drift levels. The session keeps the two callbacks (<c>AdFinishedDouble</c>,
/// <c>AdFailedToShowDouble</c>) and calls these steps from them in one line each:
/// <code>
/// DoubleEarningsOffer.Offer(this, ui.doubleMoney);                                     // at the level's end
/// DoubleEarningsOffer.Accept(ui.doubleMoney, AdFinishedDouble, AdFailedToShowDouble); // the button
/// DoubleEarningsOffer.Reward(this, totalRow, AdFinishedDouble, AdFailedToShowDouble, v => countVal = v); // totalRow: the total's CountUp
/// DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);               // failure, and OnDestroy
/// </code>
/// The callback lists outlive scenes, so the session withdraws its callbacks when it is destroyed: a reward
/// reported after its scene ended never reaches it.
/// </summary>
public static class DoubleEarningsOffer
{
    /// <summary>Game time between the result card and the button.</summary>
    public const float OfferDelay = 2f;

    /// <summary>The recount of the total: its delay and its length.</summary>
    public const float RecountDelay = 0.6f;
    public const float RecountTime = 0.6f;

    private static readonly WaitForSeconds OfferWait = new(OfferDelay);

    /// <summary>True when the ad facade has a rewarded video ready now.</summary>
    public static bool IsVideoReady => AdsManager.instance is { } ads && ads.IsRewardedReady();

    /// <summary>
    /// Offers the video when one is ready now: the button grows in <see cref="OfferDelay"/> seconds of game time
    /// later (a sequence owned by <paramref name="owner"/>, so it ends with its scene). Returns whether it did.
    /// </summary>
    public static bool Offer(Component owner, RectTransform? button)
    {
        if (!IsVideoReady || button is null)
        {
            return false;
        }

        owner.StartCoroutine(ShowLater(button));
        return true;
    }

    /// <summary>The button was pressed: hide it at once, wait for the reward (or its failure) and ask for the video.</summary>
    public static void Accept(RectTransform? button, RewardUserAction finished, RewardedFailedAction failed)
    {
        if (button.IsAlive())
        {
            button.GameObject.SetActive(false);
        }

        AdsManager.OnRewardedFailedAction += failed;
        AdsManager.OnRewardUserAction += finished;
        AdsManager.instance?.ShowRewardedAd();
    }

    /// <summary>Takes both callbacks out of the lists (no more than that).</summary>
    public static void Withdraw(RewardUserAction finished, RewardedFailedAction failed)
    {
        AdsManager.OnRewardedFailedAction -= failed;
        AdsManager.OnRewardUserAction -= finished;
    }

    /// <summary>
    /// The video was watched: withdraw the callbacks, take a, the total's value (its row may still be counting, or
    /// not have started, when the button is pressed: the count ends at a at once), recount the row from a to 3a
    /// (each shown value also goes to <paramref name="countVal"/>) and pay 2a more, saved at once.
    /// </summary>
    public static void Reward(Component owner, ResultCard.CountedRow total, RewardUserAction finished, RewardedFailedAction failed, Action<int> countVal)
    {
        Withdraw(finished, failed);
        int a = total.Value;
        total.Finish();
        if (total.Row is { } row)
        {
            Tweener.Value(owner.GameObject, a, 3f * a, RecountTime, value =>
            {
                int shown = MathUtil.TruncateToInt(value);
                countVal(shown);
                if (!row.IsDestroyed)
                {
                    row.Value = shown.ToString(CultureInfo.InvariantCulture);
                }
            }).SetDelay(RecountDelay);
        }

        ResultCard.Pay((int)Math.Clamp(2L * a, int.MinValue, int.MaxValue));
    }

    private static IEnumerator ShowLater(RectTransform button)
    {
        yield return OfferWait;
        if (button.IsAlive())
        {
            Utilities.ScaleUpEase(button);
        }
    }
}
