using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Modes.Editor;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The level editor headless with a level of 199 objects on the car park (60 parked cars, 20 gates, 20 lights,
/// 97 cones, the start and the bay), the pointer resting on the map and nothing changing: its bytes per frame
/// are what an idle editor allocates (none). <c>place200thMillis</c> is the frame that places the 200th object,
/// a cone, with its view (the median of 21 placements, each undone in a frame of its own), without drawing.
/// </summary>
public sealed class EditorIdleScenario : IBenchScenario
{
    public const string ScenarioName = "editor-idle";

    /// <summary>The objects of the level before the one placed in the measured frame.</summary>
    public const int Objects = 199;

    private HeadlessRunner? runner;
    private string? folder;
    private double placeMillis;

    public string Name => ScenarioName;

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double> { ["place200thMillis"] = placeMillis };

    /// <summary>Starts the editor headless on a level of <see cref="Objects"/> objects; returns its manager.</summary>
    public static EditorManager Start(HeadlessRunner runner, ScriptedInput input)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(input);
        StandardSystems.Install(runner.Runtime, input, new NullAudioDevice());
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        var editor = new LevelEditor(0, "Bench");
        Fill(editor);
        EditorSession.Open(editor);
        SceneManager.LoadScene(EditorScene.Index);
        runner.Step(3);
        EditorManager manager = EditorManager.instance ?? throw new InvalidOperationException("The editor did not load.");
        input.MoveMouse(new Vector2(640f, 360f));
        runner.Step(2);
        return manager;
    }

    // Objects of every kind over the car park's lot, up to 199 with the start and the bay.
    private static void Fill(LevelEditor editor)
    {
        (EditorKind Kind, int Count)[] kinds = [(EditorKind.ParkedCar, 60), (EditorKind.Gate, 20), (EditorKind.Light, 20), (EditorKind.Cone, 97)];
        int n = 0;
        foreach ((EditorKind kind, int count) in kinds)
        {
            for (int i = 0; i < count; i++, n++)
            {
                var at = new Vector3(-64f + (n % 26 * 5f), 0f, 2f + (n / 26 * 4.3f));
                if (!editor.Place(kind, at, 90f))
                {
                    throw new InvalidOperationException($"The bench level's {kind} {i} was not placed at {at}.");
                }
            }
        }

        if (editor.Level.Objects.Length != Objects)
        {
            throw new InvalidOperationException($"The bench level has {editor.Level.Objects.Length} objects, not {Objects}.");
        }
    }

    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-editor-" + Environment.ProcessId);
        runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder) });
        EditorManager manager = Start(runner, new ScriptedInput());
        placeMillis = PlaceTimes(runner, manager);
    }

    /// <summary>The median time of a frame that places the 200th object (undone again in the next frame), milliseconds.</summary>
    public static double PlaceTimes(HeadlessRunner runner, EditorManager manager)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(manager);
        var times = new double[21];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            manager.Editor.Place(EditorKind.Cone, new Vector3(40f, 0f, 30f));
            runner.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            manager.Editor.Undo();
            runner.Step();
        }

        Array.Sort(times);
        return times[times.Length / 2];
    }

    public void RunFrame() => runner!.Step();

    public void Teardown()
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
