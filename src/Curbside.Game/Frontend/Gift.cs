using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.Tweening;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// The social follow rewards of the gift pop-up: the three page buttons open the studio's Facebook, YouTube and
/// Instagram pages; the first visit of each pays 2,000 two seconds later and puts a tick in place of the
/// button for good. While a page is still unvisited the main screen's gift button wobbles every 4 seconds.
/// A visit's preference ("facebook", "youtube", "instagram") is written at the tap; a reward still waiting
/// when the menu ends or the game closes is remembered ("facebookPending" ...) and paid at the next menu start.
/// The payment and the clearing of that mark are saved together, so a kill never pays a reward twice or loses it.
/// </summary>
public sealed class Gift : SingleInstance<Gift>
{
    public const string FacebookKey = "facebook";
    public const string YoutubeKey = "youtube";
    public const string InstagramKey = "instagram";
    public const string PendingSuffix = "Pending";

    public const int Reward = 2000;
    public const float RewardWait = 2f;

    /// <summary>The wobble: first after 1 s, then every 4 s.</summary>
    public const float ShakeFirst = 1f;
    public const float ShakeEvery = 4f;

    private static readonly WaitForSeconds RewardDelay = new(RewardWait);

    public string instagram = BuildSettings.Current.instagramPage;
    public string facebook = BuildSettings.Current.facebookPage;
    public string youtube = BuildSettings.Current.youtubePage;

    /// <summary>True while the wobble timer runs (started when a page was unvisited at start).</summary>
    public bool IsShaking { get; private set; }

    public void Facebook() => Visit(FacebookKey, facebook, Menu?.facebookBtn, Menu?.facebookTick);

    public void Youtube() => Visit(YoutubeKey, youtube, Menu?.youtubeBtn, Menu?.youtubeTick);

    public void Instagram() => Visit(InstagramKey, instagram, Menu?.instagramBtn, Menu?.instagramTick);

    /// <summary>For a button that may be bound to it: does nothing.</summary>
    public void ShowRewardedVideo()
    {
    }

    protected override void Start()
    {
        UIMenu? menu = Menu;
        PayPending(FacebookKey);
        PayPending(YoutubeKey);
        PayPending(InstagramKey);
        if (Preferences.GetInt(FacebookKey) != 0)
        {
            ShowTick(menu?.facebookBtn, menu?.facebookTick);
        }

        if (Preferences.GetInt(YoutubeKey) != 0)
        {
            ShowTick(menu?.youtubeBtn, menu?.youtubeTick);
        }

        if (Preferences.GetInt(InstagramKey) != 0)
        {
            ShowTick(menu?.instagramBtn, menu?.instagramTick);
        }

        if (Preferences.GetInt(FacebookKey) == 0 || Preferences.GetInt(YoutubeKey) == 0 || Preferences.GetInt(InstagramKey) == 0)
        {
            IsShaking = true;
            InvokeRepeating(ShakeButton, ShakeFirst, ShakeEvery);
        }
    }

    private static UIMenu? Menu => UIMenu.instance;

    private static void ShowTick(GameObject? btn, GameObject? tick)
    {
        if (btn.IsAlive())
        {
            btn.SetActive(false);
        }

        if (tick.IsAlive())
        {
            tick.SetActive(true);
        }
    }

    // Pays a reward whose wait an earlier menu did not see to its end.
    private static void PayPending(string key)
    {
        if (Preferences.GetInt(key + PendingSuffix) != 0)
        {
            Pay(key);
        }
    }

    // The money and the cleared pending mark are saved together (see SaveManager.PayReward): paid once.
    private static void Pay(string key)
    {
        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            Log.Warning($"No save manager: the gift of {Reward} is not paid.");
            return;
        }

        save.PayReward(Reward, key + PendingSuffix);
    }

    private void Visit(string key, string address, GameObject? btn, GameObject? tick)
    {
        int visited = Preferences.GetInt(key);
        SoundManager.Click();

        // A page that cannot be opened still counts: the reward goes by the press.
        Application.OpenURL(address);
        if (visited != 0)
        {
            return;
        }

        Preferences.SetInt(key, 1);
        Preferences.SetInt(key + PendingSuffix, 1);
        StartCoroutine(Wait(key, btn, tick));
    }

    private IEnumerator Wait(string key, GameObject? a, GameObject? p)
    {
        yield return RewardDelay;
        ShowTick(a, p);
        PayPending(key);
    }

    private void ShakeButton()
    {
        GameObject? button = Menu?.giftButton;
        if (!button.IsAlive())
        {
            return;
        }

        Transform t = button.Transform;
        Tweener.RotateZ(t, -20f, 0.3f).SetUnscaledTime();
        Tweener.RotateZ(t, 20f, 0.3f).SetDelay(0.3f).SetUnscaledTime();
        Tweener.RotateZ(t, 0f, 0.15f).SetDelay(0.6f).SetUnscaledTime();
    }
}
