using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>The saved progress record, written to the progress file with its fields by name.</summary>
[OnCopy(CopyRule.Deep)]
public sealed class GameData
{
    /// <summary>Car the player drives. Saved as one byte: car indices stay below 256.</summary>
    public byte ownedCarIndex;

    public int playerMoney;

    /// <summary>Highest career level the player may start (levels are numbered from 1).</summary>
    public int unlockedCareer;

    /// <summary>Checkpoint level the checkpoint mode plays next (numbered from 1).</summary>
    public int unlockedCheckpoint;
}
