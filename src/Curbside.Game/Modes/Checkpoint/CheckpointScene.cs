using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// Scene 2, the checkpoint level: the save manager and sound (the survivors from the menu keep their places),
/// the level manager, which builds the level <c>selectedLevel</c> names with the car and the rig, then the screen.
/// </summary>
public static class CheckpointScene
{
    public const string Name = "Checkpoint";

    public static int Index => GameMode.SceneOf(GameMode.GameType.Checkpoint);

    public static void Register() => SceneManager.Register(Index, Name, Build);

    public static void Build(Scene scene)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));
        Ads.AdsManager.Create();

        // The manager's creation step comes first: the screen builds on the rig it makes.
        new GameObject("GameManagerCp").AddComponent<GameManagerCp>();
        new GameObject("UICp").AddComponent<UICp>();
        new GameObject("Countdown").AddComponent<CountdownBeeps>().timeLeft = static () => GameManagerCp.instance?.TimeLeft ?? 0f;
    }
}
