namespace Curbside.Engine.Audio;

/// <summary>
/// The game's ears: a master volume over every source and a global pause. Both reset with the runtime
/// (volume 1, not paused). Pause holds every source where it is (one-shots included), except sources that
/// ignore it; unpausing continues them.
/// </summary>
public static class AudioListener
{
    private static readonly StaticValue<float> MasterVolume = new(1f);
    private static readonly StaticValue<bool> Paused = new(false);

    /// <summary>Master volume from 0 (silent) to 1; other values are clamped.</summary>
    public static float Volume
    {
        get => MasterVolume.Value;
        set => MasterVolume.Value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public static bool Pause
    {
        get => Paused.Value;
        set => Paused.Value = value;
    }
}
