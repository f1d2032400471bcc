using Curbside.Game.Core;

namespace Curbside.Game.Tests.Core;

/// <summary>The authored car records and the build settings that the save manager is built on.</summary>
public sealed class CoreDataTests
{
    [Fact]
    public void AuthoredCarsCoverEveryCarAndPartTheGarageOffers()
    {
        CarData data = CarData.LoadAuthored();

        Assert.Equal(11, data.carDataSlots.Count); // cars 0 to 10; 10 is the star car
        for (int i = 0; i < data.carDataSlots.Count; i++)
        {
            CarDataSlots car = data.carDataSlots[i];
            Assert.True(car.rims.Count >= 6, $"car {i} lists {car.rims.Count} rims; the garage offers rims 0 to 5");
            Assert.True(car.colors.Count >= 8, $"car {i} lists {car.colors.Count} colours; the garage offers colours 0 to 7");
            Assert.True(CarDataSlots.IsOwned(car.rims, car.rimIndex), $"car {i} mounts rim {car.rimIndex} without owning it");
            Assert.True(CarDataSlots.IsOwned(car.colors, car.colorIndex), $"car {i} wears colour {car.colorIndex} without owning it");
        }

        Assert.True(data.carDataSlots[0].carUnlocked, "a new player must own car 0, the car driven by default");
    }

    [Fact]
    public void NewRecordHasFiveRimsAndSevenColoursUnbought()
    {
        var slot = new CarDataSlots();

        Assert.False(slot.carUnlocked);
        Assert.Equal((0, 0), (slot.rimIndex, slot.colorIndex));
        Assert.Equal(new bool[5], slot.rims);
        Assert.Equal(new bool[7], slot.colors);
        Assert.NotSame(slot.rims, new CarDataSlots().rims);
    }

    [Theory]
    [InlineData("""{"carDataSlots":[{"carUnlocked":true,"rims":null,"colors":[true]}]}""")]
    [InlineData("""{"carDataSlots":[null]}""")]
    [InlineData("""{"cars":[]}""")]
    [InlineData("""[1,2]""")]
    [InlineData("not json")]
    public void MalformedAuthoredCarsAreRefusedWithAReason(string json)
    {
        var error = Assert.Throws<InvalidOperationException>(() => CarData.Parse(json));
        Assert.Contains("authored car", error.Message, StringComparison.OrdinalIgnoreCase);
    }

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
