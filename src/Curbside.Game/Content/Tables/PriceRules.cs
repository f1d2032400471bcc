using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// What the garage needs of prices.json beyond its types: a price per car and per rim, none below 0, the star
/// car and the star rim free, cars dearer the further along the showroom's browsing order they stand.
/// </summary>
internal static class PriceRules
{
    public static void Check(Prices prices, TableCheck check)
    {
        if (check.ExpectCount(prices.carPrices, GarageItems.CarCount, "carPrices", "one per car"))
        {
            NotNegative(prices.carPrices, "carPrices", check);
            check.Expect(prices.carPrices[GarageItems.starCarIndex] == 0, $"carPrices[{GarageItems.starCarIndex}]",
                $"{prices.carPrices[GarageItems.starCarIndex]}; the star car is free (0)");

            ReadOnlySpan<int> order = GarageItems.CarOrder;
            for (int i = 1; i < order.Length; i++)
            {
                int car = order[i];
                int before = order[i - 1];
                check.Expect(car == GarageItems.starCarIndex || prices.carPrices[car] > prices.carPrices[before], $"carPrices[{car}]",
                    $"{prices.carPrices[car]} is not above carPrices[{before}] ({prices.carPrices[before]}), the car before it in the browsing order");
            }
        }

        if (check.ExpectCount(prices.wheelPrice, GarageItems.RimCount, "wheelPrice", "one per rim"))
        {
            NotNegative(prices.wheelPrice, "wheelPrice", check);
            check.Expect(prices.wheelPrice[GarageItems.starRimIndex] == 0, $"wheelPrice[{GarageItems.starRimIndex}]",
                $"{prices.wheelPrice[GarageItems.starRimIndex]}; the star rim is free (0)");
        }

        check.Expect(prices.colorPrice >= 0, "colorPrice", $"{prices.colorPrice}; a price is 0 or more");
    }

    private static void NotNegative(int[] list, string name, TableCheck check)
    {
        for (int i = 0; i < list.Length; i++)
        {
            check.Expect(list[i] >= 0, $"{name}[{i}]", $"{list[i]}; a price is 0 or more");
        }
    }
}
