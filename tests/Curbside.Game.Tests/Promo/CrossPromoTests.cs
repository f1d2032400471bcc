/*
 * Runs the menu headless against a loopback HTTP server and checks what the cross-promotion does
 * with the settings it receives. A test sets the server's answer, then Launch builds the menu
 * through Hook, which points the settings service at the server, and WaitForAnswer steps frames
 * until the fetch ends. VisitMenuAgain reloads the menu within the same run, while world.Restart
 * with a new Hook stands for a later run with the same saved preferences. The answer must be set
 * before the launch or restart that is to fetch it.
 */
using Curbside.Engine;
using Curbside.Engine.Remote;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests.Remote;
using Curbside.Game.Frontend;
using Curbside.Game.Promo;
using Curbside.Game.Scenes.Menu;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Promo;

/// <summary>
/// The cross-promotion panel of the menu, configured by a real server on the loopback address: the letter
/// button, the panel with its late close button, the pictures, a new game in a later run, the Instagram page
/// and the answers that must change nothing (cached, default, arriving in a level).
/// </summary>
public sealed class CrossPromoTests : IDisposable
{
    /// <summary>
    /// The default answer; its id is also the preference key that records that the promotion was
    /// opened.
    /// </summary>
    private const string Rally = """{"id":"com.studio.rally","isOn":true,"overrideLastImg":false,"description":"Try Rally!"}""";

    private readonly LoopbackServer server = new(LoopbackServer.Http(Rally));
    /// <summary>
    /// Assigned by Launch, or by the test that cannot wait in the menu, hence the null check in
    /// Dispose.
    /// </summary>
    private MenuWorld world = null!;

    public void Dispose()
    {
        world?.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so checks made after a menu reload follow the current instance.
    /// </summary>
    private static CrossUIManager Ui => CrossUIManager.instance!;

    private static CrossConfigManager Config => CrossConfigManager.instance!;

    [Fact]
    public void A_game_never_promoted_shows_the_letter_button_its_panel_a_close_button_2_s_later_and_never_again()
    {
        Launch();
        Assert.True(Config.fetchCompleted);
        Assert.Equal("com.studio.rally", Ui.gameId);
        Assert.True(Ui.letterButton!.GameObject.ActiveSelf);
        Assert.Equal("Try Rally!", Ui.title!.Value);
        // The picture's index is already chosen by now, but nothing is painted until the panel
        // opens.
        Assert.Null(Ui.image!.Sprite);

        // The chosen picture is painted when the panel first slides in, then kept.
        world.Press(MenuScreens.LetterButtonName);
        Assert.Same(PromoPictures.Picture(Ui.imgIndex), Ui.image.Sprite);
        Assert.Same(Ui.sprites[Ui.imgIndex], Ui.image.Sprite);
        Assert.False(Ui.letterButton.GameObject.ActiveSelf);
        Assert.Equal(1, Preferences.GetInt("com.studio.rally"));
        world.Runner.RunSeconds(0.6f);
        // The panel rests at x 0 when shown and at x 800 when hidden, compared to one decimal
        // place because it slides there.
        Assert.Equal(0f, Ui.panel!.AnchoredPosition.X, 1);
        Assert.False(Ui.closeButton!.GameObject.ActiveSelf);
        // With the 0.6 s above this makes about 2.1 s since the press, just past the close
        // button's delay.
        world.Runner.RunSeconds(1.5f);
        Assert.True(Ui.closeButton.GameObject.ActiveSelf);
        world.Press(MenuScreens.PromoCloseName);
        world.Runner.RunSeconds(0.6f);
        Assert.Equal(800f, Ui.panel.AnchoredPosition.X, 1);

        // The next menu visit of this run offers nothing.
        VisitMenuAgain();
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_menu_visit_offers_a_game_not_yet_seen_again_and_the_download_button_closes_the_panel()
    {
        Launch();
        // The letter button was not pressed on the first visit, so no preference was written and
        // the same id may be offered again.
        VisitMenuAgain();
        Assert.True(Ui.letterButton!.GameObject.ActiveSelf);
        Assert.Equal("com.studio.rally", Ui.gameId);
        world.Press(MenuScreens.LetterButtonName);
        world.Runner.RunSeconds(0.6f);
        world.Press(MenuScreens.DownloadName);
        world.Runner.RunSeconds(0.6f);
        Assert.Equal(800f, Ui.panel!.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_the_last_picture_when_told_and_one_of_the_four_otherwise(bool overrideLast)
    {
        // In this raw string doubled braces insert a value, while single braces belong to the
        // JSON.
        server.Answer = LoopbackServer.Http($$"""{"id":"com.studio.rally","isOn":true,"overrideLastImg":{{(overrideLast ? "true" : "false")}}}""");
        Launch();
        var seen = new HashSet<int>();
        // The launch's own menu is the first sample. The panel is never opened, so the id stays
        // unseen and the promotion is set up afresh on the visits that follow.
        for (int visit = 0; visit < 12; visit++)
        {
            Assert.InRange(Ui.imgIndex, 0, 3);
            seen.Add(Ui.imgIndex);
            VisitMenuAgain();
        }

        if (overrideLast)
        {
            // The last of the four pictures has index 3, and no other index may turn up in the
            // twelve samples.
            Assert.Equal([3], seen);
        }
        else
        {
            Assert.True(seen.Count > 1);
        }
    }

    [Fact]
    public void A_new_id_in_a_later_run_shows_the_letter_button_again()
    {
        // The preference is set before the menu is built, as if an earlier run had opened this
        // promotion. The completed fetch below shows that the button is hidden by that mark and
        // not by a missing answer.
        Launch(() => Preferences.SetInt("com.studio.rally", 1));
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
        Assert.True(Config.fetchCompleted);

        server.Answer = LoopbackServer.Http("""{"id":"com.studio.kart","isOn":true}""");
        world.Restart(Hook());
        WaitForAnswer();
        Assert.True(Ui.letterButton!.GameObject.ActiveSelf);
        Assert.Equal("com.studio.kart", Ui.gameId);
    }

    [Theory]
    [InlineData("facebookPending")]
    [InlineData("facebook")]
    [InlineData("control")]
    [InlineData("com.studio.rally\\nx")]
    [InlineData("com.studio/../rally")]
    [InlineData(".rally")]
    public void An_id_that_is_not_a_store_application_id_promotes_nothing_and_is_logged_once(string id)
    {
        server.Answer = LoopbackServer.Http($$"""{"id":"{{id}}","isOn":true,"description":"Try it!"}""");
        // The test data holds a backslash and an n, which the JSON parser turns into a real line
        // break; the same replacement here gives the id as the game receives it.
        string decoded = id.Replace("\\n", "\n", StringComparison.Ordinal);
        Launch();
        Assert.True(Config.fetchCompleted);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
        Assert.NotEqual(decoded, Ui.gameId);
        Assert.NotEqual(decoded, Config.gameId);
        Assert.Single(world.Log.Lines, l => l.Message.Contains("not a store application id", StringComparison.Ordinal));
        // The refused id may contain a line break, which must not reach the log, where it would
        // split one message over two lines.
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains('\n', StringComparison.Ordinal));

        // Neither this run's later menus nor the next run offer it, and no preference of the game is written.
        VisitMenuAgain();
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
        // Opening a promotion writes 1 under its id, so an id such as "control" would otherwise
        // end up as a preference of that name.
        Assert.Equal(0, Preferences.GetInt(decoded));
        world.Restart(Hook());
        WaitForAnswer();
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("https://www.instagram.com/newpage", "https://www.instagram.com/newpage")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("market://details?id=x", null)]
    public void A_remote_instagram_address_is_used_from_then_on_only_when_it_is_http_or_https(string remote, string? used)
    {
        // The promotion is switched off here, which shows that the Instagram address is taken from
        // the answer independently of isOn.
        server.Answer = LoopbackServer.Http($$"""{"id":"com.studio.rally","isOn":false,"instagram":"{{remote}}"}""");
        string builtIn = Game.Core.BuildSettings.Current.instagramPage;
        Launch();
        Gift.instance!.Instagram();
        // A null expectation means the remote address was refused and the built-in page is opened.
        Assert.Equal(new Uri(used ?? builtIn), world.Urls.Opened[^1]);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cached_only_answer_shows_no_letter_button()
    {
        Launch();
        // The cache file must exist before the server starts to fail, or the next run would have
        // nothing to fall back on.
        Assert.True(File.Exists(Path.Combine(world.Folder, RemoteSettingsService.CacheFileName)));
        server.Answer = LoopbackServer.Http("down", status: 503);
        world.Restart(Hook());
        WaitForAnswer();
        Assert.Equal(ConfigOrigin.Cached, lastOrigin);
        // A cached answer ends the fetch but does not count as completed for the promotion, so an
        // old offer is not shown.
        Assert.False(Config.fetchCompleted);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_address_the_promotion_stays_hidden()
    {
        // An empty address is passed through as it is; only null makes Hook use the server's.
        Launch(address: "");
        Assert.Equal(ConfigOrigin.Default, lastOrigin);
        Assert.False(Config.fetchCompleted);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_answer_that_arrives_while_a_level_is_loaded_is_dropped()
    {
        server.Delay = TimeSpan.FromSeconds(0.5);
        // Launch is not used because it would wait for the answer in the menu. The half-second
        // delay leaves time to load the level while the fetch is still running.
        world = new MenuWorld(Hook());
        SceneManager.LoadScene(2);
        world.Runner.Step(2);
        WaitForAnswer();
        // The origin proves that the answer did arrive, so the promotion stayed off because of the
        // loaded level and not because of a failed fetch.
        Assert.Equal(ConfigOrigin.Remote, lastOrigin);
        Assert.False(Config.fetchCompleted);
        SceneManager.LoadScene(0);
        world.Runner.Step(2);
        Assert.False(Ui.letterButton!.GameObject.ActiveSelf);
    }

    private ConfigOrigin? lastOrigin;

    private void Launch(Action? before = null, string? address = null)
    {
        world = new MenuWorld(Hook(address, before));
        WaitForAnswer();
    }

    // Before the menu is built: the service's address, and a handler that notes the answer's origin.
    private Action Hook(string? address = null, Action? before = null) => () =>
    {
        // Cleared for each run, so an origin noted in the run before cannot satisfy a check in
        // this one.
        lastOrigin = null;
        RemoteSettingsService.Current.Address = address ?? server.Address;
        RemoteSettingsService.Current.FetchCompleted += r => lastOrigin = r.requestOrigin;
        before?.Invoke();
    };

    private void WaitForAnswer()
    {
        // The server answers in real time, not in simulated frames, so the limit is measured by a
        // stopwatch and a short sleep gives it room to reply. After 20 s the loop ends without an
        // error and the test's own assertions fail.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (RemoteSettingsService.Current.IsFetching && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.Runner.Step();
            Thread.Sleep(2);
        }

        world.Runner.Step();
    }

    private void VisitMenuAgain()
    {
        // No wait for an answer is needed, since the run goes on and its settings are already
        // there; two frames let the menu build itself.
        SceneManager.LoadScene(0);
        world.Runner.Step(2);
    }
}
