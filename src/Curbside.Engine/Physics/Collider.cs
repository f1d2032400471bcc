namespace Curbside.Engine.Physics;

/// <summary>
/// Base of every collider. A trigger collider reports enter and exit instead of colliding.
/// The physics world gives colliders their shapes and bodies.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}
