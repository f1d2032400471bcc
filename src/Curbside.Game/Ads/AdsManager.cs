using Curbside.Engine;

namespace Curbside.Game.Ads;

/// <summary>Called when the player has watched a rewarded video far enough to earn its reward.</summary>
public delegate void RewardUserAction();

/// <summary>Called when a rewarded video could not be shown or ended without a reward.</summary>
public delegate void RewardedFailedAction();

/// <summary>Called when a rewarded video was closed.</summary>
public delegate void RewardedCloseAction();

/// <summary>
/// The game's facade over the advertising network: asks the network component among its children whether a
/// rewarded video is ready, asks it to show one, and passes an earned reward on to whoever waits in
/// <see cref="OnRewardUserAction"/>. One persistent instance; without a network (the desktop game has none) no
/// video is ever ready. The callback lists outlive scenes; adding appends, removing takes out the same method
/// on the same object, calling runs them in the order added.
/// </summary>
public sealed class AdsManager : SingleInstance<AdsManager>
{
    private static readonly StaticValue<RewardUserAction?> RewardUser = new(null);
    private static readonly StaticValue<RewardedFailedAction?> RewardedFailed = new(null);
    private static readonly StaticValue<RewardedCloseAction?> RewardedClose = new(null);

    private AdNetwork? network;

    public static RewardUserAction? OnRewardUserAction
    {
        get => RewardUser.Value;
        set => RewardUser.Value = value;
    }

    public static RewardedFailedAction? OnRewardedFailedAction
    {
        get => RewardedFailed.Value;
        set => RewardedFailed.Value = value;
    }

    public static RewardedCloseAction? OnRewardedClose
    {
        get => RewardedClose.Value;
        set => RewardedClose.Value = value;
    }

    protected override bool SurvivesSceneLoads => true;

    /// <summary>
    /// Puts the facade on a new object called "AdsManager", with the network under it ("AdNetwork", loading
    /// videos unless the build's settings switch them off). When a facade already lives, the new one goes away.
    /// </summary>
    public static void Create()
    {
        var root = new GameObject("AdsManager");
        var child = new GameObject("AdNetwork", root.Transform);
        AdNetwork network = child.AddComponent<AdNetwork>();
        network.switchedOn = Core.BuildSettings.Current.rewardedVideos;
        root.AddComponent<AdsManager>();
    }

    protected override void Start() => network = GetComponentInChildren<AdNetwork>(includeInactive: true);

    /// <summary>True when the network has a rewarded video loaded; false without one or without a network.</summary>
    public bool IsRewardedReady() => Network is { } n && n.IsRewardedLoaded;

    /// <summary>Asks the network to show its loaded rewarded video; nothing without a network.</summary>
    public void ShowRewardedAd() => Network?.ShowRewarded();

    /// <summary>Runs every callback waiting for a reward, in the order they were added.</summary>
    public void FireOnUserRewarded() => OnRewardUserAction?.Invoke();

    private AdNetwork? Network => network.IsAlive() ? network : network = GetComponentInChildren<AdNetwork>(includeInactive: true);
}
