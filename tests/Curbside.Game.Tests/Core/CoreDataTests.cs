/*
 * Pins the starting state of a car record and the refusal of build settings that yield no
 * password.
 */
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Core;

/// <summary>A new car record and the build settings that the save manager is built on.</summary>
public sealed class CoreDataTests
{
    [Fact]
    public void NewRecordHasFiveRimsAndSevenColoursUnbought()
    {
        var slot = new CarDataSlots();

        Assert.False(slot.carUnlocked);
        Assert.Equal((0, 0), (slot.rimIndex, slot.colorIndex));
        Assert.Equal(new bool[5], slot.rims);
        Assert.Equal(new bool[7], slot.colors);
        // Records must not share an array, or a rim bought for one car would show on another.
        Assert.NotSame(slot.rims, new CarDataSlots().rims);
    }

    /// <summary>
    /// The last case is not valid JSON, yet must end in the same exception type.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"savePassword":""}""")]
    [InlineData("""{"savePassword":null}""")]
    [InlineData("{savePassword}")]
    public void BuildSettingsWithoutAPasswordAreRefused(string json)
    {
        var error = Assert.Throws<InvalidOperationException>(() => BuildSettings.Parse(json));
        Assert.Contains("build settings", error.Message, StringComparison.Ordinal);
    }
}
