using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt scene's screen: the reset-car button and the two texts that pop when a money or star pickup is
/// taken, under the level session's pause card. It builds itself on the level rig's HUD (UIStunt.Layout.cs).
/// </summary>
public sealed partial class UIStunt : LevelScreen<UIStunt>
{
    /// <summary>Popped when a money pickup is taken.</summary>
    public Text? moneyAnim;

    /// <summary>Popped when a star pickup is taken.</summary>
    public Text? starTextAnim;

    public bool IsPaused => pause.IsAlive() && pause!.ActiveSelf;

    /// <summary>The tricks watcher and the visit's tally on the HUD.</summary>
    public StuntTrickHud? Tricks { get; private set; }
}
