using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Setup;

namespace Curbside.Game.Tests.Frontend;

/// <summary>
/// The game started on the menu, headless, in an 800 × 480 window with its own data folder. Buttons are
/// pressed by name as a player's pointer would (press on the element's centre, release in the next frame) and
/// keys by code; the result is read from the menu's state and its components.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public const int Width = 800;
    public const int Height = 480;

    /// <summary>Starts the game; <paramref name="before"/> runs once the game is installed, before the menu is built.</summary>
    public MenuWorld(Action? before = null)
    {
        Folder = TempFolders.Name("curbside-menu-");
        Directory.CreateDirectory(Folder);
        Runner = Start(before);
    }

    public string Folder { get; }

    public HeadlessRunner Runner { get; private set; }

    public ScriptedInput Input { get; private set; } = null!;

    public RecordingAudioDevice Audio { get; private set; } = null!;

    public RecordingUrlLauncher Urls { get; private set; } = null!;

    /// <summary>The log lines of the current run.</summary>
    public MemoryLogger Log { get; private set; } = null!;

    public UIMenu Menu => UIMenu.instance.IsAlive() ? UIMenu.instance : throw new InvalidOperationException("The menu is not loaded.");

    public MainMenu Main => Menu.GetComponent<MainMenu>()!;

    /// <summary>The menu's dump section, as a script's dump writes it.</summary>
    public JsonObject State => Main.DumpState();

    public IEnumerable<string> Screens => State["screens"]!.AsArray().Select(n => (string)n!);

    public IEnumerable<string> PopUps => State["popUps"]!.AsArray().Select(n => (string)n!);

    /// <summary>Presses and releases the pointer on the first shown UI element of this name (or path "A/B").</summary>
    public void Press(string path)
    {
        RectTransform element = Find(path) ?? throw new InvalidOperationException($"No shown UI element is named '{path}'.");
        Input.PressMouse(UiLocator.Centre(element));
        Runner.Step();
        Input.ReleaseMouse();
        Runner.Step();
    }

    /// <summary>Presses the pointer at a point of an element, given as fractions of its rectangle, and releases it.</summary>
    public void PressAt(string path, Vector2 fraction)
    {
        RectTransform element = Find(path) ?? throw new InvalidOperationException($"No shown UI element is named '{path}'.");
        UiGeometry g = element.GetScreenGeometry();
        UiRect r = g.LocalRect;
        Input.PressMouse(g.LocalToScreen(new Vector2(r.X + (r.Width * fraction.X), r.Y + (r.Height * fraction.Y))));
        Runner.Step();
        Input.ReleaseMouse();
        Runner.Step();
    }

    /// <summary>Presses a key for one frame and releases it.</summary>
    public void Key(Key key)
    {
        Input.PressKey(key);
        Runner.Step();
        Input.ReleaseKey(key);
        Runner.Step();
    }

    /// <summary>Lets the slides and fades of the last operations finish.</summary>
    public void Settle() => Runner.RunSeconds(0.6f);

    private static RectTransform? Find(string path) => UiLocator.Find(path);

    /// <summary>Starts the game again on the same data folder (saves and preferences carry over).</summary>
    public void Restart(Action? before = null)
    {
        Runner.Step();
        Runner = Start(before);
    }

    public void Dispose() => TempFolders.Delete(Folder);

    private HeadlessRunner Start(Action? before)
    {
        Urls = new RecordingUrlLauncher();
        Log = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions
        {
            Logger = Log,
            Paths = AppPaths.InFolder(Folder),
            PersistPreferences = true,
            UrlLauncher = Urls,
        });
        (_, ScriptedInput input, RecordingAudioDevice audio) = StandardSystems.InstallScripted(runner.Runtime);
        Input = input;
        Audio = audio;
        Screen.SetSize(Width, Height);
        GameSetup.Install();
        before?.Invoke();
        SceneManager.LoadScene(0);
        runner.Step(2);
        return runner;
    }
}
