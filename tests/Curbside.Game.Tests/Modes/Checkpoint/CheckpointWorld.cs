using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Setup;
using Curbside.Game.Tests.Core;

namespace Curbside.Game.Tests.Modes.Checkpoint;

/// <summary>
/// The checkpoint scene running headless at 30 fps with scripted input, its saves in a temporary folder: the
/// shipped series, or a series of the test's own levels, with the progress the test starts from. Passing a
/// checkpoint without driving there is putting the marker on the car (its trigger follows it on the next step).
/// </summary>
public sealed class CheckpointWorld : IDisposable
{
    private readonly string folder;

    private CheckpointWorld(string folder, HeadlessRunner runner, ScriptedInput input)
    {
        this.folder = folder;
        Runner = runner;
        Input = input;
    }

    public HeadlessRunner Runner { get; }

    public ScriptedInput Input { get; }

    public GameManagerCp Manager => GameManagerCp.instance ?? throw new InvalidOperationException("No checkpoint level is running.");

    public UICp Ui => UICp.instance ?? throw new InvalidOperationException("No checkpoint screen.");

    public SaveManager Save => SaveManager.instance!;

    public CarDynamics Car => Manager.currentCar!;

    public string ProgressFile => Path.Combine(folder, "Z2FtZSBkYXRh");

    /// <summary>Level <paramref name="level"/> of the shipped series (or of <paramref name="levels"/>) with this progress.</summary>
    public static CheckpointWorld Start(int level, int unlocked = 1, int money = 0, IReadOnlyList<CheckpointLevelRecord>? levels = null)
    {
        string folder = TempFolders.Create("curbside-checkpoint-");
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder), PersistPreferences = true });
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        input.SetMousePresent(true);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        runner.Runtime.Build(_ => new GameObject("SaveManager").AddComponent<SaveManager>());
        SaveManager save = SaveManager.instance!;
        save.selectedLevel = level;
        save.unlockedCheckpoint = unlocked;
        save.playerMoney = money;
        if (levels is null)
        {
            SceneManager.LoadScene(CheckpointScene.Index);
        }
        else
        {
            CheckpointData data = CheckpointCourses.Create(GameContent.Current, levels);
            runner.Runtime.Build(_ =>
            {
                new GameObject("GameManagerCp").AddComponent<GameManagerCp>().cpData = data;
                new GameObject("UICp").AddComponent<UICp>();
            });
        }

        runner.Step(2);
        return new CheckpointWorld(folder, runner, input);
    }

    /// <summary>A level of the test's own on the city block's loop: its checkpoint count, time and bonus.</summary>
    public static CheckpointLevelRecord CityLevel(int count, float time = 120f, int bonus = 200) => new()
    {
        Name = "Test",
        Map = Curbside.Game.Content.Maps.MapCatalog.CityBlock,
        Start = "South East",
        Chain = "City loop",
        Count = count,
        Time = time,
        Bonus = bonus,
    };

    public void Step(int frames = 1) => Runner.Step(frames);

    public void RunSeconds(float seconds) => Runner.RunSeconds(seconds);

    /// <summary>
    /// Puts the marker on the car and lets the physics see it (first well away from the car, so the pass is an
    /// entry even when the spinning gate already reaches the car where it stands).
    /// </summary>
    public void Pass()
    {
        Transform marker = Manager.cpIcon!.Transform;
        marker.Position = Car.Transform.Position + new System.Numerics.Vector3(0f, 200f, 0f);
        Step();
        marker.Position = Car.Transform.Position;
        Step(2);
    }

    /// <summary>Clicks a button of the screen by its object's name (the first active one).</summary>
    public void Click(string name)
    {
        Button button = FindButton(name) ?? throw new InvalidOperationException($"No active button '{name}'.");
        button.Press();
        Step();
    }

    public Button? FindButton(string name)
    {
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        foreach (Button b in buttons)
        {
            if (b.Name == name && b.IsActiveAndEnabled)
            {
                return b;
            }
        }

        return null;
    }

    public int SavedInt(string field) => SaveWorld.ReadSave(ProgressFile).RootElement.GetProperty(field).GetInt32();

    public void Dispose() => TempFolders.Delete(folder);
}
