using System.Numerics;
using Jitter2;

namespace Curbside.Engine.Physics;

/// <summary>
/// The game's doorway to the physics world of the current runtime: gravity, layer pairs and probes.
/// Probes see solid colliders only (trigger volumes are ignored) and take a layer mask.
/// </summary>
public static class Physics
{
    /// <summary>
    /// The order Jitter solves contacts in: sorted by body group and by the shapes' creation order. In its regular
    /// order the solver takes contacts as the broad phase found them, from a hash set of tree-node pairs hashed
    /// with a seed that .NET draws at random in every process, so the same drive ended a few centimetres apart
    /// from one process to the next (a script, a test run alone or among others). The sort cost nothing measurable
    /// in the stunt park or the city, and from nothing to about 10 % of a step of 300 awake cones.
    /// </summary>
    public const SolveMode SolveOrder = SolveMode.Deterministic;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>Cost totals of the fixed steps so far.</summary>
    public static PhysicsStats Stats => PhysicsWorld.Current.Stats;

    /// <summary>Whether colliders on the two layers touch (default) or pass through each other.</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) =>
        PhysicsWorld.Current.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => PhysicsWorld.Existing?.GetLayerCollision(layerA, layerB) ?? true;

    /// <summary>
    /// The first solid collider on a ray, on the mask's layers, leaving out the colliders of <paramref name="ignore"/>.
    /// The direction need not be unit length. Returns false when nothing is hit within the distance.
    /// </summary>
    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultProbeMask,
        Rigidbody? ignore = null)
    {
        PhysicsWorld? world = PhysicsWorld.Existing;
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, layerMask, ignore, out hit);
    }

    /// <summary>
    /// Sweeps a sphere from an origin along a direction: the first solid collider it touches, on the mask's
    /// layers, leaving out the colliders of <paramref name="ignore"/>. A sphere that starts touching something
    /// hits it at distance 0.
    /// </summary>
    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultProbeMask,
        Rigidbody? ignore = null)
    {
        PhysicsWorld? world = PhysicsWorld.Existing;
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.SphereCast(origin, radius, direction, maxDistance, layerMask, ignore, out hit);
    }
}
