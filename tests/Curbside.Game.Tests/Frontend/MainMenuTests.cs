/*
 * Drives the main menu as a player would, by pointer and keyboard, and checks which screens and
 * pop-ups are shown, what Escape does and what the settings store. The tests press controls of a
 * MenuWorld by name, let the screens settle and then read its Screens and PopUps lists, the
 * preferences or its State. Restart begins the menu again in the same world, which shows whether a
 * choice was stored; code run in its callback sets up what the new menu finds. MainMenu's
 * isBackPress is followed through several tests, since screens switch it off and on.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The main menu's screens, its back key and its settings, pressed through the UI.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the first test disposes this world and builds another under a set
    /// culture.
    /// </summary>
    private MenuWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_menu_starts_on_the_main_screen_with_the_money_and_the_back_key_ready()
    {
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(["menuUp", "menuDown"], world.Screens);
        Assert.Empty(world.PopUps);
        Assert.True(world.Main.isBackPress);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal("Career", (string)world.State["gameType"]!);

        world.Dispose();
        // The en-US culture fixes the comma as thousands separator. The amount is then saved and
        // the menu restarted, so the text shown comes from the stored progress.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        world = new MenuWorld(() => new GameObject("Progress").AddComponent<SaveManager>());
        SaveManager.instance!.PlayerMoney = 1234567;
        SaveManager.instance.SaveGameData();
        world.Restart();
        Assert.Equal("1,234,567", world.Menu.moneyText!.Value);
    }

    [Fact]
    public void Progress_that_could_not_be_read_is_told_over_the_menu_until_OK()
    {
        Assert.Null(UiLocator.Find("SaveNotice"));
        // A folder under the progress file's name cannot be read as a file, which makes the load
        // fail.
        world.Restart(() => Directory.CreateDirectory(Path.Combine(world.Folder, Constants.gameDataFile)));
        Assert.NotNull(UiLocator.Find("SaveNotice"));
        world.Press("SaveNotice/OK");
        Assert.Null(UiLocator.Find("SaveNotice"));
        // Opening the settings shows that the notice no longer covers the menu.
        world.Press("Settings");
        Assert.Equal(["settings"], world.PopUps);
    }

    [Fact]
    public void The_back_key_twice_opens_the_quit_dialog_once_and_again_after_cancelling()
    {
        world.Key(Key.Escape);
        // Counted after the first Escape, so the equal count below means that the second Escape
        // made no sound.
        int sounds = world.Audio.StartCount;
        world.Settle();
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
        Assert.Contains("blackBackground", world.Screens);
        Assert.Equal(sounds, world.Audio.StartCount);
        Assert.False(world.Main.isBackPress);

        world.Press("QuitCancel");
        world.Settle();
        Assert.Empty(world.PopUps);
        Assert.DoesNotContain("blackBackground", world.Screens);
        Assert.True(world.Main.isBackPress);

        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
        // An open pop-up rests at 0; a closed one waits at 800, as the settings and how-to-play
        // cases check.
        Assert.Equal(0f, world.Menu.popUps[UIMenu.QuitPopUp].AnchoredX, 3);
    }

    [Fact]
    public void Yes_in_the_quit_dialog_ends_the_game()
    {
        world.Key(Key.Escape);
        world.Settle();
        Assert.False(Application.IsQuitRequested);
        world.Press("QuitOk");
        Assert.True(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData("Settings", "CloseSettings", "settings")]
    [InlineData("HowToPlay", "CloseHowTo", "howToPlay")]
    public void A_pop_up_silences_the_back_key_until_it_is_closed(string open, string close, string popUp)
    {
        world.Press(open);
        world.Settle();
        Assert.Equal([popUp], world.PopUps);
        Assert.Equal(0.9f, world.Menu.blackBackground!.GameObject.GetComponent<Engine.UI.Image>()!.Color.A, 3);
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal([popUp], world.PopUps);

        world.Press(close);
        world.Settle();
        Assert.Empty(world.PopUps);
        Assert.DoesNotContain("blackBackground", world.Screens);
        // PopUpNames and popUps share one order, so a name's index finds its panel.
        Assert.Equal(800f, world.Menu.popUps[Array.IndexOf(MainMenu.PopUpNames, popUp)].AnchoredX, 3);
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
    }

    /// <summary>
    /// The cases vary three things: the gift pop-up lying under the card, a frame already standing
    /// on another control, and Tab with or without Shift. NO must be framed first in all five,
    /// since Enter then cancels instead of quitting.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    public void The_keyboards_frame_comes_onto_the_quit_card_on_NO_so_Escape_Tab_Enter_keeps_the_game(bool overGift, bool framedBefore, bool backwards)
    {
        MenuKeys keys = world.Menu.GetComponent<MenuKeys>()!;
        if (overGift)
        {
            world.Press("GiftFunction");
            world.Settle();
        }

        if (framedBefore)
        {
            world.Key(Key.Tab);
            Assert.NotNull(keys.focused);
        }

        // There is no Settle before the Tab: the card must own the keyboard as soon as it opens.
        world.Key(Key.Escape);
        Assert.Contains("quit", world.PopUps);
        if (backwards)
        {
            world.Input.PressKey(Key.LeftShift);
        }

        world.Key(Key.Tab);
        // Runs in the forward cases as well, where Shift was not held.
        world.Input.ReleaseKey(Key.LeftShift);
        Assert.Equal("QuitCancel", keys.focused!.Name);
        world.Key(Key.Enter);
        world.Settle();
        Assert.False(Application.IsQuitRequested);
        Assert.DoesNotContain("quit", world.PopUps);
        Assert.True(world.Main.isBackPress);

        // Opened again, the card starts afresh on NO (not where the frame last stood); the frame still moves on to
        // YES, which still quits.
        world.Key(Key.Escape);
        world.Key(Key.Tab);
        Assert.Equal("QuitCancel", keys.focused!.Name);
        world.Key(Key.Tab);
        Assert.Equal("QuitOk", keys.focused!.Name);
        world.Key(Key.Enter);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void With_the_gift_pop_up_open_the_back_key_still_opens_the_quit_dialog()
    {
        world.Press("GiftFunction");
        world.Settle();
        // Unlike the settings, the gift pop-up leaves the back key working, so the quit card opens
        // over it and both are listed.
        Assert.True(world.Main.isBackPress);
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["gift", "quit"], world.PopUps);

        // Each pop-up closes by its own button; one Settle covers both.
        world.Press("QuitCancel");
        world.Press("CloseGift");
        world.Settle();
        Assert.Empty(world.PopUps);
    }

    [Fact]
    public void Other_games_opens_the_studio_page_and_leaves_the_back_key_inert()
    {
        // No pop-up opens here, so there is none whose closing would bring the back key back;
        // Escape stays without effect until another screen has been opened and closed.
        world.Press("OtherGames");
        world.Settle();
        Assert.Single(world.Urls.Opened);
        Assert.StartsWith("https://play.google.com/store/apps/dev", world.Urls.Opened[0].AbsoluteUri, StringComparison.Ordinal);
        Assert.Empty(world.PopUps);
        world.Key(Key.Escape);
        world.Settle();
        Assert.Empty(world.PopUps);

        // A screen that sets the flag brings the back key back.
        world.Press("Settings");
        world.Settle();
        world.Press("CloseSettings");
        world.Settle();
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
    }

    [Fact]
    public void Coming_back_from_a_level_through_its_garage_button_lands_on_the_garage_and_Escape_leaves_it_as_back_does()
    {
        // The flag is static and set before the new menu starts. The menu acts on it and clears
        // it, so a later visit does not land on the garage again.
        world.Restart(() => MainMenu.isOpenGarage = true);
        world.Settle();
        Assert.Contains("garageMain", world.Screens);
        Assert.Contains("garageDown", world.Screens);
        Assert.DoesNotContain("menuDown", world.Screens);
        Assert.False(MainMenu.isOpenGarage);
        Assert.False(world.Main.isBackPress);

        // Escape on the garage leaves it as its back button does (saving both files), not into the quit dialog.
        DateTime before = DateTime.UtcNow;
        world.Key(Key.Escape);
        world.Settle();
        Assert.Empty(world.PopUps);
        Assert.Equal(["menuUp", "menuDown"], world.Screens);
        // A second of slack covers file times coarser than the clock. GetLastWriteTimeUtc gives a
        // date in 1601 for a missing file, so this also fails if nothing was written.
        Assert.True(File.GetLastWriteTimeUtc(Path.Combine(world.Folder, Constants.gameDataFile)) >= before.AddSeconds(-1));
        Assert.True(File.Exists(Path.Combine(world.Folder, "Sys", "Y2Fy")));
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
    }

    [Fact]
    public void The_mode_screen_goes_back_from_the_levels_to_the_modes_and_then_to_the_main_screen()
    {
        world.Press("Go");
        world.Settle();
        Assert.Contains("selectMode", world.Screens);
        Assert.Contains("gameModeDown", world.Screens);
        // Off on the way in from the main screen, but on after the way back from the levels, so
        // isBackPress depends on how the mode screen was reached.
        Assert.False(world.Main.isBackPress);

        world.Press("ModeCareer");
        world.Settle();
        Assert.Contains("levels", world.Screens);
        Assert.DoesNotContain("selectMode", world.Screens);
        Assert.Equal("Select Level", world.Menu.gameModeText!.Value);

        // BackSelectMode serves both screens: from the levels it returns to the modes and parks
        // the levels panel at 800, from the modes it leaves for the main screen.
        world.Press("BackSelectMode");
        world.Settle();
        Assert.Contains("selectMode", world.Screens);
        Assert.DoesNotContain("levels", world.Screens);
        Assert.Equal(800f, world.Menu.levels!.AnchoredX, 3);
        Assert.True(world.Main.isBackPress);
        world.Key(Key.Escape);
        world.Settle();
        Assert.Equal(["quit"], world.PopUps);
        world.Press("QuitCancel");
        world.Settle();

        // The back key took the backdrop with it; the mode screen's own way back leaves it off too.
        world.Press("BackSelectMode");
        world.Settle();
        Assert.Equal(["menuUp", "menuDown"], world.Screens);
        Assert.Equal("Select Mode", world.Menu.gameModeText!.Value);
    }

    /// <summary>
    /// The stored numbers do not follow the order on the page: the box positions stand 75 apart, at
    /// -10, 65, 140 and 215, for layouts 0, 3, 2 and 1.
    /// </summary>
    [Theory]
    [InlineData("LeftSteer", 0, -10f)]
    [InlineData("RightSteer", 3, 65f)]
    [InlineData("Arrow", 2, 140f)]
    [InlineData("Tilt", 1, 215f)]
    public void A_layout_button_stores_its_layout_and_moves_the_box_under_it(string button, int stored, float boxX)
    {
        world.Press("Settings");
        world.Settle();
        world.Press(button);
        world.Settle();
        Assert.Equal(stored, Preferences.GetInt("control"));
        Assert.Equal(boxX, world.Menu.settingsBox!.AnchoredX, 3);
        Assert.Equal(stored, (int)world.State["control"]!);

        // The next visit of the menu starts with the box there.
        world.Restart();
        world.Settle();
        Assert.Equal(boxX, world.Menu.settingsBox!.AnchoredX, 3);
    }

    /// <summary>
    /// A number outside the four layouts, here 7 and -1, puts the box at -10 as layout 0 does,
    /// while controlIndex keeps the stored number as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 215f)]
    [InlineData(3, 65f)]
    [InlineData(7, -10f)]
    [InlineData(-1, -10f)]
    public void A_stored_layout_puts_the_selection_box_under_its_button(int stored, float boxX)
    {
        world.Restart(() => Preferences.SetInt("control", stored));
        world.Settle();
        Assert.Equal(boxX, world.Menu.settingsBox!.AnchoredX, 3);
        Assert.Equal(stored, world.Menu.GetComponent<Settings>()!.controlIndex);
    }

    /// <summary>
    /// Anti-aliasing is stored as 0, 2 or 4, not as the button's place in the row; lighting is
    /// stored as 0, 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("LightingOff", GraphicsSettings.LightingKey, 0)]
    [InlineData("LightingBaked", GraphicsSettings.LightingKey, 1)]
    [InlineData("LightingShadows", GraphicsSettings.LightingKey, 2)]
    [InlineData("AntiAliasingOff", GraphicsSettings.AntiAliasingKey, 0)]
    [InlineData("AntiAliasing2x", GraphicsSettings.AntiAliasingKey, 2)]
    [InlineData("AntiAliasing4x", GraphicsSettings.AntiAliasingKey, 4)]
    public void A_graphics_button_stores_its_choice_and_carries_the_mark_into_the_next_run(string button, string key, int stored)
    {
        world.Press("Settings");
        world.Settle();
        world.Press(button);
        // The fallback -1 is none of the choices, so a missing entry cannot pass for a stored 0.
        Assert.Equal(stored, Preferences.GetInt(key, -1));
        Assert.Equal([button + "Mark"], Marked());
        Assert.Equal(stored, (int)world.State[key]!);

        world.Restart();
        world.Settle();
        Assert.Equal([button + "Mark"], Marked());

        // The marks of the row the button is in: exactly its own is shown.
        List<string> Marked()
        {
            // Looked up at each call, so that after Restart it reads the marks of the menu now
            // shown.
            Settings settings = world.Menu.GetComponent<Settings>()!;
            IEnumerable<GameObject> row = key == GraphicsSettings.LightingKey
                ? settings.lightingMarks.Select(m => m.Mark)
                : settings.antiAliasingMarks.Select(m => m.Mark);
            return row.Where(m => m.ActiveSelf).Select(m => m.Name).ToList();
        }
    }

    [Fact]
    public void The_ghosts_row_switches_the_ghosts_preference_and_marks_the_choice_in_the_next_run()
    {
        world.Press("Settings");
        world.Settle();
        world.Press("TabAids");
        // With nothing stored the ghosts are on. The row sits behind the TabAids tab, which is
        // pressed again after the restart before the marks are read.
        Assert.Equal(["GhostsOnMark"], GhostMarks());
        world.Press("GhostsOff");
        Assert.Equal(0, Preferences.GetInt("ghosts", -1));
        Assert.Equal(["GhostsOffMark"], GhostMarks());

        world.Restart();
        world.Settle();
        world.Press("Settings");
        world.Settle();
        world.Press("TabAids");
        Assert.Equal(["GhostsOffMark"], GhostMarks());
        world.Press("GhostsOn");
        Assert.Equal(1, Preferences.GetInt("ghosts", -1));

        // The pattern also drops a null from Find, so a mark that is not found counts as not
        // shown.
        static List<string> GhostMarks() =>
            new[] { "GhostsOnMark", "GhostsOffMark" }.Where(n => GameObject.Find(n) is { ActiveSelf: true }).ToList();
    }

    [Theory]
    [InlineData(false, "AntiAliasing4xMark")]
    [InlineData(true, "AntiAliasingOffMark")]
    public void With_nothing_stored_the_page_marks_everything_lit_and_the_machines_anti_aliasing(bool softwareRenderer, string antiAliasingMark)
    {
        // Set before Restart so that the new menu starts with it. The property is static, so
        // finally puts it back for the tests that follow.
        GraphicsSettings.SoftwareRenderer = softwareRenderer;
        try
        {
            world.Restart();
            world.Settle();
            Settings settings = world.Menu.GetComponent<Settings>()!;
            Assert.Equal(["LightingShadowsMark"], settings.lightingMarks.Where(m => m.Mark.ActiveSelf).Select(m => m.Mark.Name));
            Assert.Equal([antiAliasingMark], settings.antiAliasingMarks.Where(m => m.Mark.ActiveSelf).Select(m => m.Mark.Name));
        }
        finally
        {
            GraphicsSettings.SoftwareRenderer = false;
        }
    }

    [Fact]
    public void Moving_the_volume_slider_to_zero_silences_the_game_at_once_and_stores_it()
    {
        world.Press("Settings");
        world.Settle();
        // PressAt takes a point as fractions of the control: 0 is the slider's left end, 0.5 half
        // its width or height.
        world.PressAt("SoundSlider", new Vector2(0f, 0.5f));
        Assert.Equal(0f, AudioListener.Volume);
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0f, Preferences.GetFloat("music", 1f));
        Assert.Equal(0f, (float)world.State["volume"]!);

        world.PressAt("SoundSlider", new Vector2(0.5f, 0.5f));
        Assert.Equal(0.5f, AudioListener.Volume, 2);
        Assert.Equal(0.5f, Preferences.GetFloat("music", 1f), 2);
    }

    [Theory]
    [InlineData(AudioCategory.Engine)]
    [InlineData(AudioCategory.Effects)]
    [InlineData(AudioCategory.Ui)]
    public void A_sound_mix_slider_sets_and_stores_only_its_own_category_and_holds_into_the_next_run(AudioCategory moved)
    {
        world.Press("Settings");
        world.Settle();
        string slider = Settings.MixSliders.Single(m => m.Category == moved).Slider;
        world.PressAt(slider, new Vector2(0.25f, 0.5f));

        // Each category is checked, not just the moved one: 0.25 for that, 1 for the others, both
        // in the listener and in the preferences. The master volume must stay at 1 as well.
        foreach ((AudioCategory category, _, _) in Settings.MixSliders)
        {
            float expected = category == moved ? 0.25f : 1f;
            Assert.Equal(expected, AudioListener.CategoryVolume(category), 2);
            Assert.Equal(expected, Preferences.GetFloat(Settings.MixKey(category), 1f), 2);
        }

        Assert.Equal(1f, AudioListener.Volume);
        world.Restart();
        Assert.Equal(0.25f, AudioListener.CategoryVolume(moved), 2);
        Assert.Equal(0.25f, world.Menu.GetComponent<Settings>()!.mixSliders.Single(m => m.Category == moved).Slider.Value, 2);
    }

    [Fact]
    public void A_stored_volume_holds_from_the_first_frame_of_a_run_and_after_coming_back_from_a_level()
    {
        world.Restart(() => Preferences.SetFloat("music", 0.25f));
        // Checked with no further frames run and the settings never opened, so the volume must be
        // in force when Restart returns.
        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0.25f, world.Menu.soundSlider!.Value);

        // Goes into a level and back through its pause card, because a scene change must not reset
        // the listener's volume.
        SceneManager.LoadScene(GameMode.SceneOf(GameMode.GameType.Drift));
        world.Runner.Step(2);
        Assert.Equal(0.25f, AudioListener.Volume);
        world.Press("Pause");
        world.Press("Menu");
        world.Runner.Step(2);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(0.25f, AudioListener.Volume);
    }

    [Fact]
    public void The_keyboard_frames_the_controls_of_the_screen_on_top_and_presses_them()
    {
        MenuKeys keys = world.Menu.GetComponent<MenuKeys>()!;
        world.Key(Key.Tab);
        Assert.Equal("Settings", keys.focused!.Name);
        Assert.True(keys.focusFrame!.GameObject.ActiveInHierarchy);
        world.Key(Key.Enter);
        world.Settle();
        Assert.Equal(["settings"], world.PopUps);

        // The pop-up is on top now: its close cross, its pages' tabs, then the first page's four layouts, the volume.
        world.Key(Key.Tab);
        Assert.Equal("CloseSettings", keys.focused!.Name);
        // The tabs come first, then LeftSteer, RightSteer and Arrow: tabs.Count presses reach the
        // last tab and three more reach the third layout.
        for (int i = 0; i < world.Menu.GetComponent<Settings>()!.tabs.Count + 3; i++)
        {
            world.Key(Key.Tab);
        }

        Assert.Equal("Arrow", keys.focused!.Name);
        world.Key(Key.Space);
        Assert.Equal(2, Preferences.GetInt("control"));
        // Down moves the frame on as Tab does: first to Tilt, then to the volume slider. Left then
        // changes the slider's value by a tenth, from 1 to 0.9.
        world.Key(Key.DownArrow);
        world.Key(Key.DownArrow);
        Assert.Equal("SoundSlider", keys.focused!.Name);
        world.Key(Key.LeftArrow);
        Assert.Equal(0.9f, Preferences.GetFloat("music", 1f), 3);
        Assert.Equal(0.9f, AudioListener.Volume, 3);

        // On to the graphics options.
        world.Key(Key.Tab);
        Assert.Equal("LightingOff", keys.focused!.Name);
        world.Key(Key.Tab);
        world.Key(Key.Enter);
        Assert.Equal((int)LightingLevel.Baked, Preferences.GetInt(GraphicsSettings.LightingKey));
        // Four presses on from LightingBaked: LightingShadows, AntiAliasingOff, AntiAliasing2x,
        // AntiAliasing4x.
        for (int i = 0; i < 4; i++)
        {
            world.Key(Key.Tab);
        }

        Assert.Equal("AntiAliasing4x", keys.focused!.Name);

        // Then the sound mix's sliders, and round to the close cross.
        foreach (string slider in Settings.MixSliders.Select(m => m.Slider))
        {
            world.Key(Key.Tab);
            Assert.Equal(slider, keys.focused!.Name);
        }

        // The order is a ring: after the last slider Tab returns to the first control.
        world.Key(Key.Tab);
        Assert.Equal("CloseSettings", keys.focused!.Name);
        world.Key(Key.Enter);
        world.Settle();
        Assert.Empty(world.PopUps);
        // Closing the pop-up hides the frame, as the control it stood on is gone from view; the
        // next Tab starts afresh on the main screen.
        Assert.False(keys.focusFrame.GameObject.ActiveInHierarchy);

        // Backwards from nothing: the last control of the main screen, the start button.
        world.Input.PressKey(Key.LeftShift);
        world.Key(Key.Tab);
        world.Input.ReleaseKey(Key.LeftShift);
        Assert.Equal("Go", keys.focused!.Name);
        world.Key(Key.Enter);
        world.Settle();
        world.Key(Key.Tab);
        Assert.Equal("ModeCareer", keys.focused!.Name);
        world.Key(Key.Enter);
        world.Settle();
        world.Key(Key.Tab);
        // On the level page the first control framed is level 1, so the way from the main screen
        // into the career needs the keyboard alone.
        Assert.Equal("1", keys.focused!.Name);
        world.Key(Key.Enter);
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 20) >= 0);
    }

    [Fact]
    public void The_sound_manager_lives_on_alone_and_clicks_once_for_a_button()
    {
        // Kept for the comparison after the menu scene is loaded again.
        SoundManager first = SoundManager.instance!;
        int before = world.Audio.StartCount;
        world.Press("Settings");
        Assert.Equal(before + 1, world.Audio.StartCount);
        Assert.Same(first.clips[SoundManager.ButtonClip], first.audioSourceEffect!.Clip);

        // The three sounds are made, each its own.
        Assert.Equal(3, new[] { SoundManager.ButtonClip, SoundManager.SlideClip, SoundManager.PunchClip }.Select(i => first.clips[i]).Distinct().Count());
        Assert.All(first.clips, c => Assert.True(c.SampleCount > 0));

        // Loading the menu again must not leave a second manager: the first has to survive, stay
        // the shared instance and be the only one found.
        SceneManager.LoadScene(0);
        world.Runner.Step(2);
        Assert.Same(first, SoundManager.instance);
        var managers = new List<SoundManager>();
        GameObject.FindObjectsOfType(managers);
        Assert.Single(managers);
    }
}
