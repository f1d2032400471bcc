using Curbside.Engine;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Modes.Stunt;

public sealed partial class GameManagerStunt
{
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
}
