using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;
using Curbside.Game.Garage;
using Curbside.Game.Scenes.Menu;

namespace Curbside.Game.Scenes.Gallery;

/// <summary>
/// A scene that shows the game's content one picture at a time, for looking at it: every showroom car on the
/// turntable, one car with each rim, one car in each colour, then every map from above and from the road with
/// a car on it. Each shot stays for <see cref="FramesPerShot"/> frames; a script takes a screenshot of each.
/// </summary>
public static class GalleryScene
{
    public const int Index = 90;
    public const string Name = "Gallery";
    public const int FramesPerShot = 30;

    /// <summary>The car shown with every rim, and the car shown in every colour.</summary>
    public const int RimCar = 9;
    public const int ColorCar = 3;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Gallery camera");
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = 1500f;
        new GameObject("SaveManager").AddComponent<SaveManager>();
        new GameObject("Gallery").AddComponent<Gallery>();
    }

    /// <summary>The file-name stems of the shots, in order.</summary>
    public static IReadOnlyList<string> ShotNames { get; } = MakeNames();

    private static List<string> MakeNames()
    {
        var names = new List<string>();
        for (int i = 0; i < GarageItems.CarCount; i++)
        {
            names.Add($"car-{i:00}-{CarDesigns.Get(i).Name.ToLowerInvariant()}");
        }

        for (int r = 0; r < GarageItems.RimCount; r++)
        {
            names.Add($"rim-{r}-{RimModels.Names[r].ToLowerInvariant().Replace(' ', '-')}");
        }

        for (int c = 0; c < GarageItems.ColorCount; c++)
        {
            names.Add($"colour-{c}");
        }

        for (int m = 0; m < MapCatalog.Count; m++)
        {
            names.Add($"map-{m}-overview");
            names.Add($"map-{m}-road");
        }

        return names;
    }

    /// <summary>The text of the script that screenshots every shot into a folder and quits.</summary>
    public static string Script(string folder)
    {
        var text = new System.Text.StringBuilder();
        text.Append("# Every shot of the gallery scene, one second apart, half a second into each.\n");
        text.Append("wait 0.5\n");
        for (int i = 0; i < ShotNames.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"screenshot {Path.Combine(folder, $"{i:00}-{ShotNames[i]}.png")}\n");
            text.Append("wait 1\n");
        }

        text.Append("quit\n");
        return text.ToString();
    }
}

/// <summary>Steps through the gallery's shots, one every <see cref="GalleryScene.FramesPerShot"/> frames.</summary>
public sealed class Gallery : Component
{
    private GameContent content = null!;
    [OnCopy(CopyRule.Fresh)]
    private ShowroomStage? stage;
    private GameObject? shot;
    private Camera? camera;
    private int frame;
    private int shown = -1;

    public int Shown => shown;

    protected override void Start()
    {
        content = GameContent.Current;
        camera = GameObject.Find("Gallery camera")?.GetComponent<Camera>();
        Show(0);
    }

    protected override void Update()
    {
        int wanted = frame / GalleryScene.FramesPerShot;
        frame++;
        if (wanted != shown && wanted < GalleryScene.ShotNames.Count)
        {
            Show(wanted);
        }
    }

    private void Show(int index)
    {
        shown = index;
        if (shot.IsAlive())
        {
            EngineObject.DestroyImmediate(shot);
        }

        shot = new GameObject("Shot " + index);
        int cars = GarageItems.CarCount;
        int rims = GarageItems.RimCount;
        int colors = GarageItems.ColorCount;
        if (index < cars)
        {
            ShowroomCar(index, index % rims, index % colors);
        }
        else if (index < cars + rims)
        {
            ShowroomCar(GalleryScene.RimCar, index - cars, 0);
            WheelCloseUp(GalleryScene.RimCar);
        }
        else if (index < cars + rims + colors)
        {
            ShowroomCar(GalleryScene.ColorCar, 1, index - cars - rims);
        }
        else
        {
            int m = (index - cars - rims - colors) / 2;
            MapShot(m, overview: (index - cars - rims - colors) % 2 == 0);
        }
    }

    private void ShowroomCar(int carIndex, int rim, int color)
    {
        stage ??= ShowroomStage.Build(content, SceneManager.GetActiveScene().RenderSettings);
        stage.Root.SetActive(true);
        SceneManager.GetActiveScene().RenderSettings.FogStart = 25f;
        for (int i = 0; i < stage.Cars.Length; i++)
        {
            stage.Cars[i].SetActive(i == carIndex);
        }

        GameObject car = stage.Cars[carIndex];
        MenuCar menu = car.GetComponent<MenuCar>()!;
        PaintColors.SelectColorOnly(color, menu.carPaintMat!);

        // The rim models go on the wheel places as the garage puts them: at each place's pose, template size.
        foreach (MenuTyre place in car.GetComponentsInChildren<MenuTyre>())
        {
            GameObject wheel = EngineObject.Instantiate(content.Tyres.wheels[rim], place.Transform.Position, place.Transform.Rotation);
            wheel.Transform.SetParent(shot!.Transform, worldPositionStays: true);
        }

        CarDesign d = CarDesigns.Get(carIndex);
        float reach = (d.Length * 0.5f * (content.Tyres.modelRadius / d.WheelRadius)) + 2.4f;
        Look(new Vector3(reach * 0.8f, 1.7f, reach * 0.95f), new Vector3(0f, 0.7f, 0f));
    }

    // The camera close to the front right wheel place, the car running away behind it.
    private void WheelCloseUp(int carIndex)
    {
        MenuTyre? place = stage!.Cars[carIndex].GetComponentInChildren<MenuTyre>();
        if (place is null)
        {
            return;
        }

        Vector3 wheel = place.Transform.Position;
        Look(wheel + new Vector3(1.6f, 0.35f, 1.1f), wheel + new Vector3(0f, 0f, -0.6f));
    }

    private void MapShot(int mapIndex, bool overview)
    {
        if (stage is not null)
        {
            stage.Root.SetActive(false);
        }

        MapLayout layout = content.Layout(mapIndex);
        GameObject map = EngineObject.Instantiate(content.Map(mapIndex));
        map.Transform.SetParent(shot!.Transform, worldPositionStays: true);
        content.ApplySky(SceneManager.GetActiveScene().RenderSettings, layout);

        MapPose start = layout.StartPoses[0];
        switch (mapIndex)
        {
            case MapCatalog.ParkingLot:
                start = PlaceLevel(1);
                break;
            case MapCatalog.CityBlock:
            case MapCatalog.Harbour:
                // The checkpoint marker on the second place of the map's first chain, facing along the chain.
                IReadOnlyList<Vector3> chain = layout.Checkpoints[0].Points;
                float yaw = MapCells.YawOf(chain[2] - chain[1]);
                EngineObject.Instantiate(CheckpointMarker.Create(content.Materials), chain[1], MathUtil.Euler(0f, yaw, 0f)).Transform.SetParent(shot.Transform, true);
                break;
            case MapCatalog.DriftArena:
                start = layout.DriftStarts[0];
                break;
            case MapCatalog.StuntPark:
                GameObject money = Pickups.CreateMoney(content.Materials);
                GameObject star = Pickups.CreateStar(content.Materials);
                foreach (Vector3 p in layout.MoneySpots)
                {
                    EngineObject.Instantiate(money, p, Quaternion.Identity).Transform.SetParent(shot.Transform, true);
                }

                foreach (Vector3 p in layout.StarSpots)
                {
                    EngineObject.Instantiate(star, p, Quaternion.Identity).Transform.SetParent(shot.Transform, true);
                }

                break;
        }

        int carIndex = (mapIndex * 2) + 1;
        PlayerCar(carIndex, start, rim: mapIndex + 1, color: (mapIndex + 2) % GarageItems.ColorCount);
        if (overview)
        {
            Vector2 e = layout.HalfExtent;
            float r = MathF.Max(e.X, e.Y) * (mapIndex >= MapCatalog.DriftArena ? 0.7f : 1f);
            Look(new Vector3(r * 0.75f, r * 0.7f, -r * 1.05f), new Vector3(0f, 0f, -r * 0.1f));
        }
        else
        {
            Vector3 eye = start.Position - (start.Forward * 7.5f) + (start.Right * 2.5f) + new Vector3(0f, 2.6f, 0f);
            Look(eye, start.Position + (start.Forward * 12f) + new Vector3(0f, 1f, 0f));
        }
    }

    // Places career level n (1-based) as its level manager would: cars on their markers, the bay, the level's objects.
    private MapPose PlaceLevel(int number)
    {
        LevelData data = content.LevelData;
        Levels level = data.levels[number - 1];
        foreach (Transform marker in level.levelCars)
        {
            int model = int.TryParse(marker.GameObject.Name.AsSpan(0, 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : 0;
            EngineObject.Instantiate(data.levelCars[model], marker.Position, marker.Rotation).Transform.SetParent(shot!.Transform, true);
        }

        GameObject bay = EngineObject.Instantiate(CareerLevels.CreateFinish(content.Materials), level.finishPos!.Position, level.finishPos.Rotation);
        bay.Transform.SetParent(shot!.Transform, true);
        EngineObject.Instantiate(level.levelPrefab!).Transform.SetParent(shot.Transform, true);
        Transform start = level.carPosition!;
        return new MapPose("Start", start.Position, start.EulerAngles.Y);
    }

    // The player's car as a level places it: the save manager says which car, rim and colour, and the car's
    // own wheel and body components dress it when it starts.
    private void PlayerCar(int carIndex, MapPose pose, int rim, int color)
    {
        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance.ownedCarIndex = carIndex;
            SaveManager.instance.Cars[carIndex].rimIndex = rim;
            SaveManager.instance.Cars[carIndex].colorIndex = color;
        }

        GameObject car = EngineObject.Instantiate(content.PlayerCars.cars[carIndex], pose.Position, pose.Rotation);
        car.Transform.SetParent(shot!.Transform, true);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
    }

    private void Look(Vector3 eye, Vector3 target)
    {
        if (camera is null)
        {
            return;
        }

        camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY));
    }
}
