using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>
/// Ownership of one car: whether the player owns it, which rims and colours were bought for it
/// (<c>rims[i]</c>, <c>colors[i]</c> true) and which are mounted. Saved with its fields by name.
/// </summary>
[OnCopy(CopyRule.Deep)]
public sealed class CarDataSlots
{
    public const int NewRimCount = 5;
    public const int NewColorCount = 7;

    public bool carUnlocked;

    /// <summary>Mounted rim (5 is the star rim).</summary>
    public int rimIndex;

    /// <summary>Body colour (7 is the star colour).</summary>
    public int colorIndex;

    public List<bool> rims = new(new bool[NewRimCount]);

    public List<bool> colors = new(new bool[NewColorCount]);

    /// <summary>True when <paramref name="index"/> is a bought part in <paramref name="parts"/>; false outside the list.</summary>
    public static bool IsOwned(List<bool>? parts, int index) =>
        parts is not null && index >= 0 && index < parts.Count && parts[index];
}
