using Curbside.Engine;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The player's level the career scene plays instead of a career level, and the scene its way out leads back to
/// (the editor after a test drive, the menu after "My levels"). It outlives the scene change into the career and
/// its restarts; the menu clears it when it opens, so a career level chosen there plays the career's own.
/// </summary>
public static class PlayerLevelRun
{
    private static readonly StaticValue<PlayerLevelFile?> Played = new(null);
    private static readonly StaticValue<int> Back = new(0);

    /// <summary>The level played, or null for the career's own levels.</summary>
    public static PlayerLevelFile? Current => Played.Value;

    /// <summary>The scene the level's menu and next buttons load: the menu (0) or the editor.</summary>
    public static int ReturnScene => Back.Value;

    /// <summary>True while a test drive from the editor runs: its way out leads back to the editor.</summary>
    public static bool FromEditor => Played.Value is not null && Back.Value != 0;

    /// <summary>Plays <paramref name="level"/> (checked and playable) next time the career scene loads; its way out goes to <paramref name="returnScene"/>.</summary>
    public static void Start(PlayerLevelFile level, int returnScene)
    {
        ArgumentNullException.ThrowIfNull(level);
        Played.Value = level;
        Back.Value = returnScene;
    }

    /// <summary>Back to the career's own levels.</summary>
    public static void Clear()
    {
        Played.Value = null;
        Back.Value = 0;
    }
}
