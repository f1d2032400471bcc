using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Modes.Stunt;

public sealed partial class GameManagerStunt
{
    /// <summary>A visit places 5 to 10 money pickups ([5, 11)) and 2 to 4 stars ([2, 5)).</summary>
    public const int MinMoney = 5;
    public const int MaxMoneyExclusive = 11;
    public const int MinStars = 2;
    public const int MaxStarsExclusive = 5;

    /// <summary>The park (when the scene named its places) and a random start pose among its starts.</summary>
    protected override int SetUp()
    {
        if (park is not null)
        {
            GameObject map = Instantiate(GameContent.Current.Map(MapCatalog.StuntPark));
            Transform markers = map.Transform.Find(MapBuilder.MarkersName)!;
            carPositions = Spots(markers, MapBuilder.StartsName, park.Starts);
            moneyPos = Spots(markers, MapBuilder.MoneyName, park.Money);
            starPos = Spots(markers, MapBuilder.StarsName, park.Stars);
        }

        int index = Runtime.Current.Random.Range(0, carPositions.Length);
        Transform start = carPositions[index];
        carPos = start.Position;
        carRot = start.Rotation;
        return MapCatalog.StuntPark;
    }

    /// <summary>The car stands at its start: the pickups are scattered around it.</summary>
    protected override void CarPlaced(GameObject car)
    {
        CreateMoneys();
        CreateStarObjects();
    }

    /// <summary>Places 5 to 10 money pickups on the first spots of a random order of the 15 money spots.</summary>
    public void CreateMoneys()
    {
        RandomMoneyList();
        int count = Runtime.Current.Random.Range(MinMoney, MaxMoneyExclusive);
        for (int i = 0; i < count; i++)
        {
            Place(money!, moneyPos[moneyList[i]]);
        }
    }

    /// <summary>Places 2 to 4 star pickups on the first spots of a random order of the star spots.</summary>
    public void CreateStarObjects()
    {
        RandomStarList();
        int count = Runtime.Current.Random.Range(MinStars, MaxStarsExclusive);
        for (int i = 0; i < count; i++)
        {
            Place(starObject!, starPos[starList[i]]);
        }
    }

    private void RandomMoneyList() => RandomOrder(moneyList, StuntParkTable.MoneySpotsUsed);

    private void RandomStarList() => RandomOrder(starList, starPos.Length);

    // Draws until the number is not yet in the list, as many times as there are spots: a uniform random order.
    private static void RandomOrder(List<int> list, int count)
    {
        GameRandom random = Runtime.Current.Random;
        for (int n = 0; n < count; n++)
        {
            int pick;
            do
            {
                pick = random.Range(0, count);
            }
            while (list.Contains(pick));

            list.Add(pick);
        }
    }

    private void Place(GameObject template, Transform spot)
    {
        GameObject pickup = Instantiate(template, spot.Position, System.Numerics.Quaternion.Identity);
        if (pickup.GetComponent<StuntPickup>() is { } trigger)
        {
            Placed.Add(trigger);
        }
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
