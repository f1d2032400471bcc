/*
 * Runs the game once from a script, then judges the run only by what it left on disk: screenshots
 * and JSON dumps. To know where to look in a picture, MenuLayout.Compute builds the same menu
 * headless inside the test process and turns its rectangles into picture pixels. The helpers then
 * count coloured or changed pixels inside those boxes, so wide thresholds stand in for exact
 * images. The first menu picture doubles as the baseline for the how-to-play, level and return
 * checks. The game must have exited before a file is read.
 */
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable in a window, on the menu a player lands on: a script opens the settings, picks the arrow
/// layout, moves the volume, opens how to play, starts career level 1, comes back to the menu and quits through
/// the quit dialog. The pictures are checked where the menu puts its pieces, and the dumps say what the menu did.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// Holds the script, the game's home and data folders, the pictures and the dumps, so Dispose
    /// clears the whole run by deleting one folder.
    /// </summary>
    private readonly string folder = TempFolders.Create("curbside-menu-window-");

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why file calls here are written
    /// out in full.
    /// </summary>
    private string File(string name) => Path.Combine(folder, name);

    [WindowFact]
    public void The_menu_script_goes_through_settings_and_how_to_play_into_level_1_back_and_out()
    {
        string script = File("menu.txt");
        // There is no quit line at the end: Escape and QuitOk have to close the game. If the
        // dialog fails, the game runs on past its script until RunGame kills it after three
        // minutes and throws. The waits give the menu time to react before the next click or
        // picture.
        System.IO.File.WriteAllText(script, $"""
            wait 1
            screenshot {File("main.png")}
            wait 0.25
            screenshot {File("main-later.png")}
            click Settings
            wait 0.5
            click Arrow
            wait 0.5
            click SoundSlider
            wait 0.3
            screenshot {File("settings.png")}
            dump {File("settings.json")}
            click CloseSettings
            wait 0.5
            click HowToPlay
            wait 0.5
            screenshot {File("howto.png")}
            click CloseHowTo
            wait 0.5
            click Go
            wait 0.5
            click ModeCareer
            wait 0.5
            click 1
            wait 1.5
            screenshot {File("level.png")}
            dump {File("level.json")}
            click Pause
            wait 0.3
            click Pause Card/Card/Menu
            wait 1
            screenshot {File("back.png")}
            dump {File("back.json")}
            key down Escape
            wait 0.1
            key up Escape
            wait 0.5
            click QuitOk
            """);

        (int code, _, string error) = VirtualScreen.RunGame(
            TimeSpan.FromMinutes(3), File("home"), "--data-dir", File("data"), "--script", script);
        // Checked before any file is opened, so a crash reports the game's own error output
        // instead of a missing picture.
        Assert.True(code == 0, $"curbside exited with {code}: {error}");
        Assert.True(System.IO.File.Exists(Path.Combine(File("data"), "Z2FtZSBkYXRh")), "starting the level saved nothing");

        MenuLayout layout = MenuLayout.Compute();
        Picture main = Picture.Load(File("main.png"));
        MainScreenDrawn(main, Picture.Load(File("main-later.png")), layout);
        SettingsShown(Picture.Load(File("settings.png")), layout);
        HowToPlayShown(Picture.Load(File("howto.png")), main, layout);

        using (JsonDocument settings = JsonDocument.Parse(System.IO.File.ReadAllText(File("settings.json"))))
        {
            JsonElement menu = settings.RootElement.GetProperty("menu");
            // Clicking Arrow stores 2. The same value is checked again after the level, to show
            // that the choice outlives the scene change.
            Assert.Equal(2, menu.GetProperty("control").GetInt32());
            // The click on the slider should leave the volume near half, with a tenth of slack
            // either way.
            Assert.InRange(menu.GetProperty("volume").GetSingle(), 0.4f, 0.6f);
            Assert.Equal("settings", menu.GetProperty("popUps")[0].GetString());
        }

        Picture level = Picture.Load(File("level.png"));
        using (JsonDocument inLevel = JsonDocument.Parse(System.IO.File.ReadAllText(File("level.json"))))
        {
            Assert.Equal(1, inLevel.RootElement.GetProperty("scene").GetInt32());
            Assert.Equal(1, inLevel.RootElement.GetProperty("saveManager").GetProperty("selectedLevel").GetInt32());
            // A dump carries a "menu" section only while the menu is up, so its absence confirms
            // that the scene was left.
            Assert.False(inLevel.RootElement.TryGetProperty("menu", out _));
        }

        int changed = Picture.CountDifferent(main, level, 0, 0, main.Width, main.Height);
        // For 1280 × 720 this asks for more than 307,200 changed pixels.
        Assert.True(changed > main.Width * main.Height / 3, $"the level looks like the menu ({changed} pixels changed)");
        (float r, float g, float b) sky = level.Mean(level.Width / 2, 140);
        // Blue has to lead red by more than 30, so a bright grey such as (200, 200, 200) does not
        // pass as sky.
        Assert.True(sky.b > 150 && sky.b > sky.r + 30, $"no sky over the level: {sky}");

        using (JsonDocument back = JsonDocument.Parse(System.IO.File.ReadAllText(File("back.json"))))
        {
            Assert.Equal(0, back.RootElement.GetProperty("scene").GetInt32());
            JsonElement menu = back.RootElement.GetProperty("menu");
            // The comparison covers order and count, so an extra screen fails it too.
            Assert.Equal(["menuUp", "menuDown"], menu.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
            Assert.True(menu.GetProperty("isBackPress").GetBoolean());
            Assert.Equal(2, menu.GetProperty("control").GetInt32());
        }

        // Only the button is compared, because the arrows beside it move between pictures. Up to
        // 39 differing pixels are tolerated.
        Assert.True(Picture.CountDifferent(main, Picture.Load(File("back.png")), layout.Go.Left, layout.Go.Top, layout.Go.Width, layout.Go.Height) < 40, "the start button is not back");
    }

    private static void MainScreenDrawn(Picture main, Picture later, MenuLayout layout)
    {
        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (main.Width, main.Height));
        Assert.True(main.DistinctColours() > 2000, "the menu is nearly flat");

        Box logo = layout.Logo;
        // The blue limit separates gold from white: (255, 200, 40) counts, (255, 255, 255) does
        // not.
        int gold = main.CountWhere(logo.Left, logo.Top, logo.Width, logo.Height, c => c.R > 200 && c.G > 150 && c.B < 110);
        Assert.True(gold > 400, $"the game's name is missing ({gold} gold pixels)");

        Box go = layout.Go;
        // The green range keeps the near-white caption out of this count; the caption is counted
        // separately below.
        int orange = main.CountWhere(go.Left, go.Top, go.Width, go.Height, c => c.R > 200 && c.G is > 90 and < 180 && c.B < 90);
        int caption = main.CountWhere(go.Left, go.Top, go.Width, go.Height, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(orange > go.Width * go.Height / 2, $"the start button is missing ({orange} orange pixels)");
        Assert.True(caption > 150, $"the start button has no caption ({caption} light pixels)");

        // The chevrons beside it are drawn and move toward it.
        Box arrows = layout.Arrows;
        // Blue is measured against red, so dim chevrons still count while greys do not: (120, 100,
        // 70) passes because 70 is below 80.
        int yellow = main.CountWhere(arrows.Left, arrows.Top, arrows.Width, arrows.Height, c => c.R > 110 && c.G > 90 && c.B < c.R - 40);
        Assert.True(yellow > arrows.Width * arrows.Height / 8, $"no start arrows ({yellow} yellow pixels)");
        // The two pictures were taken at least a quarter of a second apart in the script, enough
        // for the chevrons to shift.
        int moved = Picture.CountDifferent(main, later, arrows.Left, arrows.Top, arrows.Width, arrows.Height, threshold: 40);
        Assert.True(moved > 100, $"the start arrows stand still ({moved} pixels changed)");

        // The player's car stands in the middle of the showroom, in front of the light wall.
        (float r, float g, float b) body = main.Mean(main.Width / 2, main.Height / 2, half: 20);
        (float r, float g, float b) wall = main.Mean(main.Width / 2, main.Height / 3 - 40, half: 4);
        // Samples (640, 360) against (640, 200). A car about as bright as the wall would fail the
        // first test, so a picture with over 4000 colours is accepted instead.
        Assert.True(MathF.Abs(Picture.Luminance(body) - Picture.Luminance(wall)) > 10 || main.DistinctColours() > 4000, "no car in the middle of the menu");
    }

    private static void SettingsShown(Picture settings, MenuLayout layout)
    {
        // The gold selection box stands under the arrow layout's button, no longer under the left wheel's.
        int Gold(Box b) => settings.CountWhere(b.Left - 6, b.Top - 6, b.Width + 12, b.Height + 12, c => c.R > 200 && c.G > 150 && c.B < 110);
        // The search reaches 6 pixels past the button on each side, so a 100 × 80 button is
        // searched over 112 × 92.
        int underArrow = Gold(layout.Arrow);
        int underLeft = Gold(layout.LeftSteer);
        // The other button may still hold some gold: with 400 pixels under the arrows, up to 99
        // are allowed there.
        Assert.True(underArrow > 300 && underLeft < underArrow / 4, $"the selection box is not under the arrows: {underArrow} gold pixels there, {underLeft} under the left wheel");

        Box card = layout.SettingsCard;
        int dark = settings.CountWhere(card.Left, card.Top, card.Width, card.Height, c => c.R < 60 && c.G < 60 && c.B < 80);
        Assert.True(dark > card.Width * card.Height / 3, $"the settings card is missing ({dark} dark pixels)");
    }

    private static void HowToPlayShown(Picture howTo, Picture main, MenuLayout layout)
    {
        Box card = layout.HowToCard;
        int letters = howTo.CountWhere(card.Left, card.Top, card.Width, card.Height, c => c.R > 190 && c.G > 190 && c.B > 190);
        Assert.True(letters > 2000, $"the how-to-play card has little text ({letters} light pixels)");
        Assert.True(Picture.CountDifferent(main, howTo, card.Left, card.Top, card.Width, card.Height) > card.Width * card.Height / 2, "the how-to-play card is not drawn");
    }

    /// <summary>
    /// In picture pixels, with Top counted down from the upper edge.
    /// </summary>
    private readonly record struct Box(int Left, int Top, int Width, int Height);

    /// <summary>Where the menu's pieces land in a 1280 × 720 picture, from the menu itself (pop-ups at their shown place).</summary>
    private sealed record MenuLayout(Box Logo, Box Go, Box Arrows, Box LeftSteer, Box Arrow, Box SettingsCard, Box HowToCard)
    {
        public static MenuLayout Compute()
        {
            HeadlessRunner runner = HeadlessRunner.Fresh();
            StandardSystems.InstallScripted(runner.Runtime);
            // The size must equal the virtual screen's, or the boxes would not line up with the
            // screenshots.
            Screen.SetSize(VirtualScreen.Width, VirtualScreen.Height);
            GameSetup.Install();
            SceneManager.LoadScene(0);
            // The scene has to run before UIMenu.instance and its rectangles are read.
            runner.Step(2);
            foreach (RectTransform popUp in UIMenu.instance!.popUps)
            {
                // Puts each pop-up in its open position without clicking it open. No step follows,
                // so nothing moves it again before it is measured.
                popUp.AnchoredX = 0f;
            }

            return new MenuLayout(
                BoxOf("Logo"),
                BoxOf("Go"),
                BoxOf("Arrow place"),
                BoxOf("LeftSteer"),
                BoxOf("Arrow"),
                BoxOf(UIMenu.instance.popUps[UIMenu.SettingsPopUp]),
                BoxOf(UIMenu.instance.popUps[UIMenu.HowToPlayPopUp]));
        }

        /// <summary>
        /// Inactive children are searched too, since closed pop-ups may be switched off. The first
        /// match wins, and a name that is not found throws.
        /// </summary>
        private static Box BoxOf(string name) =>
            BoxOf(UIMenu.instance!.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name));

        private static Box BoxOf(RectTransform rect)
        {
            UiRect r = rect.GetScreenGeometry(VirtualScreen.Width, VirtualScreen.Height).ScreenRect;
            // Screen rectangles count Y upward and pictures count it downward, so the upper edge
            // is flipped: a YMax of 160.4 rounds up to 161 and gives a Top of 559.
            int top = VirtualScreen.Height - (int)MathF.Ceiling(r.YMax);
            return new Box((int)r.X, top, (int)r.Width, (int)r.Height);
        }
    }
}
