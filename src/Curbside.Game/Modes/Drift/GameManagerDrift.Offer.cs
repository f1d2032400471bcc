namespace Curbside.Game.Modes.Drift;

/// <summary>The offer to double the run's earnings with a rewarded video.</summary>
public sealed partial class GameManagerDrift
{
    /// <summary>The value the total row's recount last showed.</summary>
    public int countVal;

    /// <summary>The double-earnings button: withdraws the button and asks for the video.</summary>
    public void DoubleEarnings()
    {
        UIDrift? ui = UIDrift.instance;
        if (ui?.doubleMoney is { } button)
        {
            button.GameObject.SetActive(false);
        }

        // TODO: ask the ad facade for the video (AdsManager.instance.ShowRewardedAd) once it is on main.
    }

    private void OfferDoubleEarnings()
    {
        // TODO: when AdsManager.instance.IsRewardedReady(), show the double-earnings button 2 s later (the ad facade is not on main yet).
    }
}
