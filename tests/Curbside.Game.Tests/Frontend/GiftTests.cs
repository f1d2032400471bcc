/*
 * Checks the three social pages of the gift pop-up: a tap opens the page and sets the page's
 * preference key at once, while the money and the tick follow after a wait. The tests press the
 * button or call Gift's method, run the world's clock across the wait and compare the player's
 * money with the amount noted before. Restarting the world shows what was stored, and the wobble
 * test samples the gift button's angle over time.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The gift pop-up's social pages: the delayed one-time reward, the ticks and the gift button's wobble.</summary>
public sealed class GiftTests : IDisposable
{
    private MenuWorld world;

    public GiftTests() => world = new MenuWorld();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Read anew on each use, so it follows the instance across a Restart. Property and type share
    /// a name, and C# still lets Gift.FacebookKey reach the constant.
    /// </summary>
    private static Gift Gift => Gift.instance!;

    private UIMenu Menu => world.Menu;

    [Theory]
    [InlineData("Facebook", Gift.FacebookKey)]
    [InlineData("Youtube", Gift.YoutubeKey)]
    [InlineData("Instagram", Gift.InstagramKey)]
    public void The_first_tap_opens_the_page_marks_it_at_once_and_pays_2000_with_a_tick_2_s_later(string button, string key)
    {
        int money = SaveManager.instance!.PlayerMoney;
        world.Press("GiftFunction");
        world.Settle();
        world.Press(button);
        string page = key switch { Gift.FacebookKey => Gift.facebook, Gift.YoutubeKey => Gift.youtube, _ => Gift.instagram };
        Assert.Equal(new Uri(page), world.Urls.Opened[^1]);
        Assert.Equal(1, Preferences.GetInt(key));

        // A second tap during the wait opens the page again and pays nothing more.
        world.Press(button);
        Assert.Equal(2, world.Urls.Opened.Count);
        // Still short of the 2 s wait; the next 0.3 s reach it, and the 3 s after that show that
        // the second tap started no payment of its own.
        world.Runner.RunSeconds(1.7f);
        Assert.Equal(money, SaveManager.instance.PlayerMoney);
        Assert.True(TickShown(key) == false);
        world.Runner.RunSeconds(0.3f);
        Assert.Equal(money + Gift.Reward, SaveManager.instance.PlayerMoney);
        Assert.True(TickShown(key));
        world.Runner.RunSeconds(3f);
        Assert.Equal(money + Gift.Reward, SaveManager.instance.PlayerMoney);

        // Paid and saved: a restart keeps the money and shows the tick.
        world.Restart();
        Assert.Equal(money + Gift.Reward, SaveManager.instance!.PlayerMoney);
        Assert.True(TickShown(key));
    }

    [Fact]
    public void A_gift_whose_save_the_disk_refuses_is_told_on_screen_until_a_save_works()
    {
        string progress = Path.Combine(world.Folder, "Z2FtZSBkYXRh");
        // The file has to go first, as CreateDirectory throws when a file has that name. A folder
        // there makes the write fail; deleting it later lets SaveGameData succeed, which also
        // takes the notice away.
        File.Delete(progress);
        Directory.CreateDirectory(progress); // the progress file cannot be written
        Gift.Facebook();
        world.Runner.RunSeconds(Gift.RewardWait + 0.1f);

        Engine.UI.Text? notice = Engine.UI.UiLocator.Find("SaveNotice/Message")?.GameObject.GetComponent<Engine.UI.Text>();
        Assert.NotNull(notice);
        Assert.Contains("could not be saved", notice.Value, StringComparison.Ordinal);

        Directory.Delete(progress);
        Assert.True(SaveManager.instance!.SaveGameData());
        Assert.Null(Engine.UI.UiLocator.Find("SaveNotice/Message"));
    }

    [Fact]
    public void A_page_that_cannot_be_opened_still_pays()
    {
        int money = SaveManager.instance!.PlayerMoney;
        // This address is not opened, so Opened stays empty, yet the reward runs its normal wait.
        Gift.facebook = "javascript:alert(1)";
        Gift.Facebook();
        Assert.Empty(world.Urls.Opened);
        world.Runner.RunSeconds(2.1f);
        Assert.Equal(money + Gift.Reward, SaveManager.instance.PlayerMoney);
    }

    [Fact]
    public void A_reward_still_waiting_when_the_menu_ends_is_paid_at_the_next_menu_start()
    {
        int money = SaveManager.instance!.PlayerMoney;
        Gift.Youtube();
        world.Runner.RunSeconds(0.5f);
        world.Restart();
        Assert.Equal(1, Preferences.GetInt(Gift.YoutubeKey));
        Assert.Equal(money + Gift.Reward, SaveManager.instance!.PlayerMoney);
        Assert.True(TickShown(Gift.YoutubeKey));
        // A second restart, after more than the full wait, shows that the reward is not paid
        // twice.
        world.Runner.RunSeconds(3f);
        world.Restart();
        Assert.Equal(money + Gift.Reward, SaveManager.instance!.PlayerMoney);
    }

    [Fact]
    public void With_all_three_pages_visited_the_menu_shows_three_ticks_and_a_still_gift_button()
    {
        world.Restart(() =>
        {
            Preferences.SetInt(Gift.FacebookKey, 1);
            Preferences.SetInt(Gift.YoutubeKey, 1);
            Preferences.SetInt(Gift.InstagramKey, 1);
        });
        Assert.True(TickShown(Gift.FacebookKey) && TickShown(Gift.YoutubeKey) && TickShown(Gift.InstagramKey));
        Assert.False(Gift.IsShaking);
        // 60 steps of 0.1 s make 6 s, longer than the 4 s between wobbles, so a wobble would fall
        // inside the loop.
        for (int i = 0; i < 60; i++)
        {
            world.Runner.RunSeconds(0.1f);
            Assert.Equal(Quaternion.Identity, Menu.giftButton!.Transform.LocalRotation);
        }
    }

    [Fact]
    public void With_one_page_visited_and_two_open_the_gift_button_wobbles_every_4_s()
    {
        float start = Time.UnscaledTime;
        Gift.Facebook();
        world.Runner.RunSeconds(2.1f);
        Transform button = Menu.giftButton!.Transform;
        Assert.True(Gift.IsShaking);

        // The wobble starts 1 s after the start, then every 4 s: to -20, to +20, back to 0 in 0.75 s, then still.
        foreach (float at in new[] { 5f, 9f })
        {
            // Runs to 0.1 s before the wobble, measured from start so that frame rounding does not
            // add up: with 2.1 s gone, the first run is 2.8 s. The next checks fall about 0.18,
            // 0.53 and 0.83 s into the wobble, the last one after its end.
            world.Runner.RunSeconds(at - 0.1f - (Time.UnscaledTime - start));
            Assert.Equal(0f, Angle(button), 1);
            world.Runner.RunSeconds(0.28f);
            Assert.True(Angle(button) < -10f, $"turned {Angle(button)}");
            world.Runner.RunSeconds(0.35f);
            Assert.True(Angle(button) > 5f, $"turned {Angle(button)}");
            world.Runner.RunSeconds(0.3f);
            Assert.Equal(0f, Angle(button), 1);
        }
    }

    private static float Angle(Transform t)
    {
        Quaternion q = t.LocalRotation;
        // The turn about Z in degrees, from the quaternion: a quarter turn has W and Z at 0.707,
        // giving Atan2(1, 0), which is 90.
        return MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)))) * 180f / MathF.PI;
    }

    /// <summary>
    /// True needs both halves of the swap, the tick on and the button off.
    /// </summary>
    private bool TickShown(string key) => key switch
    {
        Gift.FacebookKey => Menu.facebookTick!.ActiveSelf && !Menu.facebookBtn!.ActiveSelf,
        Gift.YoutubeKey => Menu.youtubeTick!.ActiveSelf && !Menu.youtubeBtn!.ActiveSelf,
        _ => Menu.instagramTick!.ActiveSelf && !Menu.instagramBtn!.ActiveSelf,
    };
}
