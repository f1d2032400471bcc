using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Controls;

/// <summary>Lights the gear button that is live (forward or reverse) in the live colour, the other in the idle one.</summary>
public sealed class GearDisplay : Component
{
    public Controller? controller;

    public Image? forward;

    public Image? reverse;

    public Color Live { get; set; } = Color.White;

    public Color Idle { get; set; } = Color.Gray;

    protected override void LateUpdate()
    {
        if (!controller.IsAlive())
        {
            return;
        }

        bool inReverse = controller.gear;
        if (forward.IsAlive())
        {
            forward.Color = inReverse ? Idle : Live;
        }

        if (reverse.IsAlive())
        {
            reverse.Color = inReverse ? Live : Idle;
        }
    }
}
