/*
 * Checks how FreeDriveScene.TryParse reads a MAP[:CAR] option, with the map given by name or by
 * number, and which message it gives when it refuses one.
 */
using Curbside.Game.Scenes.FreeDrive;

namespace Curbside.Game.Tests.Scenes.FreeDrive;

public sealed class FreeDriveTests
{
    /// <summary>
    /// A car of -1 stands for no car named: "city" gives (1, -1), while "harbour:0" asks for car 0.
    /// Letter case in the map name does not matter.
    /// </summary>
    [Theory]
    [InlineData("city", 1, -1)]
    [InlineData("CITY:5", 1, 5)]
    [InlineData("0", 0, -1)]
    [InlineData("4:10", 4, 10)]
    [InlineData("harbour:0", 2, 0)]
    public void The_drive_option_names_a_map_and_maybe_a_car(string text, int map, int car)
    {
        // The parser's error doubles as the assertion's message, so a failing case explains
        // itself.
        Assert.True(FreeDriveScene.TryParse(text, out int m, out int c, out string error), error);
        Assert.Equal((map, car), (m, c));
    }

    [Theory]
    [InlineData("moon", "unknown map 'moon'")]
    [InlineData("5", "unknown map '5'")]
    [InlineData("-1", "unknown map '-1'")]
    [InlineData("city:11", "unknown car '11'")]
    [InlineData("city:x", "unknown car 'x'")]
    [InlineData("city:1:2", "is not MAP[:CAR]")]
    [InlineData("", "unknown map ''")]
    public void A_bad_drive_option_says_what_is_wrong(string text, string message)
    {
        Assert.False(FreeDriveScene.TryParse(text, out _, out _, out string error));
        Assert.Contains(message, error);
    }
}
