namespace Curbside.Game.Garage;

/// <summary>Car prices by car index, rim prices by rim index and one price for every colour.</summary>
[Curbside.Engine.OnCopy(Curbside.Engine.CopyRule.Share)]
public sealed class Prices
{
    public int[] carPrices = Array.Empty<int>();

    public int[] wheelPrice = Array.Empty<int>();

    public int colorPrice;
}
