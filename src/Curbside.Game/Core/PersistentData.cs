using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>
/// A plain carrier of the progress values for the single-scene level controller. The first one becomes
/// <see cref="instance"/>; a later one destroys its own object. The instance survives scene changes.
/// </summary>
public sealed class PersistentData : SingleInstance<PersistentData>
{
    public int playerMoney;
    public int ownedCarIndex;
    public int currentCarRimIndex;
    public int currentCarColorIndex;
    public int unlockedCareer;
    public int unlockedCheckpoint;
    public int selectedLevel = -1;

    /// <summary>Assigns the six values in this order.</summary>
    public void SetDatas(int money, int carIndex, int cRimIndex, int cColorIndex, int unlockedCareer, int unlockedCheckpoint)
    {
        playerMoney = money;
        ownedCarIndex = carIndex;
        currentCarRimIndex = cRimIndex;
        currentCarColorIndex = cColorIndex;
        this.unlockedCareer = unlockedCareer;
        this.unlockedCheckpoint = unlockedCheckpoint;
    }

    protected override bool SurvivesSceneLoads => true;
}
