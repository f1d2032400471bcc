namespace Curbside.Engine.Physics;

/// <summary>
/// Something that adds forces right before each world step (wheels, vehicles): after the components' FixedUpdate
/// and the transform sync, before Jitter integrates. Called on the main thread in the order of registration.
/// </summary>
internal interface IPhysicsStepListener
{
    void BeforeWorldStep(float dt);
}
