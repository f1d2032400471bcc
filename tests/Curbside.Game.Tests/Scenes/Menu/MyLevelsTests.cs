/*
 * Checks how the player's own level files show up in the menus. The constructor hands MenuWorld a
 * callback that writes one playable level and one draft, and Open then walks the menus by pressing
 * buttons in turn. One test goes through the career card to the player's page and starts a level
 * from it; the other goes through the editor card. Both end by checking which scene became active.
 */
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Modes.Editor;
using Curbside.Game.Scenes.Menu;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Scenes.Menu;

/// <summary>The level screen's page of the player's levels and the mode screen's editor card.</summary>
public sealed class MyLevelsTests : IDisposable
{
    private readonly MenuWorld world;

    public MyLevelsTests()
    {
        // The files are written inside the world's setup callback, so they are part of the world
        // being built and not an addition to a menu already running.
        world = new MenuWorld(() =>
        {
            string levels = PlayerLevels.Folder;
            Directory.CreateDirectory(levels);
            File.WriteAllText(Path.Combine(levels, "good.json"), """{ "name": "Good", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }""");
            // A draft: the route turns at the junction with no prompt asking for it.
            File.WriteAllText(Path.Combine(levels, "draft.json"), """{ "name": "Draft", "level": { "map": 0, "start": "West", "bay": "Bay 2-4-N2", "bonus": 100 } }""");
        });
    }

    public void Dispose() => world.Dispose();

    private void Open(params string[] buttons)
    {
        foreach (string button in buttons)
        {
            world.Press(button);
            // The menu settles after each press because the next button may be on a screen that
            // this press opens.
            world.Settle();
        }
    }

    [Fact]
    public void My_levels_lists_the_playable_levels_only_and_one_plays_in_the_career_scene()
    {
        Open("Go", "ModeCareer", MenuScreens.MyLevelNames.Switch);
        Assert.NotNull(UiLocator.Find(MenuScreens.MyLevelNames.Level("Good")));
        Assert.Null(UiLocator.Find(MenuScreens.MyLevelNames.Level("Draft")));
        // The button named "1" belongs to the game's own levels, so its absence shows that the
        // player's page took their place.
        Assert.Null(UiLocator.Find("1"));
        Assert.Equal("1 draft to finish in the editor.", UiLocator.Find(MenuScreens.MyLevelNames.Page + "/Note")!.GameObject.GetComponent<Text>()!.Value);

        // The same switch goes both ways: this press brings the game's levels back, and the next
        // returns to the player's.
        Open(MenuScreens.MyLevelNames.Switch);
        Assert.NotNull(UiLocator.Find("1"));
        Open(MenuScreens.MyLevelNames.Switch, MenuScreens.MyLevelNames.Level("Good"));
        world.Runner.RunSeconds(1f);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // Scene 1 also plays the career's own levels, so the run's name is what shows that the
        // player's file was started.
        Assert.Equal("Good", PlayerLevelRun.Current?.Name);
    }

    [Fact]
    public void The_editor_card_opens_the_editor()
    {
        Open("Go", MenuScreens.EditorCardName);
        world.Runner.RunSeconds(1f);
        Assert.Equal(EditorScene.Index, SceneManager.ActiveSceneIndex);
        Assert.NotNull(EditorManager.instance);
    }
}
