namespace Curbside.Engine.Vehicles;

/// <summary>
/// A car's sounds: an engine note whose pitch and volume follow the revs and throttle of the
/// <see cref="CarDynamics"/> on the same object, and the indicator's ticking, started and stopped by the screens.
/// The values are worked out here every frame; playing them is the job of the sound output behind
/// <see cref="Output"/>: by default two looping audio sources that the car gets when it wakes.
/// </summary>
public sealed class CarAudio : Component
{
    [OnCopy(CopyRule.Fresh)]
    private CarDynamics? car;

    public float IdlePitch { get; set; } = 0.7f;

    public float MaxPitch { get; set; } = 2.1f;

    public float IdleVolume { get; set; } = 0.35f;

    public float MaxVolume { get; set; } = 1f;

    /// <summary>The engine note's pitch this frame (1 = the clip as recorded).</summary>
    public float EnginePitch { get; private set; }

    public float EngineVolume { get; private set; }

    public bool IndicatorPlaying { get; private set; }

    /// <summary>Where the sound goes: the seam to the audio sources.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal ICarSoundOutput? Output { get; set; }

    public void StartIndicatorSound()
    {
        if (!IndicatorPlaying)
        {
            IndicatorPlaying = true;
            Output?.SetIndicator(true);
        }
    }

    public void StopIndicatorSound()
    {
        if (IndicatorPlaying)
        {
            IndicatorPlaying = false;
            Output?.SetIndicator(false);
        }
    }

    protected internal override void Awake()
    {
        car = GetComponent<CarDynamics>();
        Output ??= new CarSoundSources(GameObject);
    }

    protected internal override void Update()
    {
        car ??= GetComponent<CarDynamics>();
        float revs = car?.EngineRevs ?? 0f;
        float throttle = car?.Throttle ?? 0f;
        EnginePitch = MathUtil.Lerp(IdlePitch, MaxPitch, revs);
        EngineVolume = MathUtil.Lerp(IdleVolume, MaxVolume, MathF.Max(revs * 0.6f, throttle));
        Output?.SetEngine(EnginePitch, EngineVolume);
    }

    protected internal override void OnDisable()
    {
        Output?.SetEngine(EnginePitch, 0f);
        Output?.SetIndicator(false);
    }

    protected internal override void OnEnable()
    {
        if (IndicatorPlaying)
        {
            Output?.SetIndicator(true);
        }
    }
}

/// <summary>The seam between a car's sound values and whatever plays them.</summary>
internal interface ICarSoundOutput
{
    void SetEngine(float pitch, float volume);

    void SetIndicator(bool playing);
}
