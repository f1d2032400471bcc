using Curbside.Engine;
using Curbside.Engine.Physics;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// A volume on the lane before a junction that tells the player what to do there: it shows its prompt the first
/// time the player's car enters, hides the prompt (whichever volume showed it last) when the car leaves, and goes.
/// </summary>
public abstract class PromptTrigger : Component
{
    /// <summary>The prompt has not been shown by this volume yet.</summary>
    public bool once = true;

    protected override void Start() => once = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CareerRules.IsPlayer(other) || !once)
        {
            return;
        }

        if (UICareer.instance.IsAlive())
        {
            Show(UICareer.instance);
        }

        once = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!CareerRules.IsPlayer(other))
        {
            return;
        }

        if (UICareer.instance.IsAlive())
        {
            Hide(UICareer.instance);
        }

        Destroy(GameObject);
    }

    protected abstract void Show(UICareer ui);

    protected abstract void Hide(UICareer ui);
}

/// <summary>Asks the player to drive straight on.</summary>
public sealed class MoveForward : PromptTrigger
{
    protected override void Show(UICareer ui) => ui.MoveForwardOn();

    protected override void Hide(UICareer ui) => ui.MoveForwardOff();
}

/// <summary>Asks for a left turn; the left indicator switched on while it shows earns a signal.</summary>
public sealed class MoveLeft : PromptTrigger
{
    protected override void Show(UICareer ui) => ui.MoveRightLeftOn(true);

    protected override void Hide(UICareer ui) => ui.MoveRightLeftOff();
}

/// <summary>Asks for a right turn; the right indicator switched on while it shows earns a signal.</summary>
public sealed class MoveRight : PromptTrigger
{
    protected override void Show(UICareer ui) => ui.MoveRightLeftOn(false);

    protected override void Hide(UICareer ui) => ui.MoveRightLeftOff();
}
