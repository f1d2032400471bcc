using System.Numerics;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Career;
using Curbside.Game.Setup;
using Curbside.Game.Tests.Core;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>
/// A career level running headless at 30 fps on a 1280 × 720 screen with its own data folder and scripted
/// input: the game installed, the level chosen in the save manager, scene 1 loaded. Helpers drive the car
/// with the keyboard as a player would, press buttons by name and read the saved progress back from disk.
/// </summary>
public sealed class CareerWorld : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private CareerWorld(string folder, HeadlessRunner runner, ScriptedInput input)
    {
        Folder = folder;
        Runner = runner;
        Input = input;
    }

    public string Folder { get; }

    public HeadlessRunner Runner { get; }

    public ScriptedInput Input { get; }

    public GameManagerCareer Manager => GameManagerCareer.instance ?? throw new InvalidOperationException("No career manager.");

    public UICareer Ui => UICareer.instance ?? throw new InvalidOperationException("No career screen.");

    public CarDynamics Car => Manager.currentCar!;

    public Vector3 CarPosition => Car.Transform.Position;

    public float Speed => Manager.carRigidbody!.Velocity.Length();

    /// <summary>Starts the game with <paramref name="unlocked"/> career levels open and plays <paramref name="level"/>.</summary>
    public static CareerWorld Play(int level, int unlocked = 1, int money = 0, Action? before = null, MemoryLogger? logger = null)
    {
        string folder = TempFolders.Create("curbside-career-");
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder), PersistPreferences = true, Logger = logger ?? new MemoryLogger() });
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        input.SetMousePresent(true);
        Screen.SetSize(Width, Height);
        GameSetup.Install();
        GameMode.gameType = GameMode.GameType.Career;
        runner.Runtime.Build(_ =>
        {
            SaveManager save = new GameObject("SaveManager").AddComponent<SaveManager>();
        });
        SaveManager.instance!.unlockedCareer = unlocked;
        SaveManager.instance.playerMoney = money;
        SaveManager.instance.selectedLevel = level;
        before?.Invoke();
        SceneManager.LoadScene(CareerScene.Index);
        runner.Step(2);
        return new CareerWorld(folder, runner, input);
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    public void Seconds(float seconds) => Runner.RunSeconds(seconds);

    /// <summary>Presses a key for one frame and releases it.</summary>
    public void Tap(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    /// <summary>Presses and releases the pointer on the first shown element of this name (or path "A/B").</summary>
    public void Press(string path)
    {
        RectTransform element = UiLocator.Find(path) ?? throw new InvalidOperationException($"No shown UI element is named '{path}'.");
        Input.PressMouse(UiLocator.Centre(element));
        Step();
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>
    /// Drives with the keys towards each point in turn (steering A/D towards it, W to hold <paramref name="speed"/>,
    /// S above it) until the car is within <paramref name="reach"/> metres of the last, or the level ends.
    /// Returns false when it ran out of time.
    /// </summary>
    public bool DriveThrough(IReadOnlyList<Vector3> points, float speed = 5f, float reach = 2f, float maxSeconds = 60f)
    {
        int next = 0;
        int frames = (int)(maxSeconds * 30f);
        for (int f = 0; f < frames && Manager.updateControl; f++)
        {
            Vector3 p = CarPosition;
            Vector3 target = points[next];
            var flat = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
            if (flat.Length() < (next == points.Count - 1 ? reach : 3f))
            {
                if (++next == points.Count)
                {
                    Release();
                    return true;
                }

                continue;
            }

            Vector3 forward = Car.Transform.Forward;
            float cross = (forward.Z * flat.X) - (forward.X * flat.Z);
            float angle = MathF.Atan2(cross, Vector3.Dot(new Vector3(forward.X, 0f, forward.Z), flat)) * 180f / MathF.PI;
            Hold(Key.D, angle > 4f);
            Hold(Key.A, angle < -4f);
            float wanted = MathF.Abs(angle) > 30f ? speed * 0.6f : speed;
            if (next == points.Count - 1)
            {
                // Slow down into the last point, so the brakes stop the car on it.
                wanted = MathF.Min(wanted, MathF.Max(1.2f, flat.Length() * 0.7f));
            }

            Hold(Key.W, Speed < wanted);
            Hold(Key.S, Speed > wanted + 1.5f);
            Step();
        }

        Release();
        return false;
    }

    /// <summary>Brakes (S) until the car stands still or the level ends; false when it never stopped.</summary>
    public bool BrakeToStop(float maxSeconds = 10f)
    {
        Release();
        Input.PressKey(Key.S);
        for (int f = 0; f < maxSeconds * 30f; f++)
        {
            Step();
            if (!Manager.updateControl || Speed < GameManagerCareer.StopSpeed)
            {
                Input.ReleaseKey(Key.S);
                Step();
                return true;
            }
        }

        Input.ReleaseKey(Key.S);
        return false;
    }

    public void Release()
    {
        foreach (Key key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            Input.ReleaseKey(key);
        }
    }

    private void Hold(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>The progress file as the game wrote it to disk.</summary>
    public JsonElement SavedProgress => SaveWorld.ReadSave(Path.Combine(Folder, Constants.gameDataFile)).RootElement;

    public bool ProgressSaved => File.Exists(Path.Combine(Folder, Constants.gameDataFile));

    public void Dispose() => TempFolders.Delete(Folder);
}
