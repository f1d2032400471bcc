using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Platform;

/// <summary>The files dropped on the window: taken in the order they came, the oldest let go beyond the few kept, none past a reset.</summary>
public sealed class DroppedFilesTests
{
    [Fact]
    public void Dropped_paths_are_taken_in_order_and_only_the_last_few_wait()
    {
        HeadlessRunner.Fresh();
        Assert.False(DroppedFiles.TryTake(out _));
        for (int i = 0; i < DroppedFiles.MaxWaiting + 3; i++)
        {
            DroppedFiles.Add($"/tmp/level-{i}.json");
        }

        var taken = new List<string>();
        while (DroppedFiles.TryTake(out string path))
        {
            taken.Add(path);
        }

        Assert.Equal(DroppedFiles.MaxWaiting, taken.Count);
        Assert.Equal("/tmp/level-3.json", taken[0]);
        Assert.Equal($"/tmp/level-{DroppedFiles.MaxWaiting + 2}.json", taken[^1]);

        DroppedFiles.Add("/tmp/left.json");
        HeadlessRunner.Fresh();
        Assert.False(DroppedFiles.TryTake(out _), "a path dropped in a former run waits in the next");
    }
}
