using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// Scene 3, the drift run: the map of drift-run.json (the drift arena) with its sky and sun, the drift level
/// manager (which places the car and the level rig in its first creation step) and, after it, the drift screen
/// on the rig's HUD, with the smooth-follow view on the camera button.
/// </summary>
public static class DriftScene
{
    public const int Index = 3;
    public const string Name = "Drift";

    public static void Register() => SceneManager.Register(Index, Name, Build);

    public static void Build(Scene scene)
    {
        if (!SaveManager.instance.IsAlive())
        {
            new GameObject("SaveManager").AddComponent<SaveManager>();
        }

        Ads.AdsManager.Create();

        DriftRunTable run = AuthoredData.Shipped.Get(ContentTables.DriftRun);
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(run.Map);
        GameObject map = EngineObject.Instantiate(content.Map(run.Map));
        content.ApplySky(scene.RenderSettings, layout);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Transform? starts = map.Transform.Find(MapBuilder.MarkersName)?.Find(MapBuilder.DriftStartsName);
        var poses = new List<Transform>(run.Starts.Length);
        foreach (string start in run.Starts)
        {
            if (starts?.Find(start) is { } pose)
            {
                poses.Add(pose);
            }
        }

        // Creation order matters: the manager places the car and the rig, then the screen builds on the rig's HUD.
        GameManagerDrift manager = new GameObject("GameManagerDrift").AddComponent<GameManagerDrift>();
        manager.playerCars = content.PlayerCars;
        manager.carPositions = poses.ToArray();
        manager.totalTime = run.TotalTime;
        manager.bonus = run.Bonus;
        new GameObject("UIDrift").AddComponent<UIDrift>();
        new GameObject("Drift Views").AddComponent<DriftViews>();
        new GameObject("Countdown").AddComponent<Frontend.CountdownBeeps>().timeLeft = static () => GameManagerDrift.instance?.totalTime ?? 0f;
    }
}
