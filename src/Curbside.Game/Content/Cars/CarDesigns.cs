/*
 * Holds the fixed table of player cars that the rest of the car code builds from. The table is
 * filled once, when the type is initialised, and callers share the same immutable records, by
 * position through Get or as a whole through All. CarFactory turns a record into meshes,
 * colliders, wheels and dynamics, while CarFigureRun takes the number of cars to measure from All
 * and fetches each record through Get. Because CarFactory caches body meshes under the record's
 * Index, a copy with a changed shape but the same Index gets whichever meshes were built first
 * under that number.
 */
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The eleven player cars in car-index order. Their place in the showroom's browsing order (0, 1, 2, 7, 8, 3,
/// 4, 5, 6, 9, 10) runs from the starter hatchback to the star car; their drive forces spread over the four
/// bands the drift set-up tells apart (below 2000, 2000 to 4000, 4000 to 4500, 4500 and above). Each has its
/// kind of engine: the hatchback a buzzy three, the van a lazy diesel, the muscle car a lumpy V8, the sports car
/// a screaming six, the star car a V10.
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// Each entry's first argument must equal its place in the array: Get looks up by place, while
    /// mesh caching and paint go by Index. Along the car, WindscreenBase, RoofFront, RoofRear and
    /// RearBase must run from front to back, since the cabin collider's length is WindscreenBase
    /// minus RearBase. Clearance and front overhang together decide whether a driven car gets a
    /// separate nose collider. For car 10 the chin starts at 1.35 + 0.15 / tan 15° = 1.91 m, short
    /// of its 2.5 m nose, so it gets one; for car 0 the sum, 2.01 m, passes the 1.945 m nose, so it
    /// gets none. CarTuning and EngineVoice values go by position, so swapping two still compiles.
    /// </summary>
    private static readonly CarDesign[] Cars =
    {
        new(0, "Pico", CarStyle.Hatchback,
            WheelBase: 2.45f, FrontOverhang: 0.72f, RearOverhang: 0.55f, Width: 1.7f, WheelRadius: 0.31f, TyreWidth: 0.2f,
            Clearance: 0.16f, NoseHeight: 0.66f, BeltHeight: 0.92f, TailHeight: 0.94f,
            WindscreenBase: 0.95f, RoofFront: 0.05f, RoofRear: -1.45f, RearBase: -1.7f, RoofHeight: 1.48f, Tumble: 0.16f,
            CarExtras.None, new Color(0.93f, 0.32f, 0.24f),
            new CarTuning(1050f, 1800f, 1.0f, 0.35f, 38f, 8400f, 165f, 26000f, 2200f, 0.16f),
            new EngineVoice(3, 900f, 6300f, 0.15f, 0.3f, 0.2f, 0.75f)),
        new(1, "Avenue", CarStyle.Sedan,
            WheelBase: 2.75f, FrontOverhang: 0.95f, RearOverhang: 0.95f, Width: 1.8f, WheelRadius: 0.33f, TyreWidth: 0.215f,
            Clearance: 0.17f, NoseHeight: 0.7f, BeltHeight: 0.96f, TailHeight: 0.98f,
            WindscreenBase: 1.05f, RoofFront: 0.35f, RoofRear: -0.95f, RearBase: -1.55f, RoofHeight: 1.45f, Tumble: 0.17f,
            CarExtras.None, new Color(0.2f, 0.38f, 0.7f),
            new CarTuning(1350f, 2600f, 1.0f, 0.4f, 36f, 10400f, 185f, 28000f, 2400f, 0.16f),
            new EngineVoice(4, 800f, 6200f, 0.0f, 0.15f, 0.3f, 0.8f)),
        new(2, "Voyager", CarStyle.Estate,
            WheelBase: 2.8f, FrontOverhang: 0.95f, RearOverhang: 1.0f, Width: 1.82f, WheelRadius: 0.33f, TyreWidth: 0.215f,
            Clearance: 0.17f, NoseHeight: 0.7f, BeltHeight: 0.97f, TailHeight: 0.99f,
            WindscreenBase: 1.05f, RoofFront: 0.35f, RoofRear: -2.2f, RearBase: -2.33f, RoofHeight: 1.5f, Tumble: 0.15f,
            CarExtras.RoofRails, new Color(0.3f, 0.55f, 0.35f),
            new CarTuning(1450f, 2800f, 1.0f, 0.42f, 36f, 10800f, 180f, 29000f, 2500f, 0.17f),
            new EngineVoice(4, 750f, 4800f, 0.05f, 0.1f, 0.45f, 0.8f)),
        new(3, "Arrow", CarStyle.Coupe,
            WheelBase: 2.6f, FrontOverhang: 0.95f, RearOverhang: 0.9f, Width: 1.82f, WheelRadius: 0.33f, TyreWidth: 0.235f,
            Clearance: 0.14f, NoseHeight: 0.62f, BeltHeight: 0.88f, TailHeight: 0.92f,
            WindscreenBase: 0.9f, RoofFront: 0.05f, RoofRear: -0.95f, RearBase: -1.75f, RoofHeight: 1.32f, Tumble: 0.2f,
            CarExtras.Ducktail, new Color(0.85f, 0.82f, 0.3f),
            new CarTuning(1300f, 3600f, 0.3f, 0.45f, 36f, 11200f, 215f, 30000f, 2600f, 0.14f),
            new EngineVoice(6, 850f, 7200f, 0.05f, 0.45f, 0.5f, 0.9f)),
        new(4, "Summit", CarStyle.Suv,
            WheelBase: 2.85f, FrontOverhang: 0.95f, RearOverhang: 0.95f, Width: 1.95f, WheelRadius: 0.39f, TyreWidth: 0.25f,
            Clearance: 0.28f, NoseHeight: 0.98f, BeltHeight: 1.2f, TailHeight: 1.2f,
            WindscreenBase: 1.15f, RoofFront: 0.45f, RoofRear: -2.2f, RearBase: -2.3f, RoofHeight: 1.78f, Tumble: 0.13f,
            CarExtras.RoofRails, new Color(0.25f, 0.27f, 0.3f),
            new CarTuning(1900f, 4200f, 0.5f, 0.38f, 34f, 12800f, 190f, 34000f, 3000f, 0.22f),
            new EngineVoice(6, 700f, 6000f, 0.1f, 0.2f, 0.6f, 0.9f)),
        new(5, "Thunder", CarStyle.Muscle,
            WheelBase: 2.8f, FrontOverhang: 1.1f, RearOverhang: 1.0f, Width: 1.9f, WheelRadius: 0.35f, TyreWidth: 0.27f,
            Clearance: 0.15f, NoseHeight: 0.68f, BeltHeight: 0.92f, TailHeight: 0.96f,
            WindscreenBase: 0.55f, RoofFront: -0.25f, RoofRear: -1.1f, RearBase: -1.9f, RoofHeight: 1.32f, Tumble: 0.2f,
            CarExtras.HoodScoop | CarExtras.Stripes | CarExtras.Ducktail, new Color(0.75f, 0.1f, 0.1f),
            new CarTuning(1600f, 5200f, 0.0f, 0.5f, 35f, 13200f, 240f, 31000f, 2700f, 0.15f),
            new EngineVoice(8, 650f, 6000f, 0.6f, 0.35f, 1.0f, 1.0f)),
        new(6, "Ridge", CarStyle.OffRoader,
            WheelBase: 2.55f, FrontOverhang: 0.75f, RearOverhang: 0.8f, Width: 1.9f, WheelRadius: 0.42f, TyreWidth: 0.3f,
            Clearance: 0.36f, NoseHeight: 1.1f, BeltHeight: 1.3f, TailHeight: 1.3f,
            WindscreenBase: 1.05f, RoofFront: 0.75f, RoofRear: -1.95f, RearBase: -2.05f, RoofHeight: 1.95f, Tumble: 0.06f,
            CarExtras.SpareWheel | CarExtras.BullBar | CarExtras.RoofRack | CarExtras.LightBar, new Color(0.45f, 0.5f, 0.3f),
            new CarTuning(2100f, 4400f, 0.5f, 0.36f, 33f, 13600f, 170f, 36000f, 3200f, 0.26f),
            new EngineVoice(6, 650f, 4500f, 0.2f, 0.1f, 0.7f, 0.95f)),
        new(7, "Courier", CarStyle.Van,
            WheelBase: 3.0f, FrontOverhang: 0.85f, RearOverhang: 0.9f, Width: 1.95f, WheelRadius: 0.34f, TyreWidth: 0.22f,
            Clearance: 0.2f, NoseHeight: 0.85f, BeltHeight: 1.05f, TailHeight: 1.05f,
            WindscreenBase: 1.7f, RoofFront: 1.0f, RoofRear: -2.38f, RearBase: -2.4f, RoofHeight: 2.05f, Tumble: 0.06f,
            CarExtras.CargoBox, new Color(0.92f, 0.92f, 0.9f),
            new CarTuning(1850f, 1900f, 1.0f, 0.32f, 35f, 11200f, 160f, 33000f, 2900f, 0.18f),
            new EngineVoice(4, 750f, 4300f, 0.1f, 0.05f, 0.35f, 0.75f)),
        new(8, "Ranchero", CarStyle.Pickup,
            WheelBase: 3.1f, FrontOverhang: 0.9f, RearOverhang: 1.1f, Width: 1.92f, WheelRadius: 0.4f, TyreWidth: 0.26f,
            Clearance: 0.3f, NoseHeight: 1.02f, BeltHeight: 1.25f, TailHeight: 1.25f,
            WindscreenBase: 1.3f, RoofFront: 0.7f, RoofRear: -0.35f, RearBase: -0.45f, RoofHeight: 1.88f, Tumble: 0.12f,
            CarExtras.Bed | CarExtras.LightBar, new Color(0.2f, 0.45f, 0.75f),
            new CarTuning(1950f, 3200f, 0.0f, 0.4f, 34f, 12400f, 180f, 35000f, 3100f, 0.22f),
            new EngineVoice(8, 600f, 5200f, 0.45f, 0.2f, 0.85f, 0.95f)),
        new(9, "Vento", CarStyle.Sports,
            WheelBase: 2.55f, FrontOverhang: 1.05f, RearOverhang: 0.95f, Width: 1.95f, WheelRadius: 0.34f, TyreWidth: 0.28f,
            Clearance: 0.11f, NoseHeight: 0.5f, BeltHeight: 0.8f, TailHeight: 0.88f,
            WindscreenBase: 0.55f, RoofFront: -0.35f, RoofRear: -1.05f, RearBase: -1.75f, RoofHeight: 1.16f, Tumble: 0.28f,
            CarExtras.Spoiler | CarExtras.SideVents, new Color(0.95f, 0.55f, 0.05f),
            new CarTuning(1250f, 5600f, 0.0f, 0.55f, 34f, 15200f, 285f, 38000f, 3300f, 0.12f),
            new EngineVoice(6, 1000f, 8500f, 0.1f, 0.9f, 0.6f, 0.95f)),
        new(10, "Comet", CarStyle.Star,
            WheelBase: 2.7f, FrontOverhang: 1.15f, RearOverhang: 1.05f, Width: 2.02f, WheelRadius: 0.35f, TyreWidth: 0.3f,
            Clearance: 0.1f, NoseHeight: 0.47f, BeltHeight: 0.82f, TailHeight: 0.88f,
            WindscreenBase: 0.85f, RoofFront: 0.0f, RoofRear: -0.75f, RearBase: -1.5f, RoofHeight: 1.12f, Tumble: 0.3f,
            CarExtras.Fins | CarExtras.Spoiler | CarExtras.Stripes | CarExtras.Underglow | CarExtras.SideVents, new Color(0.55f, 0.2f, 0.85f),
            new CarTuning(1200f, 6500f, 0.35f, 0.6f, 35f, 16400f, 320f, 40000f, 3400f, 0.11f),
            new EngineVoice(10, 1000f, 8800f, 0.15f, 0.8f, 0.75f, 1.0f)),
    };

    /// <summary>The designs by car index.</summary>
    public static IReadOnlyList<CarDesign> All => Cars;

    /// <summary>
    /// Plain array lookup without clamping or a fallback, so an index below 0 or above 10 throws
    /// IndexOutOfRangeException. The argument is the car index, not the place in the showroom's
    /// browsing order: the fourth car browsed is index 7, the Courier, whereas Get(3) returns the
    /// Arrow. Repeated calls return the same instance, which is also the one at that position in
    /// All. A car added at the end of the table is reachable here at once, and
    /// CarFigureRun.MeasureAll then measures it too, which needs a matching template in the game
    /// content's player car list.
    /// </summary>
    public static CarDesign Get(int carIndex) => Cars[carIndex];
}
