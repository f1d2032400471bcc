using System.Numerics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A camera mode of the <see cref="CarCameraController"/>: a plain object that moves the camera's transform.
/// The controller calls, in order: <see cref="Initialize"/> once, <see cref="SetViewConfig"/> with the followed
/// car's view configuration, <see cref="OnEnable"/> and <see cref="Reset"/> when the mode starts on a target,
/// <see cref="Update"/> once per late frame while the mode is active, and <see cref="OnDisable"/> when another
/// mode takes over. Each copy of a camera gets its own copies of its modes.
/// </summary>
public abstract class CarViewMode : ICopyOnClone
{
    public virtual void SetViewConfig(CarViewConfig viewConfig)
    {
    }

    public virtual void Initialize(Transform self)
    {
    }

    public virtual void OnEnable(Transform self)
    {
    }

    /// <summary>Starts the mode on a target; <paramref name="targetOffset"/> is a world offset added to the followed point.</summary>
    public virtual void Reset(Transform self, Transform target, Vector3 targetOffset)
    {
    }

    public virtual void Update(Transform self, Transform target, Vector3 targetOffset)
    {
    }

    public virtual void OnDisable(Transform self)
    {
    }

    /// <summary>A copy for a cloned camera: every field copied by the usual rules. Override for anything else.</summary>
    public virtual object CopyForClone(CloneMap map) => map.CopyFields(this);
}
