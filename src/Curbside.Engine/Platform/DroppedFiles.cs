namespace Curbside.Engine.Platform;

/// <summary>
/// Files dropped on the game's window: the host adds their paths as they arrive, the game takes them in a frame
/// (the level editor imports a level file from them). Paths left untaken are dropped at the next add beyond
/// <see cref="MaxWaiting"/>, so a window that receives many files while nothing reads them holds few.
/// </summary>
public static class DroppedFiles
{
    /// <summary>The most dropped paths kept waiting to be taken.</summary>
    public const int MaxWaiting = 16;

    // Made on first use after each runtime reset, so a reset leaves none of a former run's paths waiting.
    private static readonly StaticValue<Queue<string>?> Waiting = new(null);

    /// <summary>The host: a file was dropped on the window.</summary>
    public static void Add(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Queue<string> waiting = Waiting.Value ??= new Queue<string>();
        if (waiting.Count >= MaxWaiting)
        {
            waiting.Dequeue();
        }

        waiting.Enqueue(path);
    }

    /// <summary>The next dropped path not taken yet, or false when none waits.</summary>
    public static bool TryTake(out string path)
    {
        path = "";
        return Waiting.Value is { } waiting && waiting.TryDequeue(out path!);
    }
}
