namespace Curbside.Engine.Physics;

/// <summary>Running totals of the physics step's cost, for the bench: steps, time and bytes allocated.</summary>
public sealed class PhysicsStats
{
    public long Steps { get; internal set; }

    /// <summary>Stopwatch ticks spent in fixed steps, callbacks to components excluded.</summary>
    public long Ticks { get; internal set; }

    /// <summary>The longest single step, in Stopwatch ticks.</summary>
    public long MaxTicks { get; internal set; }

    /// <summary>Bytes allocated on the main thread during fixed steps, callbacks to components excluded.</summary>
    public long AllocatedBytes { get; internal set; }

    /// <summary>Rigid bodies in the world at the last step.</summary>
    public int Bodies { get; internal set; }

    /// <summary>Static solid colliders in the world at the last step.</summary>
    public int StaticColliders { get; internal set; }

    /// <summary>Trigger volumes in the world at the last step.</summary>
    public int TriggerVolumes { get; internal set; }

    /// <summary>
    /// Bytes Jitter itself allocated inside its steps on the stepping thread, since the process started, over every
    /// world: the part of a frame's bytes that is the library's rather than the game's.
    /// </summary>
    public static long JitterAllocatedBytesTotal { get; private set; }

    internal static void AddJitterBytes(long bytes) => JitterAllocatedBytesTotal += bytes;

    public void Clear()
    {
        Steps = 0;
        Ticks = 0;
        MaxTicks = 0;
        AllocatedBytes = 0;
    }
}
