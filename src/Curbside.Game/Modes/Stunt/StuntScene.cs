using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Props;
using Curbside.Game.Content.Tables;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// Scene 4, the stunt park: the survivors, <see cref="GameManagerStunt"/> with the places named in
/// stunt-park.json and the pickup templates (its set-up places the park and takes its start poses and pickup
/// spots from it), and the screen.
/// </summary>
public static class StuntScene
{
    public const int Index = 4;
    public const string Name = "Stunt";

    // The pickup templates of this runtime: made once, copied on every visit.
    private static readonly StaticValue<(GameObject Money, GameObject Star)?> Templates = new(null);

    public static void Register() => LevelScene.Register<GameManagerStunt>(Index, Name, "stunt", Build);

    public static void Build(Scene scene)
    {
        LevelScene.AddSurvivors();
        GameContent content = GameContent.Current;
        (GameObject money, GameObject star) = PickupTemplates(content);
        GameManagerStunt manager = new GameObject("GameManagerStunt").AddComponent<GameManagerStunt>();
        manager.playerCars = content.PlayerCars;
        manager.park = AuthoredData.Shipped.Get(ContentTables.StuntPark);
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
}
