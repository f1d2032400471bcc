using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// Scene 2, the checkpoint level: the survivors, the level manager, which builds the level <c>selectedLevel</c>
/// names, and the screen on the level rig.
/// </summary>
public static class CheckpointScene
{
    public const int Index = 2;
    public const string Name = "Checkpoint";

    public static void Register() => LevelScene.Register<GameManagerCp>(Index, Name, "checkpoint", Build);

    public static void Build(Scene scene)
    {
        LevelScene.AddSurvivors();
        new GameObject("GameManagerCp").AddComponent<GameManagerCp>();
        new GameObject("UICp").AddComponent<UICp>();
    }
}
