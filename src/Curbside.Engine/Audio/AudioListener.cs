namespace Curbside.Engine.Audio;

/// <summary>The parts of the mix, each with its own volume under the master volume.</summary>
public enum AudioCategory
{
    /// <summary>Tyres, impacts, pickups, gates and anything else the world makes.</summary>
    Effects = 0,

    /// <summary>The cars' engines.</summary>
    Engine = 1,

    /// <summary>The menus' and screens' sounds: they keep playing while the game is paused.</summary>
    Ui = 2,
}

/// <summary>
/// The game's ears: a master volume over every source, a volume per <see cref="AudioCategory"/> under it, and a
/// global pause. All reset with the runtime (volumes 1, not paused). Pause holds every source where it is
/// (one-shots included), except the UI's and sources that ignore it; unpausing continues them.
/// </summary>
public static class AudioListener
{
    private static readonly StaticValue<float> MasterVolume = new(1f);
    private static readonly StaticValue<bool> Paused = new(false);
    private static readonly StaticValue<float>[] Categories = [new(1f), new(1f), new(1f)];

    /// <summary>Master volume from 0 (silent) to 1; other values are clamped.</summary>
    public static float Volume
    {
        get => MasterVolume.Value;
        set => MasterVolume.Value = Clamp(value);
    }

    public static bool Pause
    {
        get => Paused.Value;
        set => Paused.Value = value;
    }

    /// <summary>A category's volume from 0 to 1 (an unknown category reads 1).</summary>
    public static float CategoryVolume(AudioCategory category) =>
        (uint)category < (uint)Categories.Length ? Categories[(int)category].Value : 1f;

    /// <summary>Sets a category's volume, clamped to 0 to 1; an unknown category is ignored.</summary>
    public static void SetCategoryVolume(AudioCategory category, float volume)
    {
        if ((uint)category < (uint)Categories.Length)
        {
            Categories[(int)category].Value = Clamp(volume);
        }
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
