using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

// The level screen's page "My levels": the player's levels that pass the check, each a button that plays it by
// the career's rules (it pays nothing and unlocks nothing). A button at the top of the level screen switches
// between the career's pages and this one.
public sealed partial class MenuScreens
{
    /// <summary>Names of the page's objects, for scripts and tests.</summary>
    public static class MyLevelNames
    {
        public const string Switch = "MyLevels";
        public const string Page = "MyLevelsPage";
        public const string Title = "My levels";

        /// <summary>The button of a player's level: "My level NAME".</summary>
        public static string Level(string name) => "My level " + name;
    }

    /// <summary>The most of the player's levels the page shows.</summary>
    public const int MyLevelsShown = 15;

    private static void BuildMyLevels(Image levels, GameMode loader, RectTransform first, RectTransform second)
    {
        RectTransform page = levels.Element(MyLevelNames.Page, Place.Fill());
        page.Text("Title", "MY LEVELS", Place.At(UiAnchor.Top, 0f, -2f, 300f, 28f), MenuStyles.Heading with { TextAlignment = TextAnchor.MiddleCenter });
        List<PlayerLevelEntry> all = PlayerLevels.List(PlayerLevels.Folder);
        List<PlayerLevelEntry> playable = all.Where(l => l.Playable).Take(MyLevelsShown).ToList();
        GridLayout grid = page.Grid("Grid", Place.Fill(new Padding(40f, 40f, 34f, 30f)), Size(220f, 40f), Size(12f, 10f), 3, UiAnchor.Top);
        foreach (PlayerLevelEntry entry in playable)
        {
            Button button = grid.Button(MyLevelNames.Level(entry.Name), entry.Name, Place.Sized(220f, 40f), MenuStyles.Level with { FontSize = 16 });
            button.OnClick.AddListener(() =>
            {
                PlayerLevelRun.Start(entry.Level!, returnScene: GameMode.MenuScene);
                PunchSound();
                loader.StartLoading(GameMode.SceneOf(GameMode.GameType.Career));
            });
        }

        int drafts = all.Count - all.Count(l => l.Playable);
        string note = playable.Count == 0
            ? "No levels yet: build one with the editor on the mode screen."
            : drafts > 0 ? $"{drafts} draft{(drafts == 1 ? "" : "s")} to finish in the editor." : "Your levels pay nothing and unlock nothing.";
        page.Text("Note", note, Place.At(UiAnchor.Bottom, 0f, 4f, 500f, 22f), MenuStyles.Caption with { FontSize = 13 });
        page.GameObject.SetActive(false);

        Button toggle = levels.Button(MyLevelNames.Switch, "MY LEVELS", Place.At(UiAnchor.BottomRight, -4f, -33f, 130f, 30f), MenuStyles.Button with { FontSize = 14 });
        Text caption = toggle.Caption!;
        toggle.OnClick.AddListener(() =>
        {
            bool showMine = !page.GameObject.ActiveSelf;
            page.GameObject.SetActive(showMine);
            first.GameObject.SetActive(!showMine);
            second.GameObject.SetActive(!showMine);
            caption.Value = showMine ? "CAREER" : "MY LEVELS";
            SoundManager.Click();
        });
    }
}
