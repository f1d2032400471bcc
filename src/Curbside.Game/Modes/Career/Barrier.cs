using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Tweening;

namespace Curbside.Game.Modes.Career;

/// <summary>The area in front of a boom gate: the arm lifts (to -80 degrees about its Z axis, over 2 s) while the player's car is there and comes down after.</summary>
public sealed class Barrier : Component
{
    public const float OpenAngle = -80f;
    public const float TurnTime = 2f;

    /// <summary>The arm to lift; a volume without one does nothing.</summary>
    public GameObject? barrier;

    protected override void OnTriggerEnter(Collider other) => Turn(other, OpenAngle);

    protected override void OnTriggerExit(Collider other) => Turn(other, 0f);

    private void Turn(Collider other, float angle)
    {
        if (other is null || other.GameObject.Tag != "Player" || !barrier.IsAlive())
        {
            return;
        }

        Tweener.RotateZ(barrier.Transform, angle, TurnTime);
    }
}
