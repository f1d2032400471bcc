using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Records;

namespace Curbside.Game.Modes.Stunt;

public sealed partial class GameManagerStunt
{
    public const int MoneyValue = 1000;
    public const int StarValue = 2000;

    /// <summary>
    /// A visit ends when the scene goes away (menu, restart, garage, or the game ends): what it collected is paid
    /// then, money and stars in one save.
    /// </summary>
    protected override void OnDisable()
    {
        if (!IsInstance)
        {
            return;
        }

        KeepBests();
        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            return;
        }

        if (collectedMoney == 0 && collectedStar == 0)
        {
            return;
        }

        // Both kinds in one save: a kill while it is written keeps both or neither.
        save!.AddMoney(collectedMoney * MoneyValue);
        save.AddMoney(collectedStar * StarValue);
        collectedMoney = 0;
        collectedStar = 0;
        save.SaveGameData();
    }

    // The screen's trick watcher, held here because the screen may be gone before the visit's end is handled.
    [OnCopy(CopyRule.Fresh)]
    private StuntTricks? tricks;

    /// <summary>Takes hold of the screen's trick watcher once the screen is up.</summary>
    protected override void Tick() => tricks ??= UIStunt.instance.IsAlive() ? UIStunt.instance!.Tricks?.Tricks : null;

    // The visit's tally goes to the bests (its pickups' worth, the tricks landed, the longest flight); nothing is paid for it.
    private void KeepBests()
    {
        StuntTricks? tricks = this.tricks ?? (UIStunt.instance.IsAlive() ? UIStunt.instance!.Tricks?.Tricks : null);
        int worth = (collectedMoney * MoneyValue) + (collectedStar * StarValue);
        if (worth > 0 || tricks is { TricksLanded: > 0 } or { BestAirTime: > 0f })
        {
            PersonalBests.Current.SubmitStunt(worth, tricks?.TricksLanded ?? 0, tricks?.BestAirTime ?? 0f);
        }
    }
}
