using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Frontend;

namespace Curbside.Game.Aids;

/// <summary>
/// The parking sensors' beep, through the mixer's effects: silent while the nearest gap is beyond
/// <see cref="BeepRange"/>, then a short beep repeated faster as the gap closes, and one steady tone under
/// <see cref="SteadyBelow"/>.
/// </summary>
public sealed class SensorBeeper : Component
{
    /// <summary>Beeping starts inside this gap, metres.</summary>
    public const float BeepRange = 1.5f;

    /// <summary>Under this gap the beep is one steady tone, metres.</summary>
    public const float SteadyBelow = 0.3f;

    /// <summary>The time from one beep to the next at the edge of the range and just outside the steady tone, seconds.</summary>
    public const float SlowestInterval = 0.7f;

    public const float FastestInterval = 0.1f;

    private const float Pitch = 1760f;

    [OnCopy(CopyRule.Fresh)]
    private AudioSource? source;

    [OnCopy(CopyRule.Fresh)]
    private AudioClip? beep;

    [OnCopy(CopyRule.Fresh)]
    private AudioClip? steady;

    [OnCopy(CopyRule.Fresh)]
    private float sinceBeep = float.PositiveInfinity;

    /// <summary>The sensors it listens to.</summary>
    public ParkingSensors? sensors;

    /// <summary>Beeps made so far (the steady tone counts once each time it starts).</summary>
    public int Beeps { get; private set; }

    /// <summary>True while the steady tone sounds.</summary>
    public bool Steady { get; private set; }

    /// <summary>
    /// The time between beeps for a gap: null beyond <see cref="BeepRange"/> (silence), 0 under
    /// <see cref="SteadyBelow"/> (a steady tone), else from <see cref="FastestInterval"/> to
    /// <see cref="SlowestInterval"/> in step with the gap.
    /// </summary>
    public static float? IntervalFor(float gap)
    {
        if (float.IsNaN(gap) || gap > BeepRange)
        {
            return null;
        }

        if (gap < SteadyBelow)
        {
            return 0f;
        }

        float t = (gap - SteadyBelow) / (BeepRange - SteadyBelow);
        return FastestInterval + (t * (SlowestInterval - FastestInterval));
    }

    protected override void Awake()
    {
        source = GameObject.AddComponent<AudioSource>();
        source.Category = AudioCategory.Effects;
        source.PlayOnAwake = false;
        source.Volume = 0.55f;
        beep = AudioClips.Tone(Pitch, 0.06f, 0.6f);
        steady = AudioClips.Tone(Pitch, 0.5f, 0.6f);
    }

    protected override void Update()
    {
        if (source is null)
        {
            return;
        }

        float? interval = sensors.IsAlive() && sensors.Enabled ? IntervalFor(sensors.Nearest) : null;
        if (interval is not { } every)
        {
            Quiet();
            return;
        }

        if (every <= 0f)
        {
            if (!Steady)
            {
                Steady = true;
                source.Clip = steady;
                source.Loop = true;
                source.Play();
                Beeps++;
                SoundCaptions.Say("[sensor tone] very close");
            }

            return;
        }

        if (Steady)
        {
            Quiet();
        }

        sinceBeep += Time.DeltaTime;
        if (sinceBeep >= every)
        {
            sinceBeep = 0f;
            source.Loop = false;
            source.Clip = beep;
            source.Play();
            Beeps++;
            SoundCaptions.Say("[sensor beeping]");
        }
    }

    /// <summary>Stops any beep at once.</summary>
    public void Quiet()
    {
        if (Steady && source is not null)
        {
            source.Stop();
        }

        Steady = false;
        sinceBeep = float.PositiveInfinity;
    }

    protected override void OnDisable() => Quiet();
}
