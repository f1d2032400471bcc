using System.Collections;
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// Behind the mode buttons and the career level buttons of the menu: records the chosen mode in
/// <see cref="gameType"/> (it outlives the scene change), the chosen level in the save manager's
/// <c>selectedLevel</c>, saves both files and loads the mode's scene while the loading bar fills. Every level
/// button carries a component of its own, whose <see cref="StartLevel"/> reads the level number from the
/// button's name.
/// </summary>
public sealed class GameMode : Component
{
    /// <summary>The play modes, in the order of their scenes.</summary>
    public enum GameType
    {
        Career = 0,
        Checkpoint = 1,
        Drift = 2,
        Stunt = 3,
    }

    /// <summary>The menu with the showroom.</summary>
    public const int MenuScene = 0;

    /// <summary>The level editor.</summary>
    public const int EditorScene = 5;

    private static readonly StaticValue<GameType> Chosen = new(GameType.Career);

    /// <summary>The mode chosen last; <see cref="GameType.Career"/> when the game starts.</summary>
    public static GameType gameType
    {
        get => Chosen.Value;
        set => Chosen.Value = value;
    }

    /// <summary>The scene of a mode: career 1, checkpoint 2, drift 3, stunt 4.</summary>
    public static int SceneOf(GameType type) => (int)type + 1;

    public void ModeCareer()
    {
        gameType = GameType.Career;
        UIMenu menu = Menu;
        menu.gameModeText!.Value = "Select Level";
        Utilities.MoveOutScreenX(menu.selectMode!, -800f);
        Utilities.MoveInScreenX(menu.levels!);
        SoundManager.Click();
    }

    public void ModeCheckpoint()
    {
        gameType = GameType.Checkpoint;
        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance.selectedLevel = SaveManager.instance.unlockedCheckpoint;
        }

        SoundManager.Click();
        StartLoading(SceneOf(GameType.Checkpoint));
    }

    public void ModeDrift()
    {
        gameType = GameType.Drift;
        SoundManager.Click();
        StartLoading(SceneOf(GameType.Drift));
    }

    public void ModeStunt()
    {
        gameType = GameType.Stunt;
        SoundManager.Click();
        StartLoading(SceneOf(GameType.Stunt));
    }

    /// <summary>The mode screen's editor card: opens the level editor.</summary>
    public void ModeEditor()
    {
        SoundManager.Click();
        StartLoading(EditorScene);
    }

    public void RightLevels()
    {
        UIMenu menu = Menu;
        Utilities.MoveOutScreenX(menu.levelFirst!, -1000f);
        Utilities.MoveInScreenX(menu.levelsSecond!);
        SoundManager.Click();
    }

    public void LeftLevels()
    {
        UIMenu menu = Menu;
        Utilities.MoveOutScreenX(menu.levelsSecond!, 1000f);
        Utilities.MoveInScreenX(menu.levelFirst!);
        SoundManager.Click();
    }

    /// <summary>On a level button: plays the level its name gives (0 when the name is not a number).</summary>
    public void StartLevel()
    {
        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance.selectedLevel = LevelNumber(Name);
        }

        StartLoading(SceneOf(GameType.Career));
    }

    /// <summary>A level button's number: its object's name read as a plain decimal integer, else 0.</summary>
    public static int LevelNumber(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Starts loading a scene behind the loading bar; both save files are written in this frame.</summary>
    public void StartLoading(int sceneIndex) => StartCoroutine(LoadGame(sceneIndex));

    private IEnumerator LoadGame(int sceneIndex)
    {
        UIMenu? menu = UIMenu.instance;
        if (menu.IsAlive() && menu.loading.IsAlive())
        {
            menu.loading.SetActive(true);
        }

        AsyncOperation load = SceneManager.LoadSceneAsync(sceneIndex);
        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance.SaveCars();
            SaveManager.instance.SaveGameData();
        }

        while (!load.IsDone)
        {
            if (menu.IsAlive() && menu.loadingImg.IsAlive())
            {
                menu.loadingImg.FillAmount = load.Progress;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static UIMenu Menu => UIMenu.instance.IsAlive()
        ? UIMenu.instance
        : throw new InvalidOperationException("The mode buttons work only in the menu scene.");

}
