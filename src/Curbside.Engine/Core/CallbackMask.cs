/*
 * Works out which callbacks of Component a type overrides, as a bit mask. Of answers from a shared
 * cache and runs Compute on a miss, which asks Overrides about one callback after another. A new
 * callback needs both its own flag and its own test in Compute.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Curbside.Engine.Physics;

namespace Curbside.Engine;

/// <summary>Which lifecycle callbacks a component type overrides; read once per type by reflection.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    /// <summary>
    /// Values are powers of two so they combine: Update with TriggerEnter is 2 | 8 = 10.
    /// </summary>
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    CollisionEnter = 32,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; the result depends on the type alone, so
    /// either will do.
    /// </summary>
    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        CallbackMask mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            mask |= CallbackMask.LateUpdate;
        }

        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider)))
        {
            mask |= CallbackMask.TriggerEnter;
        }

        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider)))
        {
            mask |= CallbackMask.TriggerExit;
        }

        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision)))
        {
            mask |= CallbackMask.CollisionEnter;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(
            name,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null,
            parameters,
            null);
        // The base definition must be Component's, which rules out a same-named method declared
        // with new; the second test rules out a callback merely inherited from Component. An
        // override inherited from an intermediate class counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
