using System.Numerics;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Setup;
using Curbside.Game.Tests.Core;

namespace Curbside.Game.Tests.Modes.Stunt;

/// <summary>
/// The stunt scene running headless at 30 fps with scripted input, its saves and preferences in a temporary
/// data folder, with helpers to put the car somewhere and to read the saved money back from the files on disk.
/// </summary>
public sealed class StuntWorld : IDisposable
{
    private readonly SaveWorld save = new();

    public StuntWorld(int seed = 7)
    {
        (_, Input, _) = StandardSystems.InstallScripted(Runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        Runner.Runtime.Random.Reseed(seed);
        SceneManager.LoadScene(GameMode.SceneOf(GameMode.GameType.Stunt));
        Runner.Step(2);
    }

    public HeadlessRunner Runner => save.Runner;

    public ScriptedInput Input { get; }

    public GameManagerStunt Manager => GameManagerStunt.instance ?? throw new InvalidOperationException("The stunt scene is not loaded.");

    public UIStunt Ui => UIStunt.instance!;

    public CarDynamics Car => Manager.currentCar!;

    public string ProgressFile => save.ProgressFile;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Puts the car at rest at a ground position with a heading.</summary>
    public void PutCar(Vector3 position, float yaw, float roll = 0f)
    {
        Car.Transform.SetPositionAndRotation(position, MathUtil.Euler(0f, yaw, roll));
        Rigidbody body = Car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The money in the progress file on disk (or its backup), or null when there is no such file.</summary>
    public int? SavedMoney(bool backup = false)
    {
        string path = ProgressFile + (backup ? ".bak" : "");
        if (!File.Exists(path))
        {
            return null;
        }

        using JsonDocument doc = SaveWorld.ReadSave(path);
        return doc.RootElement.GetProperty("playerMoney").GetInt32();
    }

    public void Dispose() => save.Dispose();
}
