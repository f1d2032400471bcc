using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// The lock picture on a career level button. When it starts it reads its parent's name as the level number:
/// a level the player has unlocked loses its lock and its button becomes pressable; a later level keeps both
/// as built (lock shown, button not pressable).
/// </summary>
public sealed class LevelLock : Component
{
    protected override void Start()
    {
        Transform? parent = Transform.Parent;
        if (parent is null || !SaveManager.instance.IsAlive())
        {
            return;
        }

        int level = GameMode.LevelNumber(parent.GameObject.Name);
        if (level == 0)
        {
            Log.Warning($"The level lock under '{parent.GameObject.Name}' cannot tell its level: the button's name is not a level number.");
            return;
        }

        if (SaveManager.instance.unlockedCareer >= level)
        {
            GameObject.SetActive(false);
            if (parent.GameObject.GetComponent<Button>() is { } button)
            {
                button.Interactable = true;
            }
        }
    }
}
