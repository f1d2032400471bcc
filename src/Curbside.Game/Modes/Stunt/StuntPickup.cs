using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// A pickup of the stunt park, on the pickup's template with its trigger volume: the first entry of a collider
/// of the player's car counts it once (the car's other colliders entering in the same step are ignored), pops
/// its model and hides the pickup.
/// </summary>
public abstract class StuntPickup : Component
{
    /// <summary>True until the pickup is taken; set before its first frame.</summary>
    public bool once;

    /// <summary>Taken in this visit.</summary>
    public bool Taken { get; private set; }

    // Made with the pickup, so that taking it makes no new object mid-drive.
    [OnCopy(CopyRule.Fresh)]
    private PickupPop? pop;

    protected override void Start()
    {
        once = true;
        pop ??= PickupPop.Prepare(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!once || other.GameObject.Tag != Constants.playerTag)
        {
            return;
        }

        GameManagerStunt? manager = GameManagerStunt.instance;
        if (manager is null)
        {
            return;
        }

        Count(manager);
        SoundManager.Pickup(star: this is StarAdd);
        SoundCaptions.Say(this is StarAdd ? "[chime] star taken" : "[chime] coin taken");
        once = false;
        Taken = true;
        if (pop.IsAlive())
        {
            pop.Play();
        }
        else
        {
            PickupPop.Burst(GameObject);
        }

        GameObject.SetActive(false);
    }

    /// <summary>Adds this pickup to the manager's count (the setter pops the HUD text).</summary>
    protected abstract void Count(GameManagerStunt manager);
}

/// <summary>A money pickup: counts in <see cref="GameManagerStunt.CollectedMoney"/>.</summary>
public sealed class MoneyAdd : StuntPickup
{
    protected override void Count(GameManagerStunt manager) => manager.CollectedMoney++;
}

/// <summary>A star pickup: counts in <see cref="GameManagerStunt.CollectedStar"/>.</summary>
public sealed class StarAdd : StuntPickup
{
    protected override void Count(GameManagerStunt manager) => manager.CollectedStar++;
}
