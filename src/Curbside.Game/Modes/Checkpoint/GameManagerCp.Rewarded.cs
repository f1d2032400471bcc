using Curbside.Engine;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>The offer to double the level's earnings with a rewarded video (<c>countVal</c> holds the recount).</summary>
public sealed partial class GameManagerCp
{
    /// <summary>The total row's count-up: the reward is worked out from its value.</summary>
    [OnCopy(CopyRule.Fresh)]
    private ResultCard.CountedRow totalRow;

    /// <summary>The double-earnings button: withdraws the button and asks for the video.</summary>
    public void DoubleEarnings() => DoubleEarningsOffer.Accept(UICp.instance?.doubleMoney?.RectTransform, AdFinishedDouble, AdFailedToShowDouble);

    protected override void OnDestroy() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);

    private void OfferDoubleEarnings() => DoubleEarningsOffer.Offer(this, UICp.instance?.doubleMoney?.RectTransform);

    private void AdFinishedDouble() =>
        DoubleEarningsOffer.Reward(this, totalRow, AdFinishedDouble, AdFailedToShowDouble, shown => countVal = shown);

    private void AdFailedToShowDouble() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);
}
