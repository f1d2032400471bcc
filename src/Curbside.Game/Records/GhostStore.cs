using System.Reflection;
using Curbside.Engine;
using Curbside.Engine.Platform;

namespace Curbside.Game.Records;

/// <summary>
/// The ghosts in the data folder, one file per level kept (ghosts/checkpoint-N.ghost, ghosts/drift.ghost), each the
/// best run of its level, written atomically. A ghost of another version of the game, of a level whose content
/// has changed, or a damaged file is not shown, with one line in the log saying why.
/// </summary>
public static class GhostStore
{
    public const string FolderName = "ghosts";

    /// <summary>The largest ghost file read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The preference that shows ghosts (1, the default) or not (0).</summary>
    public const string PreferenceKey = "ghosts";

    /// <summary>This game's version, as its ghosts are stamped.</summary>
    public static string GameVersion { get; } =
        typeof(GhostStore).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GhostStore).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>True when the player shows ghosts (the settings' row).</summary>
    public static bool Enabled
    {
        get => Preferences.GetInt(PreferenceKey, 1) != 0;
        set => Preferences.SetInt(PreferenceKey, value ? 1 : 0);
    }

    /// <summary>The file of a level's ghost.</summary>
    public static string PathOf(string dataFolder, RunCourse course, int level) =>
        Path.Combine(dataFolder, FolderName, course == RunCourse.Drift ? "drift.ghost" : $"{course.ToString().ToLowerInvariant()}-{level}.ghost");

    /// <summary>Keeps a run as its level's ghost; false (logged) when the disk refuses it.</summary>
    public static bool Save(string dataFolder, RunTrack track, GhostTrack ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        string path = PathOf(dataFolder, track.Course, track.Level);
        try
        {
            AtomicFile.WriteAllBytes(path, ghost.Encode());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The ghost {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A level's ghost for this game and this content, or null: none kept, or one that cannot be shown (another
    /// version, another content, damaged, or, given the run's <paramref name="start"/>, driven from another start),
    /// which is said in one log line and left on disk.
    /// </summary>
    public static GhostTrack? Load(string dataFolder, RunTrack track, string version, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? start = null)
    {
        string path = PathOf(dataFolder, track.Course, track.Level);
        ReadOutcome read = UserFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string reason);
        if (read == ReadOutcome.Missing)
        {
            return null;
        }

        if (read == ReadOutcome.Refused || !GhostTrack.TryDecode(bytes, out GhostTrack? ghost, out reason))
        {
            Log.Warning($"The ghost {path} is not shown: {reason}.");
            return null;
        }

        if (ghost!.Version != version)
        {
            Log.Warning($"The ghost {path} is not shown: it was made by version {ghost.Version} of the game, this is {version}.");
            return null;
        }

        if (ghost.ContentHash != track.ContentHash)
        {
            Log.Warning($"The ghost {path} is not shown: it was made on another version of the level (content {ghost.ContentHash}, now {track.ContentHash}).");
            return null;
        }

        if (start is { } at && !ghost.StartsAt(at.Position, at.Rotation, out float metres, out float degrees))
        {
            Log.Warning(FormattableString.Invariant($"The ghost {path} is not shown: it was driven from another start ({metres:0.0} m and {degrees:0} degrees from this run's)."));
            return null;
        }

        return ghost;
    }
}
