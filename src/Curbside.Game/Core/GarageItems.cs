namespace Curbside.Game.Core;

/// <summary>How many cars, rims and colours the garage offers, the free star items and the browsing order.</summary>
public static class GarageItems
{
    public const int CarCount = 11;

    public const int RimCount = 6;

    public const int ColorCount = PaintColors.Count;

    /// <summary>The star car: free, last in the browsing order.</summary>
    public const int starCarIndex = 10;

    /// <summary>The star rim: free for every car, never locked.</summary>
    public const int starRimIndex = 5;

    /// <summary>The star colour: free for every car, never locked.</summary>
    public const int starColorIndex = 7;

    private static readonly int[] Order = { 0, 1, 2, 7, 8, 3, 4, 5, 6, 9, 10 };

    /// <summary>The order in which the showroom steps through the car indices.</summary>
    public static ReadOnlySpan<int> CarOrder => Order;
}
