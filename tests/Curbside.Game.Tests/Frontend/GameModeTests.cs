/*
 * Tests how a mode or level button on the menu leads to a scene, and which level buttons the saved
 * progress opens. Each test works on a MenuWorld, which holds the menu, the input and the frame
 * runner: Progress restarts it with chosen unlock counters, OpenLevels and ShowBothPages walk to
 * the level pages, and LevelButton and Locked read a button's state. A load is followed by running
 * frames until the active scene index changes; index 0 is the menu.
 */
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Content.Levels;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

/// <summary>Choosing a mode and a career level on the menu, the level locks and the load behind the loading bar.</summary>
public sealed class GameModeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own world and Dispose
    /// ends it.
    /// </summary>
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    private static int LevelCount => CareerLevels.Table.Count;

    /// <summary>
    /// The counters are set in Restart's callback, on a SaveManager made there. A counter names the
    /// highest open level: 3 opens levels 1 to 3, and LevelCount + 1 stands for having passed the
    /// last one.
    /// </summary>
    private void Progress(int unlockedCareer = 1, int unlockedCheckpoint = 1)
    {
        world.Restart(() =>
        {
            var save = new GameObject("Progress").AddComponent<SaveManager>();
            save.unlockedCareer = unlockedCareer;
            save.unlockedCheckpoint = unlockedCheckpoint;
        });
    }

    /// <summary>
    /// Each press is followed by Settle, as the next button is on a screen that has only just been
    /// opened.
    /// </summary>
    private void OpenLevels()
    {
        world.Press("Go");
        world.Settle();
        world.Press("ModeCareer");
        world.Settle();
    }

    // A lock decides when its page is first shown.
    private void ShowBothPages()
    {
        OpenLevels();
        world.Press("RightLevels");
        world.Settle();
        world.Press("LeftLevels");
        world.Settle();
    }

    /// <summary>
    /// Looks through inactive objects too, since one of the two pages is hidden. Single throws when
    /// no button, or more than one, has the number as its name.
    /// </summary>
    private static Button LevelButton(int level)
    {
        var buttons = new List<GameMode>();
        UIMenu.instance!.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.Name == level.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Button>()!;
    }

    private static bool Locked(int level) => LevelButton(level).Transform.Find("Lock")!.GameObject.ActiveSelf;

    [Fact]
    public void The_level_pages_hold_every_career_level_once_named_by_its_number()
    {
        var levels = new List<GameMode>();
        UIMenu.instance!.levels!.GameObject.GetComponentsInChildren(levels, includeInactive: true);
        List<string> names = levels.Select(l => l.Name).Where(n => GameMode.LevelNumber(n) > 0).ToList();
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
        int firstPage = UIMenu.instance.levelFirst!.GameObject.GetComponentsInChildren<LevelLock>(true).Count;
        int secondPage = UIMenu.instance.levelsSecond!.GameObject.GetComponentsInChildren<LevelLock>(true).Count;
        Assert.Equal(LevelCount, firstPage + secondPage);
        // The first page takes the odd level: 12 levels split 6 and 6, 13 would split 7 and 6.
        Assert.InRange(firstPage - secondPage, 0, 1);
    }

    [Fact]
    public void With_three_levels_unlocked_the_first_three_buttons_are_open_and_the_rest_keep_their_locks()
    {
        Progress(unlockedCareer: 3);
        ShowBothPages();
        for (int level = 1; level <= LevelCount; level++)
        {
            Assert.Equal(level > 3, Locked(level));
            Assert.Equal(level <= 3, LevelButton(level).Interactable);
        }

        // A locked level does not start.
        world.Press("4");
        // Some frames pass so that a load begun by the press could show; the menu's index 0 must
        // remain.
        world.Runner.Step(8);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void After_the_last_level_every_button_is_unlocked()
    {
        Progress(unlockedCareer: LevelCount + 1);
        ShowBothPages();
        for (int level = 1; level <= LevelCount; level++)
        {
            Assert.False(Locked(level));
            Assert.True(LevelButton(level).Interactable);
        }
    }

    [Fact]
    public void The_page_arrows_switch_between_the_two_pages()
    {
        OpenLevels();
        Assert.Contains("levelFirst", world.Screens);
        Assert.DoesNotContain("levelsSecond", world.Screens);
        world.Press("RightLevels");
        world.Settle();
        Assert.Contains("levelsSecond", world.Screens);
        Assert.DoesNotContain("levelFirst", world.Screens);
        // The two pages leave on opposite sides: the first parks at -1000, the second at +1000.
        Assert.Equal(-1000f, world.Menu.levelFirst!.AnchoredX, 3);
        world.Press("LeftLevels");
        world.Settle();
        Assert.Contains("levelFirst", world.Screens);
        Assert.Equal(1000f, world.Menu.levelsSecond!.AnchoredX, 3);
    }

    [Fact]
    public void A_level_button_loads_the_career_with_its_number_behind_the_loading_bar_and_saves_at_once()
    {
        int level = Math.Min(12, LevelCount);
        Progress(unlockedCareer: LevelCount);
        OpenLevels();
        // Integer division rounds the first page's share up, matching the page split: of 12 levels
        // it holds 6, so level 12 needs the right arrow.
        if (level > (LevelCount + 1) / 2)
        {
            world.Press("RightLevels");
            world.Settle();
        }

        string progressFile = Path.Combine(world.Folder, Constants.gameDataFile);
        string carFile = Path.Combine(world.Folder, "Sys", "Y2Fy");
        // Neither file may exist yet, or finding them later would not prove that this press wrote
        // them.
        Assert.False(File.Exists(progressFile) || File.Exists(carFile));
        RectTransform button = UiLocator.Find(level.ToString(System.Globalization.CultureInfo.InvariantCulture))!;
        // Press and release are stepped by hand, so the checks below see the frame right after the
        // release, before the load is done.
        world.Input.PressMouse(UiLocator.Centre(button));
        world.Runner.Step();
        world.Input.ReleaseMouse();
        world.Runner.Step();

        // Both files are written in the frame the load starts, though nothing changed; the bar shows the load.
        Assert.True(File.Exists(progressFile) && File.Exists(carFile));
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Contains("loading", world.Screens);
        float fill = world.Menu.loadingImg!.FillAmount;
        Assert.InRange(fill, 0f, 1f);
        world.Runner.Step();
        Assert.True(world.Menu.loadingImg.FillAmount > fill);

        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 20) >= 0);
        Assert.Equal(level, SaveManager.instance!.selectedLevel);
        Assert.Equal(GameMode.GameType.Career, GameMode.gameType);
        Assert.False(UIMenu.instance.IsAlive());
    }

    [Theory]
    [InlineData("ModeCheckpoint", GameMode.GameType.Checkpoint, 2)]
    [InlineData("ModeDrift", GameMode.GameType.Drift, 3)]
    [InlineData("ModeStunt", GameMode.GameType.Stunt, 4)]
    public void The_other_modes_start_their_scene_at_once(string button, GameMode.GameType mode, int scene)
    {
        Progress(unlockedCheckpoint: 7);
        world.Press("Go");
        world.Settle();
        int sounds = world.Audio.StartCount;
        world.Press(button);
        Assert.Equal(sounds + 1, world.Audio.StartCount);
        Assert.Equal(mode, GameMode.gameType);
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == scene, 20) >= 0);
        // Only Checkpoint takes a level from the progress, here the unlocked 7; Drift and Stunt
        // leave it at 0.
        Assert.Equal(mode == GameMode.GameType.Checkpoint ? 7 : 0, SaveManager.instance!.selectedLevel);

        // The way back: the mode's pause card and its menu button.
        world.Runner.Step(2);
        world.Press("Pause");
        world.Runner.Step(1);
        world.Press("Menu");
        world.Runner.Step(2);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(mode.ToString(), (string)world.State["gameType"]!);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("12", 12)]
    [InlineData("Level 3", 0)]
    [InlineData("-2", 0)]
    [InlineData("", 0)]
    public void A_level_number_is_the_name_read_as_a_plain_decimal(string name, int level) =>
        Assert.Equal(level, GameMode.LevelNumber(name));

    [Fact]
    public void A_level_button_whose_name_is_no_number_plays_level_0_and_its_lock_stays()
    {
        Progress(unlockedCareer: LevelCount);
        OpenLevels();
        // A button named Bonus is built by hand in the first page's grid, with its own lock and
        // StartLevel as its click handler. LevelNumber reads the name as 0, so having every level
        // unlocked does not open this lock.
        Button odd = world.Menu.levelFirst!.GameObject.GetComponentInChildren<GridLayout>()!.Button("Bonus", "B", Place.Sized(94f, 100f));
        odd.Image("Lock", null, Place.Fill()).GameObject.AddComponent<LevelLock>();
        odd.OnClick.AddListener(odd.GameObject.AddComponent<GameMode>().StartLevel);
        // The new LevelLock gets a frame to act before it is checked.
        world.Runner.Step();
        Assert.True(odd.Transform.Find("Lock")!.GameObject.ActiveSelf);

        // Press goes to the button directly; the lock picture does not keep it from starting level
        // 0.
        odd.Press();
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 20) >= 0);
        Assert.Equal(0, SaveManager.instance!.selectedLevel);
    }
}
