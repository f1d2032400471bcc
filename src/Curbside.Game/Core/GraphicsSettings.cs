using Curbside.Game.Core.Options;

namespace Curbside.Game.Core;

/// <summary>How much edge smoothing the window draws with: the number of samples per pixel.</summary>
public enum AntiAliasing
{
    Off = 0,
    X2 = 2,
    X4 = 4,
}

/// <summary>The lighting extras: none, the maps' baked light, or baked light and soft shadows under the cars.</summary>
public enum LightingLevel
{
    Off = 0,
    Baked = 1,
    BakedAndCarShadows = 2,
}

/// <summary>
/// The graphics options, kept in the preferences next to the game's other settings. The host reads them every
/// frame, so a change on the options page shows in the next frame. A missing or unknown value means the default
/// for this machine.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>Preference key of the anti-aliasing choice: 0 off, 2 or 4 samples per pixel.</summary>
    public const string AntiAliasingKey = "antiAliasing";

    /// <summary>
    /// Off on a software renderer (llvmpipe and the like draw every sample on the processor, which doubles the
    /// frame's cost), 4× on a graphics card.
    /// </summary>
    public static AntiAliasing DefaultAntiAliasing(bool softwareRenderer) => softwareRenderer ? AntiAliasing.Off : AntiAliasing.X4;

    /// <summary>The stored choice, or the machine's default when none (or an unknown number, with its log line) is stored.</summary>
    public static AntiAliasing GetAntiAliasing(bool softwareRenderer)
    {
        int stored = GameOptions.AntiAliasing.Value;
        return stored >= 0 ? (AntiAliasing)stored : DefaultAntiAliasing(softwareRenderer);
    }

    public static void SetAntiAliasing(AntiAliasing value) => GameOptions.AntiAliasing.Value = (int)value;

    /// <summary>
    /// Whether the window's GL draws on the processor, as the window found when it opened (false without a
    /// window): the options page shows this machine's default anti-aliasing from it.
    /// </summary>
    public static bool SoftwareRenderer { get; set; }

    /// <summary>Preference key of the lighting choice: 0 off, 1 baked light, 2 baked light and car shadows.</summary>
    public const string LightingKey = "lighting";

    /// <summary>The stored lighting choice; everything on when none (or an unknown number, with its log line) is stored.</summary>
    public static LightingLevel GetLighting()
    {
        return (LightingLevel)GameOptions.Lighting.Value;
    }

    public static void SetLighting(LightingLevel value) => GameOptions.Lighting.Value = (int)value;
}
