/*
 * Runs two game events against an in-memory logger and checks that each leaves its trace line
 * once, at the debug level. The table pairs the exact text with the method that causes it, and
 * each method also asserts the event's visible result.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Modes.Career;
using Microsoft.Extensions.Logging;

namespace Curbside.Game.Tests.Core;

/// <summary>The developer's trace lines are written at the debug level, which a player's run does not print.</summary>
public sealed class DebugLineTests
{
    public static TheoryData<string, Action<MemoryLogger>> Traces => new()
    {
        { "show game overrrrrrr", CareerGameOver },
        { "asd uunlock 2", RimUnlocked },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void A_trace_line_is_written_once_at_the_debug_level(string line, Action<MemoryLogger> happen)
    {
        var log = new MemoryLogger();
        happen(log);
        // Comparing the whole list of levels tests count and level together: a line written twice
        // gives two entries and fails.
        Assert.Equal([LogLevel.Debug], log.Lines.Where(l => l.Message == line).Select(l => l.Level));
    }

    private static void CareerGameOver(MemoryLogger log)
    {
        using CareerWorld world = CareerWorld.Play(1, logger: log);
        world.Manager.isCarHit = true;
        world.Step();
        Assert.Equal("gameOver", world.Ui.ShownCard);
    }

    private static void RimUnlocked(MemoryLogger log)
    {
        // The runtime with this logger has to be in place before the objects are made.
        HeadlessRunner.Fresh(new RuntimeOptions { Logger = log });
        var icon = new GameObject("Lock", new GameObject("2").Transform);
        icon.AddComponent<Image>();
        LockState lockState = icon.AddComponent<LockState>();
        lockState.thisPart = CarParts.WHEEL;
        lockState.Unlock(CarParts.WHEEL, 0, 2);
        Assert.False(lockState.img?.Enabled ?? icon.GetComponent<Image>()!.Enabled);
    }
}
