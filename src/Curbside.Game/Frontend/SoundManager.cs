using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Frontend;

/// <summary>
/// Plays the UI sounds: the button click, the slide and the punch, each one-shot over whatever plays (UI
/// sounds, heard through a pause), and the levels' event sounds: the pickups' chimes and the checkpoint gate
/// (effects, held by a pause) and the countdown's beeps. The first
/// one made becomes <see cref="instance"/> and lives across scene loads; the copy the menu scene makes on a
/// later visit destroys itself. When the survivor starts it sets the global volume to 1; the menu builds it
/// before the settings, so the stored volume the settings apply at the same start comes after and holds.
/// </summary>
public sealed class SoundManager : SingleInstance<SoundManager>
{
    public const int ButtonClip = 0;
    public const int SlideClip = 1;
    public const int PunchClip = 3;

    /// <summary>The source on this object that plays the sounds.</summary>
    public AudioSource? audioSourceEffect;

    /// <summary>0 button click, 1 slide, 2 unused (a coin), 3 punch.</summary>
    public AudioClip[] clips = [];

    /// <summary>The source on this object that plays the levels' event sounds (effects: paused with the game).</summary>
    public AudioSource? audioSourceEvents;

    /// <summary>The levels' event sounds: the money pickup's chime, the star's, the checkpoint gate.</summary>
    public AudioClip? pickupClip;
    public AudioClip? starClip;
    public AudioClip? gateClip;

    /// <summary>The countdown's beeps for its last seconds and for the very last one (UI: the screen's own).</summary>
    public AudioClip? countdownClip;
    public AudioClip? countdownLastClip;

    /// <summary>Adds a sound manager with its source and the game's generated clips to an object.</summary>
    public static SoundManager AddTo(GameObject obj)
    {
        AudioSource source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Category = AudioCategory.Ui;
        AudioSource events = obj.AddComponent<AudioSource>();
        events.PlayOnAwake = false;
        events.Category = AudioCategory.Effects;
        SoundManager sound = obj.AddComponent<SoundManager>();
        sound.clips = [UiSounds.Click(), UiSounds.Whoosh(), UiSounds.Coin(), UiSounds.Punch()];
        sound.audioSourceEvents = events;
        sound.pickupClip = sound.clips[2];
        sound.starClip = UiSounds.Star();
        sound.gateClip = UiSounds.Gate();
        sound.countdownClip = UiSounds.CountdownBeep(last: false);
        sound.countdownLastClip = UiSounds.CountdownBeep(last: true);
        return sound;
    }

    /// <summary>The button sound of the live sound manager (none before one exists).</summary>
    public static void Click()
    {
        if (instance.IsAlive())
        {
            instance.PlayButtonSound();
        }
    }

    /// <summary>A pickup taken in the stunt park: the chime, or the star's notes (none before a sound manager exists).</summary>
    public static void Pickup(bool star) => Event(star ? instance?.starClip : instance?.pickupClip);

    /// <summary>A checkpoint gate passed.</summary>
    public static void Gate() => Event(instance?.gateClip);

    /// <summary>A beep of a countdown's last seconds, <paramref name="last"/> for its final one.</summary>
    public static void Countdown(bool last)
    {
        if (instance.IsAlive() && instance.audioSourceEffect is { } ui)
        {
            ui.PlayOneShot(last ? instance.countdownLastClip : instance.countdownClip);
        }
    }

    private static void Event(AudioClip? clip)
    {
        if (instance.IsAlive() && instance.audioSourceEvents is { } source)
        {
            source.PlayOneShot(clip);
        }
    }

    public void PlayButtonSound() => PlayClip(ButtonClip);

    public void PlaySlideSound() => PlayClip(SlideClip);

    public void PlayPunchSound() => PlayClip(PunchClip);

    protected override bool SurvivesSceneLoads => true;

    // Only the survivor starts: a copy switches itself off in Awake and is gone at the end of the frame.
    protected override void Start()
    {
        if (!IsInstance)
        {
            return;
        }

        AudioListener.Volume = 1f;
        Settings.ApplyMix();
        // The first source on the object: the UI's (the events' comes second).
        audioSourceEffect = GetComponent<AudioSource>();
    }

    private void PlayClip(int index)
    {
        if (audioSourceEffect is null || index >= clips.Length)
        {
            return;
        }

        AudioClip clip = clips[index];
        audioSourceEffect.Clip = clip;
        audioSourceEffect.PlayOneShot(clip);
    }
}
