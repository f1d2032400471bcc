using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Ads;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// Scene 1, the career: the save, sound and ad managers (only the first of each lives on), the level manager with
/// the career's data and the parking bay, and the career screen. The manager builds the level the player chose
/// in its first creation step; the sky and the sun follow the level's map.
/// </summary>
public static class CareerScene
{
    public const int Index = 1;
    public const string Name = "Career";

    public static void Build(Scene scene)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));
        AdsManager.Create();

        GameContent content = GameContent.Current;
        GameManagerCareer manager = new GameObject("GameManagerCareer").AddComponent<GameManagerCareer>();
        manager.levelData = content.LevelData;
        manager.playerCars = content.PlayerCars;
        manager.finish = content.ParkingBay;
        new GameObject("UICareer").AddComponent<UICareer>();
    }

    /// <summary>The sky and the sun of a level's map, in the active scene.</summary>
    public static void Dress(int mapIndex)
    {
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(mapIndex);
        content.ApplySky(SceneManager.GetActiveScene().RenderSettings, layout);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        sun.AddComponent<Light>().Intensity = 1.05f;
    }
}
