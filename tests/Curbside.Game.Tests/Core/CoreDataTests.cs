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

    [Theory]
    [InlineData("""{"savePassword":"p"}""")]
    [InlineData("""{"savePassword":"p","rewardedVideos":false,"remoteSettingsUrl":"https://x.example/c","remoteEnvironment":"staging","promotedGameId":"com.a.b","facebookPage":"f","youtubePage":"y","instagramPage":"i"}""")]
    [InlineData("""{"savePassword":"p","unknown":1,"RemoteEnvironment":"cased"}""")]
    [InlineData("""{"savePassword":"p","remoteSettingsUrl":null,"rewardedVideos":true}""")]
    public void BuildSettingsReadAsTheReflectionSerializerReadsThem(string json)
    {
        // The generated reader stands in for the reflection one: the same values, defaults kept where the text
        // has none, unknown and differently cased names passed over.
        BuildSettings reflected = System.Text.Json.JsonSerializer.Deserialize<BuildSettings>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        BuildSettings parsed = BuildSettings.Parse(json);
        Assert.Equal(Fields(reflected), Fields(parsed));
    }

    private static string?[] Fields(BuildSettings s) =>
        [s.savePassword, s.rewardedVideos.ToString(), s.remoteSettingsUrl, s.remoteEnvironment, s.promotedGameId, s.facebookPage, s.youtubePage, s.instagramPage];
}
