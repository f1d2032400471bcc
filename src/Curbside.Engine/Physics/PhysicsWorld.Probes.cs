using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Ray and sphere probes against solid colliders on chosen layers. Trigger volumes are not in the tree, so
/// probes pass through them. One body's own colliders can be left out (a probe that starts inside its own car
/// would otherwise hit it at once).
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int probeMask;
    private Rigidbody? probeIgnore;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!TryUnit(direction, out Vector3 unit) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }

        probeMask = layerMask;
        probeIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), rayPre, null, out proxy, out normal, out lambda);
        }
        else
        {
            found = world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, rayPre, null, out proxy, out normal, out lambda);
        }

        probeIgnore = null;
        if (!found || proxy is not Shape shape || !shapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * lambda), normal.ToV(), lambda, collider);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!TryUnit(direction, out Vector3 unit) || !(maxDistance >= 0f) || !(radius > 0f) || !IsFinite(origin))
        {
            return false;
        }

        probeMask = layerMask;
        probeIgnore = ignore;
        JVector start = origin.ToJ();
        JVector dir = unit.ToJ();
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = world.DynamicTree.SweepCastSphere(
            radius, start, dir, limit, sweepPre, null, out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector normal, out float lambda);
        probeIgnore = null;
        if (!found || proxy is not Shape shape || !shapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit(pointB.ToV(), normal.ToV(), lambda, collider);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The direction at unit length; false for a zero, NaN or infinite one (a NaN ray would "hit" at a NaN point).</summary>
    private static bool TryUnit(Vector3 direction, out Vector3 unit)
    {
        unit = default;
        if (!IsFinite(direction))
        {
            return false;
        }

        float length = direction.Length();
        if (!float.IsFinite(length))
        {
            // Finite but so long that its length overflows: shrink it first.
            direction /= MathF.Max(MathF.Abs(direction.X), MathF.Max(MathF.Abs(direction.Y), MathF.Abs(direction.Z)));
            length = direction.Length();
        }

        if (!(length >= 1e-12f))
        {
            return false;
        }

        unit = direction / length;
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool SweepFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not Shape shape || !shapeOwners.TryGetValue(shape.ShapeId, out Collider? c))
        {
            return false;
        }

        return Layers.Contains(probeMask, c.GameObject.Layer) && (probeIgnore is null || !ReferenceEquals(c.AttachedRigidbody, probeIgnore));
    }
}
