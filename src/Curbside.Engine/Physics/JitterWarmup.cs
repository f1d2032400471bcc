using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Jitter's own first-use allocations, made before play instead of in the frame that first needs them.
/// Jitter's narrow phase keeps its penetration solver (about 35 KB) in a thread-static field that it makes the
/// first time two shapes overlap deeply enough to need it, on the thread that steps. In play that is some frame
/// long after a level started (the car nosing into a cone); one deep overlap on the stepping thread before the
/// first step makes it then instead. A world's contact pairs live in a sharded dictionary whose shards start
/// empty and grow at the first contacts that land in them, and their arbiters come from a pool that starts empty:
/// <see cref="Presize"/> gives both room at the world's creation, with a pool of islands (groups of touching
/// bodies, split and merged as a car knocks cones apart) and room in the step's own lists. A body's contact set is
/// made at its first contact: moving bodies and statics get room when they are made. These are Jitter's internal
/// members, found by name; a later Jitter that renames them is left as it is (it then only grows on first use, as
/// before).
/// </summary>
internal static class JitterWarmup
{
    /// <summary>Arbiters pooled at a world's creation: more simultaneous contact pairs than a level of ours has.</summary>
    public const int Arbiters = 256;

    /// <summary>Room in each shard of the world's contact-pair dictionary.</summary>
    public const int PairsPerShard = 32;

    private const BindingFlags Member = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Member);
    private static readonly FieldInfo? ArbiterShards = typeof(World).GetField("arbiters", Member);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Member);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Member);
    private static readonly string[] WorldLists = ["islandRanges", "dispatchArbiters", "retiredArbiters", "sortedContacts", "inactivateIslands"];
    private static readonly string[] IslandSearches = ["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"];
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Member);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Member);

    /// <summary>Contacts and touching bodies a moving body has room for before its sets grow.</summary>
    public const int ContactsPerBody = 16;

    /// <summary>Contacts a static body has room for before its set grows (statics are many; most touch few things).</summary>
    public const int ContactsPerStatic = 8;

    /// <summary>
    /// Islands (groups of touching bodies) pooled at a world's creation, each with room for
    /// <see cref="BodiesPerIsland"/>: a car knocking cones apart splits and merges them every few frames.
    /// </summary>
    public const int Islands = 64;

    public const int BodiesPerIsland = 32;

    /// <summary>Room in the world's per-step lists (islands' ranges, contacts sorted, arbiters handed out) and in the island searches.</summary>
    public const int StepListRoom = 256;

    [ThreadStatic]
    private static bool warmed;

    /// <summary>Fills a new world's arbiter pool and gives its contact-pair shards room.</summary>
    public static void Presize(World world)
    {
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(Arbiters * 2);
            while (pool.Count < Arbiters)
            {
                pool.Push(new Arbiter());
            }
        }

        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            islands.EnsureCapacity(Islands * 2);
            while (islands.Count < Islands)
            {
                var island = new Island();
                (IslandBodies?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
                islands.Push(island);
            }
        }

        foreach (string name in WorldLists)
        {
            Reserve(typeof(World).GetField(name, Member)?.GetValue(world));
        }

        (typeof(World).GetField("handleToIsland", Member)?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(StepListRoom);
        object? shards = ArbiterShards?.GetValue(world);
        if (shards?.GetType().GetField("dictionaries", Member)?.GetValue(shards) is not Array dictionaries)
        {
            return;
        }

        foreach (object? shard in dictionaries)
        {
            if (shard is IDictionary && shard.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
            {
                ensure.Invoke(shard, [PairsPerShard]);
            }
        }
    }

    /// <summary>Gives a new moving body's contact set and list of touching bodies room for <see cref="ContactsPerBody"/>.</summary>
    public static void Presize(RigidBody body)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        if (BodyConnections?.GetValue(body) is List<RigidBody> { Capacity: < ContactsPerBody } connections)
        {
            connections.Capacity = ContactsPerBody;
        }
    }

    /// <summary>
    /// Gives a static body's contact set room for <see cref="ContactsPerStatic"/>: Jitter makes it only at the
    /// body's first contact (the car onto a ramp, a cone against a wall), in whichever frame that is.
    /// </summary>
    public static void PresizeStatic(RigidBody body) =>
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerStatic);

    // A list or queue of Jitter's, of whatever element, given room for StepListRoom.
    private static void Reserve(object? collection)
    {
        if (collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(collection, [StepListRoom]);
        }
    }

    /// <summary>
    /// Makes the narrow phase's solver and the island searches' lists on this thread if they have not been made
    /// yet (both are Jitter's per-thread fields).
    /// </summary>
    public static void NarrowPhase()
    {
        if (warmed)
        {
            return;
        }

        warmed = true;

        // The searches that split islands keep their queues and lists per thread, made and grown at first use.
        Type? helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (string name in IslandSearches)
        {
            Reserve(helper?.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(null));
        }

        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        JQuaternion orientation = JQuaternion.Identity;
        JVector positionA = JVector.Zero;
        var positionB = new JVector(0.1f, 0f, 0f);

        // A threshold of 0 sends even this overlap through the solver's expanding polytope, not only its first pass.
        Jitter2.Collision.NarrowPhase.MprEpa(
            in a, in b, in orientation, in orientation, in positionA, in positionB,
            out _, out _, out _, out _, epaThreshold: 0f);
    }
}
