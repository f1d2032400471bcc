namespace Curbside.Engine.Audio;

/// <summary>
/// A sound player on a scene object. <see cref="Play"/> plays <see cref="Clip"/> from the start (again, if it was
/// playing); <see cref="PlayOneShot"/> layers a clip over whatever plays, fire and forget. Volumes are
/// multiplied by <see cref="AudioListener.Volume"/>. The audio system advances playback on real (unscaled) time
/// at the end of each frame: a clip that does not loop stops after its length divided by the pitch. Disabling
/// or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly List<AudioSource> LiveList = new(32);
    private static int nextVoice;

    [OnCopy(CopyRule.Fresh)]
    private readonly List<OneShot> oneShots = new(4);
    private float volume = 1f;
    private AudioClip? clip;
    private float pitch = 1f;
    [OnCopy(CopyRule.Fresh)]
    private bool playing;
    [OnCopy(CopyRule.Fresh)]
    private bool paused;
    [OnCopy(CopyRule.Fresh)]
    private double time;
    [OnCopy(CopyRule.Fresh)]
    private int voice;

    static AudioSource()
    {
        RuntimeStatics.Register(static () => LiveList.Clear());
    }

    /// <summary>The clip <see cref="Play"/> plays. Another clip given while one plays stops it (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(value, clip) && playing)
            {
                playing = false;
                time = 0;
            }

            clip = value;
        }
    }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch, 0 to 3 (1 is as recorded); other values are clamped.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (for sounds of a pause screen).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>
    /// The part of the mix the source belongs to: its volume is also scaled by the category's volume, and the UI's
    /// sources keep playing through <see cref="AudioListener.Pause"/>.
    /// </summary>
    public AudioCategory Category { get; set; }

    /// <summary>
    /// True while the clip started by <see cref="Play"/> plays, including while the global pause holds it; false
    /// after <see cref="Stop"/>, <see cref="Pause"/>, a change of <see cref="Clip"/>, or the end of a clip that does not loop.
    /// One-shots do not count.
    /// </summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time => (float)time;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    internal static List<AudioSource> Live => LiveList;

    internal int MainVoice => playing ? voice : 0;

    internal bool PausedSelf => paused;

    internal List<OneShot> OneShots => oneShots;

    /// <summary>Plays the clip from the start; a source without a clip, or on an inactive object, stays silent.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            Stop();
            return;
        }

        voice = ++nextVoice;
        time = 0;
        playing = true;
        paused = false;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        time = 0;
        oneShots.Clear();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (playing || oneShots.Count > 0)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip once over anything playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        oneShots.Add(new OneShot(++nextVoice, clip, scale, 0));
    }

    /// <summary>Moves playback of the voices already on the device on by real seconds; ends what has run out.</summary>
    internal void Advance(float seconds, AudioSystem system)
    {
        if (EffectivePaused)
        {
            return;
        }

        double step = seconds * pitch;
        if (playing && Clip is not null && system.IsSent(voice))
        {
            time += step;
            float length = Clip.Length;
            if (time >= length)
            {
                if (Loop && length > 0f)
                {
                    time %= length;
                }
                else
                {
                    playing = false;
                    time = 0;
                }
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShot o = oneShots[i];
            if (!system.IsSent(o.Voice))
            {
                continue;
            }

            double t = o.Time + step;
            if (t >= o.Clip.Length)
            {
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = o with { Time = t };
            }
        }
    }

    /// <summary>The volume that reaches the device.</summary>
    internal float EffectiveVolume(float scale) => Mute ? 0f : volume * scale * AudioListener.Volume * AudioListener.CategoryVolume(Category);

    internal bool EffectivePaused => paused || (AudioListener.Pause && !IgnoreListenerPause && Category != AudioCategory.Ui);

    protected internal override void OnEnable()
    {
        if (!LiveList.Contains(this))
        {
            LiveList.Add(this);
        }

        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        LiveList.Remove(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        LiveList.Remove(this);
    }

    internal readonly record struct OneShot(int Voice, AudioClip Clip, float VolumeScale, double Time);
}
