using Curbside.Engine;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Drift;

/// <summary>The offer to double the run's earnings with a rewarded video.</summary>
public sealed partial class GameManagerDrift
{
    /// <summary>The value the total row's recount last showed.</summary>
    public int countVal;

    /// <summary>The earnings row's count-up: the reward is worked out from its value.</summary>
    [OnCopy(CopyRule.Fresh)]
    private ResultCard.CountedRow totalRow;

    /// <summary>Whether this run's end offered the video.</summary>
    public bool DoubleOffered { get; private set; }

    /// <summary>The double-earnings button: withdraws the button and asks for the video.</summary>
    public void DoubleEarnings() => DoubleEarningsOffer.Accept(UIDrift.instance?.doubleMoney, AdFinishedDouble, AdFailedToShowDouble);

    protected override void OnDestroy() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);

    private void OfferDoubleEarnings() => DoubleOffered = DoubleEarningsOffer.Offer(this, UIDrift.instance?.doubleMoney);

    private void AdFinishedDouble() =>
        DoubleEarningsOffer.Reward(this, totalRow, AdFinishedDouble, AdFailedToShowDouble, shown => countVal = shown);

    private void AdFailedToShowDouble() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);
}
