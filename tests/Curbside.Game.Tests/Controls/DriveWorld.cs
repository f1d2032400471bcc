using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;
using Curbside.Game.Scenes.FreeDrive;
using Curbside.Game.Setup;

namespace Curbside.Game.Tests.Controls;

/// <summary>
/// A free drive running headless at 30 fps on a 1280 × 720 screen with scripted input: the map, the player's
/// car at the first start pose and the level rig, with helpers to press the on-screen controls with the pointer.
/// </summary>
public sealed class DriveWorld
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    private DriveWorld(HeadlessRunner runner, ScriptedInput input)
    {
        Runner = runner;
        Input = input;
    }

    public HeadlessRunner Runner { get; }

    public ScriptedInput Input { get; }

    public LevelRig Rig => LevelRig.instance ?? throw new InvalidOperationException("No rig was placed.");

    public Controller Controller => Rig.Controller;

    public GameObject Car => FreeDriveManager.instance!.currentCar!;

    public CarInput CarInput => Car.GetComponent<CarInput>()!;

    public CarDynamics Dynamics => Car.GetComponent<CarDynamics>()!;

    public CameraController Camera => Rig.CameraRig;

    public MobileDrag Drag => Rig.Drag;

    /// <summary>
    /// A free drive on a map with a car, the "control" preference set beforehand (null leaves it unset);
    /// <paramref name="before"/> runs once the game is installed, before the scene loads.
    /// </summary>
    public static DriveWorld Start(int control = 0, int map = MapCatalog.CityBlock, int car = 1, bool unsetControl = false, Action? before = null)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        input.SetMousePresent(true);
        Screen.SetSize(ScreenWidth, ScreenHeight);
        if (!unsetControl)
        {
            Preferences.SetInt(Controller.controlKey, control);
        }

        GameSetup.Install();
        before?.Invoke();
        FreeDriveScene.Choose(map, car);
        SceneManager.LoadScene(FreeDriveScene.Index);
        runner.Step(2);
        return new DriveWorld(runner, input);
    }

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>The screen centre of a rig element by name (searched under both canvases).</summary>
    public Vector2 CentreOf(string name)
    {
        RectTransform rect = Find(name);
        UiGeometry g = rect.GetScreenGeometry();
        return g.LocalToScreen(g.LocalRect.Center);
    }

    public RectTransform Find(string name)
    {
        foreach (GameObject root in new[] { Rig.ControlCanvas, Rig.Hud.GameObject })
        {
            RectTransform? found = FindIn(root.Transform, name);
            if (found is not null)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No element '{name}' in the rig.");
    }

    /// <summary>Holds the left button down on an element (from the next frame on).</summary>
    public void PressOn(string name) => Input.PressMouse(CentreOf(name));

    public void Release() => Input.ReleaseMouse();

    private static RectTransform? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name && t is RectTransform r)
        {
            return r;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            RectTransform? found = FindIn(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
