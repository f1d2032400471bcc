using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Jitter's narrow phase keeps its penetration solver (about 35 KB) in a thread-static field that it makes the
/// first time two shapes overlap deeply enough to need it, on the thread that steps. In play that is some frame
/// long after a level started (the car nosing into a cone); one deep overlap on the stepping thread before the
/// first step makes it then instead.
/// </summary>
internal static class JitterWarmup
{
    [ThreadStatic]
    private static bool warmed;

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
