using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Tables;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// Scene 3, the drift run: the survivors, the drift level manager with drift-run.json (its set-up places the
/// drift arena and the car at one of the run's starts), the drift screen on the rig's HUD and the smooth-follow
/// view on the camera button.
/// </summary>
public static class DriftScene
{
    public const int Index = 3;
    public const string Name = "Drift";

    public static void Register() => LevelScene.Register<GameManagerDrift>(Index, Name, "drift", Build);

    public static void Build(Scene scene)
    {
        LevelScene.AddSurvivors();
        DriftRunTable run = AuthoredData.Shipped.Get(ContentTables.DriftRun);
        GameManagerDrift manager = new GameObject("GameManagerDrift").AddComponent<GameManagerDrift>();
        manager.playerCars = GameContent.Current.PlayerCars;
        manager.run = run;
        manager.totalTime = run.TotalTime;
        manager.bonus = run.Bonus;
        new GameObject("UIDrift").AddComponent<UIDrift>();
        new GameObject("Drift Views").AddComponent<DriftViews>();
    }
}
