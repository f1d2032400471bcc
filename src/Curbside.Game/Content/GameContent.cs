using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content;

/// <summary>
/// Everything the game is built from, made once per runtime: the shared materials, the rim models, the
/// player-car templates, the traffic and parked cars, the maps (laid out and built) and the career's level
/// data. Templates live in the runtime's template scene, so a fresh runtime makes fresh content.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class GameContent
{
    private static GameContent? current;
    private static Runtime? owner;

    static GameContent()
    {
        RuntimeStatics.Register(() =>
        {
            current = null;
            owner = null;
        });
    }

    private readonly GameObject?[] mapTemplates = new GameObject?[MapCatalog.Count];
    private readonly MapLayout?[] layouts = new MapLayout?[MapCatalog.Count];
    private readonly IReadOnlyList<Lightmap>[] mapLightmaps = Enumerable.Repeat<IReadOnlyList<Lightmap>>(Array.Empty<Lightmap>(), MapCatalog.Count).ToArray();
    private LevelData? levelData;
    private readonly Dictionary<Type, object> builtForModes = new();
    private GameObject? parkingBay;
    private Core.Options.PaletteKind parkingBayPalette;
    private GameObject? starPickup;
    private PlayerCars? playerCars;
    private IReadOnlyList<GameObject>? trafficCars;

    private GameContent()
    {
        Materials = new ContentMaterials();
        Tyres = RimModels.CreateData(Materials);
    }

    // The car templates are made when a level first asks for them: the menu's showroom builds its own cars, so
    // the game's first frame does not wait for them.
    private PlayerCars CreatePlayerCars()
    {
        var cars = new GameObject[GarageItems.CarCount];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = CarFactory.CreatePlayerTemplate(CarDesigns.Get(i), Materials, Tyres);
            ContactShadow.AddTo(cars[i]);
        }

        return new PlayerCars(cars);
    }

    private IReadOnlyList<GameObject> CreateTrafficCars()
    {
        IReadOnlyList<GameObject> traffic = TrafficModels.Create(Materials, Tyres);
        foreach (GameObject car in traffic)
        {
            ContactShadow.AddTo(car);
        }

        return traffic;
    }

    /// <summary>The content of the current runtime, made on first use.</summary>
    public static GameContent Current
    {
        get
        {
            if (current is null || !ReferenceEquals(owner, Runtime.Current))
            {
                owner = Runtime.Current;
                current = new GameContent();
            }

            return current;
        }
    }

    public ContentMaterials Materials { get; }

    public VehicleTyreData Tyres { get; }

    /// <summary>The player-car templates by car index, made on first use.</summary>
    public PlayerCars PlayerCars => playerCars ??= CreatePlayerCars();

    /// <summary>The parked and traffic car models by model index (the level cars), made on first use.</summary>
    public IReadOnlyList<GameObject> TrafficCars => trafficCars ??= CreateTrafficCars();

    /// <summary>The planned layout of a map.</summary>
    public MapLayout Layout(int mapIndex) => layouts[mapIndex] ??= MapCatalog.Create(mapIndex);

    /// <summary>The template of a map, built on first use.</summary>
    public GameObject Map(int mapIndex)
    {
        if (mapTemplates[mapIndex] is null)
        {
            GameObject template = new MapBuilder(Layout(mapIndex), Materials, TrafficCars).Build();
            mapLightmaps[mapIndex] = MapLightmaps.Attach(template, Path.Combine(MapLightmaps.DefaultFolder, MapLightmaps.FileName(mapIndex)));
            mapTemplates[mapIndex] = template;
        }

        return mapTemplates[mapIndex]!;
    }

    /// <summary>The car, rim and colour prices, as the content check read them.</summary>
    public Prices Prices => AuthoredData.Shipped.Get(ContentTables.Prices);

    /// <summary>The star pickup (a spinning star with its trigger sphere), made on first use.</summary>
    public GameObject StarPickup => starPickup ??= Props.Pickups.CreateStar(Materials);

    /// <summary>The career data: the three career maps, the level cars and the levels.</summary>
    public LevelData LevelData => levelData ??= CareerLevels.Create(this);

    /// <summary>
    /// Content a mode builds from this content (the checkpoint series), built by <paramref name="build"/> on
    /// first use and kept, one of each type, as long as this content.
    /// </summary>
    public T BuiltOnce<T>(Func<GameContent, T> build)
        where T : class
    {
        if (!builtForModes.TryGetValue(typeof(T), out object? built))
        {
            built = build(this);
            builtForModes[typeof(T)] = built;
        }

        return (T)built;
    }

    /// <summary>The career's parking bay template: its markings and its front and back volumes.</summary>
    /// <summary>The parking bay's template, in the colours of the palette in use (made again when it changes).</summary>
    public GameObject ParkingBay
    {
        get
        {
            if (parkingBay is null || parkingBayPalette != Core.Options.AccessPalette.Current)
            {
                parkingBayPalette = Core.Options.AccessPalette.Current;
                parkingBay = CareerLevels.CreateFinish(Materials);
            }

            return parkingBay;
        }
    }

    /// <summary>
    /// Sets the sky, sun colour, ambient light, fog and (unless the graphics setting turns baked light off, or
    /// <paramref name="withLightmaps"/> is false) the baked lightmaps of a scene for a map.
    /// </summary>
    public void ApplySky(RenderSettings settings, MapLayout map, bool withLightmaps = true)
    {
        int mapIndex = Array.IndexOf(layouts, map);
        settings.Lightmaps = withLightmaps && mapIndex >= 0 && GraphicsSettings.GetLighting() != LightingLevel.Off
            ? mapLightmaps[mapIndex]
            : Array.Empty<Lightmap>();
        Materials.Sky.SetColor(Material.TintProperty, map.SkyTint);
        settings.Skybox = Materials.Sky;
        settings.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
        settings.Fog = true;
        settings.FogColor = Color.Lerp(map.SkyTint, Color.White, 0.45f);
        settings.FogStart = 220f;
        settings.FogEnd = 700f;
    }
}
