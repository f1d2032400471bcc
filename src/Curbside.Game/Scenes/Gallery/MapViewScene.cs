using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Scenes.Gallery;

/// <summary>
/// A map as a driver first sees it: the whole map, a player's car at the map's first start pose and a camera
/// behind it looking down the road, under the map's sky and sun. The city block, the busiest map, is registered
/// as a scene of its own for the renderer's benchmark.
/// </summary>
public static class MapViewScene
{
    public const int CityIndex = 91;
    public const string CityName = "City view";

    public static Action<Scene> Builder(int mapIndex) => scene => Build(scene, mapIndex);

    public static void Build(Scene scene, int mapIndex)
    {
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(mapIndex);
        EngineObject.Instantiate(content.Map(mapIndex));
        MapLightmaps.LightScene(scene.RenderSettings, mapIndex);

        MapPose start = layout.StartPoses[0];
        EngineObject.Instantiate(content.PlayerCars.cars[1], start.Position, start.Rotation);

        var camera = new GameObject("Main Camera");
        Vector3 eye = start.Position - (start.Forward * 7f) + new Vector3(0f, 2.8f, 0f);
        camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(start.Position + (start.Forward * 10f) + new Vector3(0f, 1f, 0f) - eye, Vector3.UnitY));
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 1500f;
    }
}
