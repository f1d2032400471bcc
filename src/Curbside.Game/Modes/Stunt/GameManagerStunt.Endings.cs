using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Stunt;

public sealed partial class GameManagerStunt
{
    public const int MoneyValue = 1000;
    public const int StarValue = 2000;

    /// <summary>
    /// A visit ends when the scene goes away (menu, restart, garage, or the game ends): what it collected is paid
    /// then, saved after each kind.
    /// </summary>
    protected override void OnDisable()
    {
        if (!IsInstance)
        {
            return;
        }

        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            return;
        }

        if (collectedMoney > 0)
        {
            save!.AddMoney(collectedMoney * MoneyValue);
            collectedMoney = 0;
            save.SaveGameData();
        }

        if (collectedStar > 0)
        {
            save!.AddMoney(collectedStar * StarValue);
            collectedStar = 0;
            save.SaveGameData();
        }
    }
}
