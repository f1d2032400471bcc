using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// Scene 1, the career: the survivors, the level manager with the career's data and the parking bay, which builds
/// the level the player chose, and the career screen on the level rig.
/// </summary>
public static class CareerScene
{
    public const int Index = 1;
    public const string Name = "Career";

    public static void Register() => LevelScene.Register<GameManagerCareer>(Index, Name, "career", Build);

    public static void Build(Scene scene)
    {
        LevelScene.AddSurvivors();
        GameContent content = GameContent.Current;
        GameManagerCareer manager = new GameObject("GameManagerCareer").AddComponent<GameManagerCareer>();
        manager.levelData = content.LevelData;
        manager.playerCars = content.PlayerCars;
        manager.finish = content.ParkingBay;
        new GameObject("UICareer").AddComponent<UICareer>();
    }
}
