namespace Curbside.Engine.Physics;

/// <summary>
/// What a collision-begin callback receives: the other object and its collider. The world reuses these records
/// from step to step, so read what you need during the callback and keep no reference to the record itself.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider ownCollider)
    {
        Collider = collider;
        OwnCollider = ownCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>This object's collider that was hit.</summary>
    public Collider OwnCollider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    /// <summary>This side's velocity minus the other side's, in metres per second, when the contact began.</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
}
