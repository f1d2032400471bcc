using System.Globalization;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Content;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Setup;

namespace Curbside.SaveLoop;

/// <summary>
/// The game's own changes of progress, run again and again headless on one data folder until the process is
/// killed. <c>flow NAME ROOT SEED CHANGES</c> starts the game on the menu and makes CHANGES changes of one
/// flow, through the code the game runs for it, then waits to be killed:
/// <list type="bullet">
/// <item>part: a rim or colour bought (<see cref="Utilities.BuyPart"/>, as the part buy button does);</item>
/// <item>car: a car bought with YES in the confirmation pop-up of the garage;</item>
/// <item>gift: the Facebook page tapped in the gift pop-up and its 2,000 paid after the wait;</item>
/// <item>stunt: the stunt scene's payout of money and star pickups when its manager goes away.</item>
/// </list>
/// Before each change it prints "go N", the state before and the state the change must leave (tab
/// separated, one JSON object each), and after it "done N" and the state it did leave. <c>check ROOT</c>
/// starts the game on the folder as the player's next start would (the menu, so a reward still due is paid)
/// and prints "state" and the state. The state is the saved progress: money, driven car, every car's
/// ownership, parts and worn parts, and the gift's pending mark.
/// </summary>
internal static class GameFlows
{
    public const int StartMoney = 10_000_000;

    public static int Run(string[] args)
    {
        if (args[0] == "check" && args.Length == 2)
        {
            HeadlessRunner checker = StartGame(args[1]);
            checker.Step(3);
            Console.Out.WriteLine("state\t" + State().ToJsonString());
            Console.Out.Flush();
            checker.Runtime.Shutdown();
            return 0;
        }

        if (args.Length != 5 || !int.TryParse(args[3], CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(args[4], CultureInfo.InvariantCulture, out int changes))
        {
            Console.Error.WriteLine("usage: Curbside.SaveLoop flow part|car|gift|stunt ROOT SEED CHANGES, or Curbside.SaveLoop check ROOT");
            return 2;
        }

        var random = new Random(seed);
        HeadlessRunner runner = StartGame(args[2]);
        SaveManager save = SaveManager.instance!;
        save.PlayerMoney = StartMoney;
        Action<int> step = args[1] switch
        {
            "part" => OwnEveryCar(save, n => BuyPart(save, random, n)),
            "car" => n => BuyCar(save, random, n),
            "gift" => n => Gift(runner, n),
            "stunt" => Stunt(runner, random),
            _ => throw new ArgumentException("unknown flow " + args[1]),
        };
        if (!save.SaveAll())
        {
            Console.Error.WriteLine("the first save failed");
            return 1;
        }

        for (int n = 1; n <= changes; n++)
        {
            step(n);
            Console.Out.WriteLine("done " + n.ToString(CultureInfo.InvariantCulture) + "\t" + State().ToJsonString());
            Console.Out.Flush();
        }

        // The last change made: nothing more is written until the kill.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static HeadlessRunner StartGame(string root)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions
        {
            Paths = AppPaths.InFolder(root),
            PersistPreferences = true,
        });
        StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(800, 480);
        GameSetup.Install();
        SceneManager.LoadScene(GameMode.MenuScene);
        runner.Step(2);
        return runner;
    }

    private static void Go(int n, JsonObject before, JsonObject after)
    {
        Console.Out.WriteLine("go " + n.ToString(CultureInfo.InvariantCulture) + "\t" + before.ToJsonString() + "\t" + after.ToJsonString());
        Console.Out.Flush();
    }

    // Every car owned first, so there are parts enough to buy on all of them.
    private static Action<int> OwnEveryCar(SaveManager save, Action<int> then)
    {
        foreach (CarDataSlots car in save.Cars)
        {
            car.carUnlocked = true;
        }

        return then;
    }

    private static void BuyPart(SaveManager save, Random random, int n)
    {
        Prices prices = GameContent.Current.Prices;
        var offers = new List<(int Car, CarParts Kind, int Index, int Price)>();
        for (int car = 0; car < save.Cars.Count; car++)
        {
            CarDataSlots slot = save.Cars[car];
            for (int rim = 0; rim < GarageItems.starRimIndex && rim < slot.rims.Count; rim++)
            {
                if (!slot.rims[rim])
                {
                    offers.Add((car, CarParts.WHEEL, rim, prices.wheelPrice[rim]));
                }
            }

            for (int color = 0; color < GarageItems.starColorIndex && color < slot.colors.Count; color++)
            {
                if (!slot.colors[color])
                {
                    offers.Add((car, CarParts.CAR_COLOR, color, prices.colorPrice));
                }
            }
        }

        (int c, CarParts kind, int index, int price) = offers[random.Next(offers.Count)];
        JsonObject before = State();
        JsonObject after = State();
        after["money"] = save.PlayerMoney - price;
        JsonObject expected = after["cars"]![c]!.AsObject();
        expected[kind == CarParts.WHEEL ? "rims" : "colors"]![index] = true;
        expected[kind == CarParts.WHEEL ? "rim" : "color"] = index;
        Go(n, before, after);
        Utilities.BuyPart(kind, c, price, index);
    }

    private static void BuyCar(SaveManager save, Random random, int n)
    {
        Garage garage = Garage.instance!;
        List<int> unowned = Enumerable.Range(0, GarageItems.starCarIndex).Where(c => !save.Cars[c].carUnlocked).ToList();
        int car = unowned[random.Next(unowned.Count)];
        int price = GameContent.Current.Prices.carPrices[car];
        garage.cars[garage.carIndex].SetActive(false);
        garage.carIndex = car;
        garage.cars[car].SetActive(true);
        garage.BuyCar();
        Button yes = UIMenu.instance!.popUps[UIMenu.BuyCarPopUp].GameObject.GetComponentsInChildren<Button>(includeInactive: true)[0];
        JsonObject before = State();
        JsonObject after = State();
        after["money"] = save.PlayerMoney - price;
        after["car"] = car;
        after["cars"]![car]!["owned"] = true;
        Go(n, before, after);
        yes.OnClick.Invoke();
    }

    private static void Gift(HeadlessRunner runner, int n)
    {
        const string pending = Curbside.Game.Frontend.Gift.FacebookKey + Curbside.Game.Frontend.Gift.PendingSuffix;

        // A page not yet visited, tapped; the mark is on disk before the wait ends, as it is long before in play.
        Preferences.DeleteKey(Curbside.Game.Frontend.Gift.FacebookKey);
        Curbside.Game.Frontend.Gift.instance!.Facebook();
        Preferences.Save();
        runner.RunSeconds(Curbside.Game.Frontend.Gift.RewardWait - (3 * runner.FrameTime));
        JsonObject before = State();
        JsonObject after = State();
        after["money"] = SaveManager.instance!.PlayerMoney + Curbside.Game.Frontend.Gift.Reward;
        after["pending"] = 0;
        Go(n, before, after);
        runner.RunUntil(() => Preferences.GetInt(pending) == 0, 10);
    }

    private static Action<int> Stunt(HeadlessRunner runner, Random random)
    {
        SceneManager.LoadScene(GameMode.SceneOf(GameMode.GameType.Stunt));
        runner.Step(2);
        return n =>
        {
            GameManagerStunt stunt = GameManagerStunt.instance!;
            stunt.Enabled = true;
            int money = random.Next(1, 11);
            int stars = random.Next(1, 5);
            stunt.CollectedMoney = money;
            stunt.CollectedStar = stars;
            JsonObject before = State();
            JsonObject after = State();
            after["money"] = SaveManager.instance!.PlayerMoney + (money * GameManagerStunt.MoneyValue) + (stars * GameManagerStunt.StarValue);
            Go(n, before, after);
            stunt.Enabled = false;
        };
    }

    /// <summary>The saved progress as the running game holds it.</summary>
    private static JsonObject State()
    {
        SaveManager save = SaveManager.instance!;
        var cars = new JsonArray();
        foreach (CarDataSlots car in save.Cars)
        {
            cars.Add(new JsonObject
            {
                ["owned"] = car.carUnlocked,
                ["rims"] = new JsonArray(car.rims.Select(b => (JsonNode?)b).ToArray()),
                ["colors"] = new JsonArray(car.colors.Select(b => (JsonNode?)b).ToArray()),
                ["rim"] = car.rimIndex,
                ["color"] = car.colorIndex,
            });
        }

        return new JsonObject
        {
            ["money"] = save.PlayerMoney,
            ["car"] = save.ownedCarIndex,
            ["cars"] = cars,
            ["pending"] = Preferences.GetInt(Curbside.Game.Frontend.Gift.FacebookKey + Curbside.Game.Frontend.Gift.PendingSuffix),
        };
    }
}
