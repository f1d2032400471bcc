using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The menu drawn in the bench's window for 600 frames: the showroom with the player's car on the turning
/// turntable, the blending sky, the spinning star, the scrolling start arrows and the main screen. The menu caps
/// the frame rate at 30 when it starts; the bench lifts the cap again before every frame.
/// </summary>
public sealed class MenuWindowScenario : WindowScenario
{
    public MenuWindowScenario()
        : base("menu-window")
    {
    }

    protected override void BeforeFrame()
    {
        Application.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
    }
}

/// <summary>
/// The menu left alone in the bench's window, paced as in play (the menu holds 30 frames a second): its
/// <c>cpuMillisPerFrame</c> is what an idle menu costs the machine, beside <c>menu-idle-raw</c>.
/// </summary>
public sealed class MenuIdleScenario : WindowScenario
{
    public const string ScenarioName = "menu-idle";
    public const int Rate = 30;
    public const int IdleWarmupFrames = 30;
    public const int IdleFrames = 150;

    public MenuIdleScenario()
        : base(ScenarioName)
    {
    }

    public override int WarmupFrames => IdleWarmupFrames;

    public override int Frames => IdleFrames;

    protected override bool Paced => true;
}

/// <summary>
/// The menu's whole frame without drawing: the same scene headless, the pointer gliding over the bottom bar's
/// buttons (hover tints, pointer events), the sky blending, the arrows scrolling, star and turntable turning.
/// Its allocations per frame are the menu's own.
/// </summary>
public sealed class MenuFrameScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private string? folder;
    private int frame;

    public string Name => "menu-frame";

    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-menu-" + Environment.ProcessId);
        runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder) });
        input = new ScriptedInput();
        StandardSystems.Install(runner.Runtime, input, new NullAudioDevice());
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        SceneManager.LoadScene(0);
        runner.Step(2);
        if (SceneManager.ActiveSceneIndex != 0 || !Game.Frontend.UIMenu.instance.IsAlive())
        {
            throw new InvalidOperationException("The menu did not load.");
        }
    }

    public void RunFrame()
    {
        frame++;
        float x = 40f + (frame * 7 % 1200);
        input!.MoveMouse(new Vector2(x, 40f));
        runner!.Step();
    }

    public void Teardown()
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
