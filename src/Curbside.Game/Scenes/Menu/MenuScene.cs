using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// Scene 0, the home screen: the showroom stage with the player's own car on the turntable, a camera looking
/// at it, a sky blending through the day's colours, a spinning star on a plinth, the menu's screens over it
/// all and, above them, the notice that saved progress could not be read (only when that happened). The save manager and the sound manager are made first (only the first of each lives on), so
/// progress is read before anything else and the stored volume, which the settings apply, comes after the
/// sound manager's start.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>
    /// Where the menu's camera stands and what it looks at. The orbit starts from the camera's unsigned yaw, so
    /// the camera stands on the side where that angle is its real yaw (front left), and the orbit starts where
    /// the camera is.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-4.2f, 2.05f, 6.4f);
    public static readonly Vector3 CameraTarget = new(0.35f, 0.55f, 0f);

    /// <summary>The sky's colours, blended one into the next every few seconds.</summary>
    public static readonly Color[] SkyColors =
    [
        new(0.62f, 0.7f, 0.86f),
        new(0.72f, 0.66f, 0.84f),
        new(0.86f, 0.7f, 0.66f),
        new(0.6f, 0.78f, 0.82f),
    ];

    public const float SkySecondsPerColor = 6f;

    public static void Build(Scene scene)
    {
        // A career level chosen here is the career's own, not the player's level played last.
        Content.Levels.PlayerLevelRun.Clear();
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));
        Ads.AdsManager.Create();
        new GameObject("CrossConfigManager").AddComponent<Promo.CrossConfigManager>();

        GameContent content = GameContent.Current;
        ShowroomStage stage = ShowroomStage.Build(content, scene.RenderSettings);
        // The camera circles the car (it drifts round when left alone), so the turntable stands still.
        stage.Turntable.GetComponent<Spin>()!.degreesPerSecond = 0f;
        Garage.Garage garage = stage.Root.AddComponent<Garage.Garage>();
        garage.cars = stage.Cars;
        garage.tyreData = content.Tyres;
        garage.priceData = content.Prices;

        BackgroundColor sky = new GameObject("Sky colours").AddComponent<BackgroundColor>();
        sky.m_Colors = SkyColors;
        sky.speed = SkySecondsPerColor;

        StarPlinth(content, stage.Root.Transform, new Vector3(-5.6f, 0f, -1.4f));

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.SetPositionAndRotation(
            CameraPosition,
            MathUtil.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 44f;
        camera.FarClip = 200f;
        var target = new GameObject("Cam Target");
        target.Transform.Position = CameraTarget;
        CameraRotateOld orbit = cameraObject.AddComponent<CameraRotateOld>();
        orbit.targetObject = target;
        orbit.averageDistance = Vector3.Distance(CameraPosition, CameraTarget);
        orbit.minDistance = 4.5f;
        orbit.maxDistance = 12f;
        orbit.yMinLimit = 2;
        orbit.yMaxLimit = 45;

        MenuScreens screens = MenuScreens.Build(garage);
        StartArrows.Build(screens.ArrowPlace);
        SaveNotice.Create();
    }

    // A star pickup turning above a plinth at the side of the stage.
    private static void StarPlinth(GameContent content, Transform parent, Vector3 at)
    {
        var plinth = new GameObject("Star plinth", parent);
        plinth.Transform.LocalPosition = at;
        var b = new MeshBuilder();
        b.AddCylinderY(Vector3.Zero, 0.55f, 0.9f, 24, Palette.Gunmetal);
        b.AddCylinderY(new Vector3(0f, 0.9f, 0f), 0.62f, 0.08f, 24, Palette.Steel);
        plinth.AddMeshRenderer(b.ToMesh("Star plinth"), content.Materials.Metal);

        GameObject star = EngineObject.Instantiate(content.StarPickup.Transform.Find("Model")!.GameObject);
        star.Name = "Star";
        star.Transform.SetParent(plinth.Transform, worldPositionStays: false);
        star.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
        star.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        if (star.GetComponent<Spin>() is { } spin)
        {
            EngineObject.DestroyImmediate(spin);
        }

        star.AddComponent<Rotate>();
    }
}
