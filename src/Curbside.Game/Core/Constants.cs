namespace Curbside.Game.Core;

/// <summary>Names shared by the whole game: save identifiers, preference keys, collision tags, the save password.</summary>
public static class Constants
{
    /// <summary>Save identifier of the progress file (<see cref="GameData"/>).</summary>
    public const string gameDataFile = "Z2FtZSBkYXRh";

    /// <summary>Save identifier of the car list file; it lies in the subfolder Sys.</summary>
    public const string carDataFile = "Sys/Y2Fy";

    /// <summary>Preference key set once the older progress keys were imported.</summary>
    public const string gameRestoreKey = "grk";

    /// <summary>Preference key set once the older car keys were imported.</summary>
    public const string carRestoreKey = "crk";

    /// <summary>Tag of the player's car (its colliders).</summary>
    public const string playerTag = "Player";

    /// <summary>Tag of traffic and parked cars.</summary>
    public const string trafficCarTag = "TrafficCar";

    /// <summary>Tag of obstacles that end a career level or mark a drift hit.</summary>
    public const string obstacleTag = "engel";

    /// <summary>
    /// Password of both save files: a build setting (see <see cref="BuildSettings"/>), identical for saving and
    /// loading. Never log or show it.
    /// </summary>
    public static string encodePassword => BuildSettings.Current.savePassword;
}
