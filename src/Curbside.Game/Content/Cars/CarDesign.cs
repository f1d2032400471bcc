using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>The body style of a car: decides the glasshouse, the rear end and the extras it wears.</summary>
public enum CarStyle
{
    Hatchback,
    Sedan,
    Estate,
    Van,
    Pickup,
    Coupe,
    Suv,
    Muscle,
    OffRoader,
    Sports,
    Star,
}

/// <summary>Extra parts a body can wear.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    Spoiler = 1,
    HoodScoop = 2,
    RoofRails = 4,
    RoofRack = 8,
    SpareWheel = 16,
    BullBar = 32,
    LightBar = 64,
    Fins = 128,
    Stripes = 256,
    Underglow = 512,
    Bed = 1024,
    CargoBox = 2048,
    Ducktail = 4096,
    SideVents = 8192,
}

/// <summary>
/// How a car drives: the figures the vehicle set-up copies into the car's dynamics. Forces in newtons, mass in
/// kilograms, angles in degrees, top speed in km/h; the drive balance is the front axle's share of the drive
/// force (1 front-wheel drive, 0 rear-wheel drive, between: all four).
/// </summary>
public sealed record CarTuning(
    float Mass,
    float MaxDriveForce,
    float DriveBalance,
    float HandlingBias,
    float MaxSteerAngle,
    float BrakeForce,
    float TopSpeed,
    float SpringRate,
    float Damper,
    float SuspensionTravel);

/// <summary>
/// One car's shape, in metres, in the car's own frame: the origin on the ground midway between the axles, +Z
/// forward, +X right. The body is its side outline extruded across the width with wheel arches cut out; the
/// glasshouse is a tapered block from the windscreen base to the rear window base at belt height up to the
/// roof. <see cref="Engine"/> is how the car's engine sounds.
/// </summary>
public sealed record CarDesign(
    int Index,
    string Name,
    CarStyle Style,
    float WheelBase,
    float FrontOverhang,
    float RearOverhang,
    float Width,
    float WheelRadius,
    float TyreWidth,
    float Clearance,
    float NoseHeight,
    float BeltHeight,
    float TailHeight,
    float WindscreenBase,
    float RoofFront,
    float RoofRear,
    float RearBase,
    float RoofHeight,
    float Tumble,
    CarExtras Extras,
    Color ShowColor,
    CarTuning Tuning,
    EngineVoice Engine)
{
    public float FrontZ => (WheelBase * 0.5f) + FrontOverhang;

    public float RearZ => -((WheelBase * 0.5f) + RearOverhang);

    public float Length => FrontZ - RearZ;

    public float FrontAxleZ => WheelBase * 0.5f;

    public float RearAxleZ => -WheelBase * 0.5f;

    /// <summary>Distance of each wheel's centre from the car's centre line.</summary>
    public float TrackHalf => (Width * 0.5f) - (TyreWidth * 0.5f) - 0.03f;

    /// <summary>Radius of the cut-out around each wheel.</summary>
    public float ArchRadius => WheelRadius + 0.06f;

    /// <summary>
    /// The steepest slope, in degrees, rising from the front tyres' contact patches that the nose clears: the
    /// chin under the bumper rises along it, as a real car's does, so a low car noses onto a kerb or a ramp.
    /// </summary>
    public const float ApproachAngle = 15f;

    /// <summary>The same at the tail: the slope from the rear tyres' contact patches that the tail clears.</summary>
    public const float DepartureAngle = 12f;

    /// <summary>
    /// Height of the underside above the ground at a place along the car: the clearance between the axles,
    /// rising ahead of the front axle along <see cref="ApproachAngle"/> and behind the rear axle along
    /// <see cref="DepartureAngle"/> once those lines are above it, at most to 0.15 m under the nose or tail.
    /// <paramref name="above"/> lifts the underside (a collider a little inside the body).
    /// </summary>
    public float UndersideAt(float z, float above = 0f)
    {
        float floor = Clearance + above;
        float line = z > FrontAxleZ
            ? (z - FrontAxleZ) * MathF.Tan(ApproachAngle * MathUtil.Deg2Rad)
            : z < RearAxleZ ? (RearAxleZ - z) * MathF.Tan(DepartureAngle * MathUtil.Deg2Rad) : 0f;
        float most = MathF.Max(floor, (z > 0f ? NoseHeight : TailHeight) - 0.15f);
        return Math.Clamp(line, floor, most);
    }

    /// <summary>Where, ahead of the front axle, the underside starts to rise (<see cref="UndersideAt"/>).</summary>
    public float ChinStartZ(float above = 0f) =>
        MathF.Min(FrontZ, FrontAxleZ + ((Clearance + above) / MathF.Tan(ApproachAngle * MathUtil.Deg2Rad)));

    /// <summary>Where, behind the rear axle, the underside starts to rise.</summary>
    public float TailStartZ(float above = 0f) =>
        MathF.Max(RearZ, RearAxleZ - ((Clearance + above) / MathF.Tan(DepartureAngle * MathUtil.Deg2Rad)));

    public bool Has(CarExtras extra) => (Extras & extra) != 0;

    /// <summary>Doors per side: sporty bodies have one long door, the rest two.</summary>
    public bool TwoDoor => Style is CarStyle.Coupe or CarStyle.Sports or CarStyle.Muscle or CarStyle.Star or CarStyle.Pickup or CarStyle.Van;
}
