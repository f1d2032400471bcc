using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Career;

/// <summary>The front volume of the parking bay: tells the level manager while the player's car touches it.</summary>
public sealed class TriggerFront : Component
{
    protected override void OnTriggerEnter(Collider other) => Set(other, true);

    protected override void OnTriggerExit(Collider other) => Set(other, false);

    private static void Set(Collider other, bool inside)
    {
        if (CareerRules.IsPlayer(other) && GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.isInsideFrontTrigger = inside;
        }
    }
}

/// <summary>The back volume of the parking bay: tells the level manager while the player's car touches it.</summary>
public sealed class TriggerBack : Component
{
    protected override void OnTriggerEnter(Collider other) => Set(other, true);

    protected override void OnTriggerExit(Collider other) => Set(other, false);

    private static void Set(Collider other, bool inside)
    {
        if (CareerRules.IsPlayer(other) && GameManagerCareer.instance.IsAlive())
        {
            GameManagerCareer.instance.isInsideBackTrigger = inside;
        }
    }
}

/// <summary>What every career rule volume asks first: is this collider the player's car?</summary>
internal static class CareerRules
{
    public static bool IsPlayer(Collider? other) => other is not null && other.GameObject.CompareTag(Constants.playerTag);
}
