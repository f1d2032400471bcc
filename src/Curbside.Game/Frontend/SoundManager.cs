using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Game.Frontend;

/// <summary>
/// Plays the UI sounds: the button click, the slide and the punch, each one-shot over whatever plays. The first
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

    /// <summary>Adds a sound manager with its source and the game's generated clips to an object.</summary>
    public static SoundManager AddTo(GameObject obj)
    {
        AudioSource source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Category = AudioCategory.Ui;
        SoundManager sound = obj.AddComponent<SoundManager>();
        sound.clips = [UiSounds.Click(), UiSounds.Whoosh(), UiSounds.Coin(), UiSounds.Punch()];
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
