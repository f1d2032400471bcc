using System.Globalization;

namespace Curbside.Game.Core;

/// <summary>
/// Money arithmetic. Balances are signed 32-bit and never wrap: a sum that would pass the largest (or the
/// smallest) value stays at it, since a wrapped balance would be lost progress. Every payment goes through
/// <see cref="Add"/> (usually as <see cref="SaveManager.AddMoney"/>).
/// </summary>
public static class Money
{
    /// <summary>A balance as the menu shows it: thousands grouped, no decimals ("{0:n0}").</summary>
    public static string Format(int balance) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", balance);

    public static int Add(int balance, int amount)
    {
        long sum = (long)balance + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
