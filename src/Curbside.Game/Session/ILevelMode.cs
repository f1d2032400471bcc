using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Aids;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Records;

namespace Curbside.Game.Session;

/// <summary>Where a level starts: the map the session lights, the car templates and the driven car's start pose.</summary>
public readonly record struct LevelStart(int Map, PlayerCars? Cars, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A mode's rules as the level session calls them, in this order: <see cref="SetUp"/> and <see cref="CarPlaced"/>
/// in the scene's first creation step, <see cref="Tick"/> every frame, <see cref="LevelEnded"/> once the session has shown
/// the level's last card, <see cref="Dump"/> whenever a script asks. The mode's manager implements it through
/// <see cref="LevelManager{T}"/>; the mode's screen adds its result rows through <see cref="LevelScreen{T}"/>.
/// </summary>
public interface ILevelMode
{
    /// <summary>The buttons this mode's level rig shows.</summary>
    LevelRigOptions RigOptions { get; }

    /// <summary>The driving aids this mode's level offers (read once the car is placed).</summary>
    LevelAidOptions Aids { get; }

    /// <summary>Builds the level (its map and objects) and says which map to light and where the driven car starts.</summary>
    LevelStart SetUp();

    /// <summary>The driven car stands at its start: the mode takes its parts and finishes its set-up.</summary>
    void CarPlaced(GameObject car);

    /// <summary>One frame of the mode's rules.</summary>
    void Tick();

    /// <summary>The level ended: its card shows, the inputs are released and, when completed, the total is paid.</summary>
    void LevelEnded(bool completed);

    /// <summary>The value the double-earnings recount shows now.</summary>
    void Recounted(int shown);

    /// <summary>The seconds left on the level's clock, or null for a mode without one; the session beeps its last seconds.</summary>
    float? ClockLeft { get; }

    /// <summary>
    /// The finished run as the mode measures it, asked once as the level completes (null: the mode keeps no bests).
    /// The session fills in the seconds driven.
    /// </summary>
    LevelRun? FinishedRun { get; }

    /// <summary>The level as its ghost knows it (null: the mode keeps no ghosts).</summary>
    RunTrack? Track { get; }

    /// <summary>The mode's section of the state dump, or null to leave it out.</summary>
    object? Dump();
}
