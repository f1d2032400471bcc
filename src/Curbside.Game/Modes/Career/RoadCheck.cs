using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes.Career;

/// <summary>Ground the car must not drive on (pavements, verges, quay edges): entering it fails the level. It stays.</summary>
public sealed class RoadCheck : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (CareerRules.IsPlayer(other) && GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.isOutOfRoad = true;
        }
    }
}
