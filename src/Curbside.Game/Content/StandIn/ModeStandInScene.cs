using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Content.StandIn;

/// <summary>
/// The scene of a play mode until the mode itself is built: the mode's map, the player's own car at its start
/// driven with the level rig, a title naming the mode (and the career level), and a <c>Menu</c> button back
/// to the menu. No rules, no goal.
/// </summary>
public static class ModeStandInScene
{
    public static Action<Scene> Builder(GameMode.GameType mode) => scene => Build(scene, mode);

    public static string NameOf(GameMode.GameType mode) => mode.ToString();

    public static void Build(Scene scene, GameMode.GameType mode)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));

        GameContent content = GameContent.Current;
        int level = SaveManager.instance.IsAlive() ? SaveManager.instance.selectedLevel : 0;
        (int mapIndex, MapPose start, string title) = Where(content, mode, level);
        MapLayout layout = content.Layout(mapIndex);
        EngineObject.Instantiate(content.Map(mapIndex));
        content.ApplySky(scene.RenderSettings, layout);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        sun.AddComponent<Light>().Intensity = 1.05f;

        StandInLevel manager = new GameObject("Stand-in level").AddComponent<StandInLevel>();
        manager.start = start;
        manager.title = title;
    }

    /// <summary>The map, the start pose and the title of a mode's stand-in (the career: of the chosen level).</summary>
    public static (int Map, MapPose Start, string Title) Where(GameContent content, GameMode.GameType mode, int level)
    {
        switch (mode)
        {
            case GameMode.GameType.Career:
                List<Levels> levels = content.LevelData.levels;
                int n = Math.Clamp(level, 1, levels.Count);
                Levels plan = levels[n - 1];
                Transform at = plan.carPosition!;
                return (plan.mapIndex, new MapPose("Start", at.Position, at.EulerAngles.Y), $"Career · Level {n}");
            case GameMode.GameType.Checkpoint:
                return (MapCatalog.CityBlock, content.Layout(MapCatalog.CityBlock).StartPoses[0], $"Checkpoint · Level {Math.Max(level, 1)}");
            case GameMode.GameType.Drift:
                return (MapCatalog.DriftArena, content.Layout(MapCatalog.DriftArena).DriftStarts[0], "Drift");
            default:
                return (MapCatalog.StuntPark, content.Layout(MapCatalog.StuntPark).StartPoses[0], "Stunt");
        }
    }
}
