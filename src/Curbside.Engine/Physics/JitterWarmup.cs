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
/// <see cref="Presize"/> gives both room at the world's creation. Those two are Jitter's internal members, found by
/// name; a later Jitter that renames them is left as it is (it then only grows on first use, as before).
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
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Member);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Member);

    /// <summary>Contacts and touching bodies a moving body has room for before its sets grow.</summary>
    public const int ContactsPerBody = 16;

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

    /// <summary>Makes the narrow phase's solver on this thread if it has not been made yet.</summary>
    public static void NarrowPhase()
    {
        if (warmed)
        {
            return;
        }

        warmed = true;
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
