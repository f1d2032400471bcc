using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A car's sounds, worked out every frame from the <see cref="CarDynamics"/> on the same object:
/// <list type="bullet">
/// <item>the engine: a firing note at the revolutions (<see cref="EngineRpm"/>, <see cref="EngineFrequency"/>) in
/// four layers, idle, low and high crossfaded by the revolutions and the exhaust by the load; a shift up lifts the
/// throttle for a moment and drops the note; at the limiter the ignition cuts in and out;</item>
/// <item>the tyres: each wheel's slip, measured against the slip at which its grip peaks, makes the squeal (from
/// just past the peak: a locked stop chirps, a drift sings) and the scrub; the rolling noise follows the speed,
/// each wheel on its own surface (<see cref="GroundSurfaces"/>: asphalt, pavement, kerb blocks, grass, gravel);</item>
/// <item>impacts: a thump, and a crunch on heavy hits, scaled by the impact's impulse (<see cref="LastImpulse"/>:
/// the relative speed times the pair's reduced mass); a landing after a jump thumps by its vertical impulse and
/// knocks the suspension when it bottoms out;</item>
/// <item>the indicator's ticking, started and stopped by the screens.</item>
/// </list>
/// The voice (<see cref="Voice"/>) is the car's kind of engine, set with the car's data. Playing the values is the
/// job of the sound output behind <see cref="Output"/>: by default looping audio sources the car gets when it
/// wakes (engine layers in the engine category, tyres and impacts in the effects).
/// </summary>
public sealed class CarAudio : Component
{
    /// <summary>Revolutions share at which the limiter cuts in.</summary>
    public const float LimiterRevs = 0.985f;

    /// <summary>Cuts per second of the limiter.</summary>
    public const float LimiterRate = 12f;

    /// <summary>Slip (in peak slips) at which a tyre starts to squeal, and the span over which it reaches full voice.</summary>
    public const float SquealFrom = 0.8f;
    public const float SquealSpan = 1.6f;

    /// <summary>An impulse under this (newton seconds) makes no sound; at <see cref="ImpulseFull"/> the hit is at full volume.</summary>
    public const float ImpulseFloor = 20f;
    public const float ImpulseFull = 30000f;

    /// <summary>Impulses from this on crunch as well as thump.</summary>
    public const float CrunchFrom = 4000f;

    private const float ShiftLift = 0.14f;
    private const float MinAirTime = 0.25f;

    [OnCopy(CopyRule.Fresh)]
    private CarDynamics? car;
    [OnCopy(CopyRule.Fresh)]
    private float load;
    [OnCopy(CopyRule.Fresh)]
    private int lastGear;
    [OnCopy(CopyRule.Fresh)]
    private float liftLeft;
    [OnCopy(CopyRule.Fresh)]
    private float limiterPhase;
    [OnCopy(CopyRule.Fresh)]
    private float airTime;
    [OnCopy(CopyRule.Fresh)]
    private float lastVerticalSpeed;
    [OnCopy(CopyRule.Fresh)]
    private readonly float[] rollingOn = new float[GroundSurfaces.Count];
    [OnCopy(CopyRule.Fresh)]
    private readonly float[] wheelSlips = new float[4];

    /// <summary>The car's kind of engine.</summary>
    public EngineVoice Voice { get; set; } = EngineVoice.Default;

    /// <summary>The engine's revolutions per minute this frame.</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The firing note this frame, hertz: what the engine layers are pitched to.</summary>
    public float EngineFrequency { get; private set; }

    /// <summary>The engine's load, 0 (coasting) to 1 (full throttle): the exhaust layer's level.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>True while the limiter has the ignition cut.</summary>
    public bool LimiterCut { get; private set; }

    /// <summary>The layer levels this frame (idle, low, high, exhaust), before the category and master volumes.</summary>
    public EngineMix Engine { get; private set; }

    /// <summary>The tyres' squeal level this frame, 0 to 1 (all wheels together).</summary>
    public float Squeal { get; private set; }

    /// <summary>The tyres' scrub level this frame, 0 to 1.</summary>
    public float Scrub { get; private set; }

    /// <summary>The rolling noise's level this frame, 0 to 1, all surfaces together.</summary>
    public float Rolling { get; private set; }

    /// <summary>The rolling noise's level on one surface this frame: each wheel rolls on its own.</summary>
    public float RollingOn(GroundSurface surface) => (uint)surface < (uint)rollingOn.Length ? rollingOn[(int)surface] : 0f;

    /// <summary>The largest slip of any wheel this frame, in peak slips (1: the grip's peak).</summary>
    public float MaxSlip { get; private set; }

    /// <summary>The impulse of the last impact that made a sound (newton seconds), and its volume.</summary>
    public float LastImpulse { get; private set; }

    public float LastImpactVolume { get; private set; }

    public bool IndicatorPlaying { get; private set; }

    /// <summary>Where the sound goes: the seam to the audio sources.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal ICarSoundOutput? Output { get; set; }

    /// <summary>
    /// The volume of an impact of <paramref name="impulse"/> newton seconds: 0 under the floor, then from a soft
    /// knock (a cone) rising as a power of the impulse to 1 at <see cref="ImpulseFull"/> (a car into a wall at 90 km/h).
    /// </summary>
    public static float ImpactVolume(float impulse)
    {
        if (!(impulse > ImpulseFloor))
        {
            return 0f;
        }

        return Math.Clamp(0.08f + (0.92f * MathF.Pow(impulse / ImpulseFull, 0.45f)), 0f, 1f);
    }

    /// <summary>A tyre's squeal for a slip measured in peak slips: silent while it grips, full voice well into a slide.</summary>
    public static float SquealFor(float slip) => Math.Clamp((slip - SquealFrom) / SquealSpan, 0f, 1f);

    /// <summary>Plays an impact of <paramref name="impulse"/> newton seconds (the collisions and landings call this).</summary>
    public void Impact(float impulse)
    {
        float volume = ImpactVolume(impulse);
        if (volume <= 0f)
        {
            return;
        }

        LastImpulse = impulse;
        LastImpactVolume = volume;
        Output?.PlayImpact(volume, impulse >= CrunchFrom);
    }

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
        Output ??= new CarSoundSources(GameObject, Voice);
    }

    protected internal override void Update()
    {
        car ??= GetComponent<CarDynamics>();
        float dt = Time.DeltaTime;
        UpdateEngine(dt);
        UpdateTyres();
        UpdateLanding(dt);
        Output?.SetEngine(EngineFrequency, Engine);
        Output?.SetTyres(Squeal, Scrub, rollingOn, MaxSlip, MathF.Abs(car?.Speed ?? 0f));
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.IsTrigger)
        {
            return;
        }

        float own = car?.Body?.Mass ?? 1000f;
        Rigidbody? other = collision.Collider.AttachedRigidbody;
        float mass = other is null || other.IsKinematic ? own : own * other.Mass / (own + other.Mass);
        Impact(collision.RelativeVelocity.Length() * mass);
    }

    protected internal override void OnDisable()
    {
        Output?.Silence();
    }

    protected internal override void OnEnable()
    {
        if (IndicatorPlaying)
        {
            Output?.SetIndicator(true);
        }
    }

    private void UpdateEngine(float dt)
    {
        float revs = car?.EngineRevs ?? 0f;
        float throttle = car?.Throttle ?? 0f;
        int gear = car?.Gear ?? 0;
        if (gear > lastGear && lastGear > 0)
        {
            liftLeft = ShiftLift;
        }

        lastGear = gear;
        liftLeft = MathF.Max(0f, liftLeft - dt);
        float target = liftLeft > 0f ? 0f : throttle;
        load = MathUtil.MoveTowards(load, target, (target > load ? 8f : 5f) * dt);

        bool limiting = revs >= LimiterRevs && throttle > 0.5f;
        limiterPhase = limiting ? (limiterPhase + (dt * LimiterRate)) % 1f : 0f;
        LimiterCut = limiting && limiterPhase >= 0.5f;

        float r = Math.Clamp(revs, 0f, 1f);
        EngineRpm = Voice.Rpm(r) * (LimiterCut ? 0.97f : 1f);
        EngineFrequency = Voice.FiringFrequency(EngineRpm);
        EngineLoad = LimiterCut ? load * 0.15f : load;

        // Equal-power crossfades: idle into low by a third of the range, low into high from 0.4 to 0.8.
        float idle = Fade(r, 0.3f, 0f);
        float low = MathF.Min(Fade(r, 0f, 0.25f), Fade(r, 0.8f, 0.45f));
        float high = Fade(r, 0.4f, 0.8f);
        float body = Math.Clamp(Voice.Volume, 0f, 1f) * (0.5f + (0.5f * EngineLoad));
        float exhaust = Math.Clamp(Voice.Volume, 0f, 1f) * EngineLoad * (0.3f + (0.7f * r)) * (0.4f + (0.6f * Math.Clamp(Voice.Rumble, 0f, 1f)));
        // The layers together peak near a third of full scale: room for the tyres and the hits on top.
        Engine = new EngineMix(body * idle * 0.32f, body * low * 0.28f, body * high * 0.24f, exhaust * 0.24f);
    }

    // 0 at `from`, 1 at `to` (either way round), on a quarter sine.
    private static float Fade(float x, float from, float to)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return MathF.Sin(t * MathF.PI * 0.5f);
    }

    private void UpdateTyres()
    {
        Squeal = 0f;
        Scrub = 0f;
        Rolling = 0f;
        MaxSlip = 0f;
        Array.Clear(rollingOn);
        if (car is null)
        {
            return;
        }

        WheelList wheels = car.Wheels;
        float peak = MathF.Max(car.PeakSlip, 0.01f);
        float tanPeak = MathF.Tan(Math.Clamp(car.PeakSlipAngle, 0.5f, 45f) * MathUtil.Deg2Rad);
        float restLoad = MathF.Max((car.Body?.Mass ?? 1000f) * 9.81f / MathF.Max(wheels.Count, 1), 1f);
        float squeal = 0f;
        float scrub = 0f;
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i].Collider;
            if (!w.IsGrounded)
            {
                SetWheelSlip(i, 0f);
                continue;
            }

            grounded++;
            GroundSurface surface = GroundSurfaces.At(w.ContactPoint);
            if ((uint)surface < (uint)rollingOn.Length)
            {
                rollingOn[(int)surface] += 1f;
            }

            // The same measure the tyre model uses: slip over the slip at which the grip peaks, the sideways
            // peak growing with the rolling speed (a slip angle), both directions together.
            float sx = w.ForwardSlip;
            float along = (w.SpinRate * MathF.Max(w.Radius, 0.01f)) + sx;
            float sidePeak = MathF.Max(peak, MathF.Abs(along) * tanPeak);
            float slip = MathF.Sqrt(((sx / peak) * (sx / peak)) + ((w.SidewaysSlip / sidePeak) * (w.SidewaysSlip / sidePeak)));
            float sliding = MathF.Sqrt((sx * sx) + (w.SidewaysSlip * w.SidewaysSlip));
            float gate = Math.Clamp((MathF.Max(MathF.Abs(along), sliding) - 0.8f) / 2f, 0f, 1f);
            float weight = Math.Clamp(w.Load / restLoad, 0f, 1.5f);
            SetWheelSlip(i, slip);
            MaxSlip = MathF.Max(MaxSlip, slip);
            float s = SquealFor(slip) * gate * weight;
            float c = Math.Clamp((slip - 0.5f) / 1.5f, 0f, 1f) * gate * weight;
            squeal += s * s;
            scrub += c * c;
        }

        // Two wheels at full voice are the whole squeal.
        Squeal = Math.Clamp(MathF.Sqrt(squeal / 2f), 0f, 1f);
        Scrub = Math.Clamp(MathF.Sqrt(scrub / 2f), 0f, 1f);
        // Each surface rolls with the share of the wheels on it.
        float rolling = MathF.Pow(Math.Clamp(MathF.Abs(car.Speed) / 35f, 0f, 1f), 0.8f) / MathF.Max(wheels.Count, 1);
        for (int i = 0; i < rollingOn.Length; i++)
        {
            rollingOn[i] *= rolling;
            Rolling += rollingOn[i];
        }
    }

    /// <summary>A wheel's slip this frame, in peak slips (0 in the air); the first four wheels are kept.</summary>
    public float WheelSlip(int wheel) => (uint)wheel < (uint)wheelSlips.Length ? wheelSlips[wheel] : 0f;

    private void SetWheelSlip(int wheel, float slip)
    {
        if ((uint)wheel < (uint)wheelSlips.Length)
        {
            wheelSlips[wheel] = slip;
        }
    }

    private void UpdateLanding(float dt)
    {
        if (car is null || dt <= 0f)
        {
            return;
        }

        float vertical = car.Body?.Velocity.Y ?? 0f;
        if (car.GroundedWheels == 0)
        {
            airTime += dt;
        }
        else
        {
            if (airTime >= MinAirTime && lastVerticalSpeed < 0f)
            {
                float impulse = -lastVerticalSpeed * (car.Body?.Mass ?? 1000f);
                Impact(impulse * 0.5f);
                bool bottomed = false;
                foreach (WheelEntry e in car.Wheels)
                {
                    bottomed |= e.Collider.Compression >= e.Collider.SuspensionDistance * 0.9f;
                }

                if (bottomed || -lastVerticalSpeed > 4f)
                {
                    Output?.PlayKnock(ImpactVolume(impulse * 0.3f));
                }
            }

            airTime = 0f;
        }

        lastVerticalSpeed = vertical;
    }
}

/// <summary>The engine layers' levels, 0 to 1 each.</summary>
public readonly record struct EngineMix(float Idle, float Low, float High, float Exhaust);

/// <summary>The seam between a car's sound values and whatever plays them.</summary>
internal interface ICarSoundOutput
{
    void SetEngine(float frequency, EngineMix mix);

    /// <summary>The tyres' levels: <paramref name="rolling"/> holds the rolling noise on each <see cref="GroundSurface"/>.</summary>
    void SetTyres(float squeal, float scrub, ReadOnlySpan<float> rolling, float slip, float speed);

    void PlayImpact(float volume, bool crunch);

    void PlayKnock(float volume);

    void SetIndicator(bool playing);

    /// <summary>Stops every sound of the car (it was switched off).</summary>
    void Silence();
}
