using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Props;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// Scene 4, the stunt park: the map with its ramps, the places named in stunt-park.json handed to
/// <see cref="GameManagerStunt"/> as its start poses and pickup spots, the pickup templates, and the screen.
/// </summary>
public static class StuntScene
{
    public const string Name = "Stunt";

    // The pickup templates of this runtime: made once, copied on every visit.
    private static readonly StaticValue<(GameObject Money, GameObject Star)?> Templates = new(null);

    public static void Register() => SceneManager.Register(GameMode.SceneOf(GameMode.GameType.Stunt), Name, Build);

    public static void Build(Scene scene)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        SoundManager.AddTo(new GameObject("SoundManager"));

        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(MapCatalog.StuntPark);
        GameObject map = EngineObject.Instantiate(content.Map(MapCatalog.StuntPark));
        content.ApplySky(scene.RenderSettings, layout);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        sun.AddComponent<Light>().Intensity = 1.05f;

        StuntParkTable places = AuthoredData.Shipped.Get(ContentTables.StuntPark);
        Transform markers = map.Transform.Find(MapBuilder.MarkersName)!;
        (GameObject money, GameObject star) = PickupTemplates(content);

        GameManagerStunt manager = new GameObject("GameManagerStunt").AddComponent<GameManagerStunt>();
        manager.playerCars = content.PlayerCars;
        manager.carPositions = Spots(markers, MapBuilder.StartsName, places.Starts);
        manager.moneyPos = Spots(markers, MapBuilder.MoneyName, places.Money);
        manager.starPos = Spots(markers, MapBuilder.StarsName, places.Stars);
        manager.money = money;
        manager.starObject = star;
        new GameObject("UIStunt").AddComponent<UIStunt>();
    }

    /// <summary>The money and star pickup templates, with the pickup rules on them.</summary>
    public static (GameObject Money, GameObject Star) PickupTemplates(GameContent content)
    {
        if (Templates.Value is { } made && made.Money.IsAlive())
        {
            return made;
        }

        GameObject money = Pickups.CreateMoney(content.Materials);
        money.AddComponent<MoneyAdd>();
        GameObject star = Pickups.CreateStar(content.Materials);
        star.AddComponent<StarAdd>();
        Templates.Value = (money, star);
        return (money, star);
    }

    // The places of a group of the map's markers, by the names the table gives (the check made sure they exist).
    private static Transform[] Spots(Transform markers, string group, string[] names)
    {
        Transform parent = markers.Find(group)!;
        var spots = new Transform[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            spots[i] = parent.Find(names[i]) ?? throw new InvalidOperationException($"The stunt park has no place '{names[i]}' under {group}.");
        }

        return spots;
    }
}
