using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Aids;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// The level manager of the career scene. Its level session's set-up builds the level the player chose (map,
/// parked cars, the parking bay, the level's own objects, the rules on every volume: GameManagerCareer.SetUp.cs)
/// and places the player's car at the start pose. Then every frame, while <see cref="updateControl"/> holds, it
/// looks for a broken rule (the trigger components set the flags) and for a finished parking manoeuvre (both bay
/// volumes touched, the car at rest), and ends the level with the game-over card or with the result card, the
/// payment, the unlock and a save (GameManagerCareer.Endings.cs).
/// </summary>
public sealed partial class GameManagerCareer : LevelManager<GameManagerCareer>
{
    public LevelData? levelData;

    /// <summary>The parking bay template; during set-up it is replaced by its placed copy.</summary>
    public GameObject? finish;

    public bool isCarHit;

    public bool isRedLight;

    public bool isOutOfRoad;

    public bool isInsideFrontTrigger;

    public bool isInsideBackTrigger;

    /// <summary>Turns signalled when a prompt asked for them.</summary>
    public int signalCount;

    /// <summary>Green lights passed.</summary>
    public int trafficLightCount;

    public Rigidbody? carRigidbody;

    /// <summary>True while the level runs; false for good once it ended.</summary>
    public bool updateControl = true;

    public int levelBonus;

    public Vector3 finishPos;

    public Quaternion finishRot = Quaternion.Identity;

    /// <summary>The level's entry in the table: the chosen level number minus one.</summary>
    public int levelIndex;

    /// <summary>The level being played.</summary>
    public Levels? Level { get; private set; }

    /// <summary>The player's level being played instead of a career level (it pays nothing and unlocks nothing), or null.</summary>
    public PlayerLevelFile? PlayerLevel { get; private set; }

    /// <summary>The number of the level being played: the chosen one, or 1 for a choice outside the table.</summary>
    public int PlayedLevel => levelIndex + 1;

    /// <summary>What the career asks of the level rig: the two indicator buttons and a pause button.</summary>
    protected override LevelRigOptions RigOptions { get; } = new() { IsBlinker = true, PauseButton = true };

    /// <summary>Every aid: the way to the bay along the level's route, the sensors, the minimap.</summary>
    protected override LevelAidOptions Aids => Level is null ? LevelAidOptions.SpeedometerOnly : new()
    {
        Parking = true,
        Minimap = true,
        Map = Level.mapIndex,
        CareerLevel = PlayedLevel,
        Goal = () => finishPos,
        GoalHeading = Vector3.Transform(Vector3.UnitZ, finishRot),
        Route = levelIndex < CareerLevels.Table.Count
            ? CareerLevels.RoutePoints(GameContent.Current.Layout(Level.mapIndex), CareerLevels.Table[levelIndex])
            : [],
    };

    protected override void Tick()
    {
        if (!updateControl)
        {
            return;
        }

        GameOver();

        // A frame that both breaks a rule and parks ends in failure only: it pays nothing.
        if (updateControl)
        {
            LevelCompleted();
        }
    }

    protected override void LevelEnded(bool completed) => updateControl = false;

    protected override object? Dump() => CareerDump.Of(this);
}
