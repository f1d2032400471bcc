using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Records;

/// <summary>
/// A run as it was driven, one frame per fixed step: the driven car's pose, each wheel's model in the car's frame
/// (its turn, spin and travel), the four lamp groups and the inputs, and the traffic cars' poses; and the level's
/// moving parts, each only at the steps it changed (RunRecording.Props.cs). The arrays are
/// sized for the run's expected length when it starts, so recording a step allocates nothing; a run that
/// outlasts them doubles them. Frames are read back exactly as written; <see cref="Read"/> between two frames
/// blends them, so slow motion moves smoothly.
/// </summary>
public sealed partial class RunRecording
{
    /// <summary>Floats of the car's pose: position, then rotation.</summary>
    public const int PoseFloats = 7;

    /// <summary>Floats of the inputs: steer, gas, reverse gas, brake, handbrake.</summary>
    public const int InputFloats = 5;

    private float[] car;
    private byte[] lights;
    private float[] traffic;

    public RunRecording(int wheels, int trafficCars, float stepSeconds, int expectedFrames, int props = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(wheels);
        ArgumentOutOfRangeException.ThrowIfNegative(trafficCars);
        ArgumentOutOfRangeException.ThrowIfNegative(props);
        Wheels = wheels;
        TrafficCars = trafficCars;
        StepSeconds = stepSeconds;
        CarStride = PoseFloats + (PoseFloats * wheels) + InputFloats;
        int capacity = Math.Max(expectedFrames, 16);
        car = new float[capacity * CarStride];
        lights = new byte[capacity];
        traffic = new float[capacity * PoseFloats * trafficCars];
        Props = props;
        InitProps(capacity);
    }

    public int Wheels { get; }

    public int TrafficCars { get; }

    /// <summary>Seconds between two frames (the fixed step).</summary>
    public float StepSeconds { get; }

    public int CarStride { get; }

    public int Count { get; private set; }

    /// <summary>Frames the arrays hold before they must grow.</summary>
    public int Capacity => lights.Length;

    /// <summary>The run's length in seconds, from its first frame to its last.</summary>
    public float Duration => Math.Max(Count - 1, 0) * StepSeconds;

    /// <summary>Bytes the recording holds (its arrays as sized).</summary>
    public long Bytes => (car.Length * 4L) + lights.Length + (traffic.Length * 4L) + PropBytes;

    /// <summary>Adds a frame: what the car, its wheels, lights and inputs, the traffic cars and the level's moving parts show now.</summary>
    public void Record(Transform body, WheelList wheels, CarLights? carLights, CarInput? input, IReadOnlyList<Transform> trafficCars, IReadOnlyList<Transform>? props = null)
    {
        EnsureRoom();
        Span<float> c = car.AsSpan(Count * CarStride, CarStride);
        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        WritePose(c, position, rotation);
        Quaternion inverse = Quaternion.Inverse(rotation);
        for (int i = 0; i < Wheels; i++)
        {
            Transform? visual = i < wheels.Count ? wheels[i].Collider.Visual : null;
            Span<float> w = c.Slice(PoseFloats * (1 + i), PoseFloats);
            if (visual is null)
            {
                WritePose(w, Vector3.Zero, Quaternion.Identity);
                continue;
            }

            WritePose(w, Vector3.Transform(visual.Position - position, inverse), inverse * visual.Rotation);
        }

        Span<float> inputs = c.Slice(PoseFloats * (1 + Wheels), InputFloats);
        if (input is not null)
        {
            inputs[0] = input.steer;
            inputs[1] = input.gas;
            inputs[2] = input.gasBack;
            inputs[3] = input.brake;
            inputs[4] = input.handbrake;
        }

        lights[Count] = LightBits(carLights);
        Span<float> t = traffic.AsSpan(Count * PoseFloats * TrafficCars, PoseFloats * TrafficCars);
        for (int i = 0; i < TrafficCars; i++)
        {
            Transform? other = i < trafficCars.Count ? trafficCars[i] : null;
            WritePose(t.Slice(PoseFloats * i, PoseFloats), other?.Position ?? Vector3.Zero, other?.Rotation ?? Quaternion.Identity);
        }

        if (props is not null)
        {
            RecordProps(props);
        }

        Count++;
    }

    /// <summary>The car's pose at a frame.</summary>
    public (Vector3 Position, Quaternion Rotation) CarPose(int frame) => ReadPose(car.AsSpan(Frame(frame) * CarStride, PoseFloats));

    /// <summary>A wheel model's pose in the car's frame at a frame.</summary>
    public (Vector3 Position, Quaternion Rotation) WheelPose(int frame, int wheel) =>
        ReadPose(car.AsSpan((Frame(frame) * CarStride) + (PoseFloats * (1 + wheel)), PoseFloats));

    public (Vector3 Position, Quaternion Rotation) TrafficPose(int frame, int trafficCar) =>
        ReadPose(traffic.AsSpan((Frame(frame) * PoseFloats * TrafficCars) + (PoseFloats * trafficCar), PoseFloats));

    /// <summary>An input at a frame: 0 steer, 1 gas, 2 reverse gas, 3 brake, 4 handbrake.</summary>
    public float Input(int frame, int which) => car[(Frame(frame) * CarStride) + (PoseFloats * (1 + Wheels)) + which];

    /// <summary>The lamps at a frame: bit 0 brake, 1 reverse, 2 left indicator, 3 right indicator.</summary>
    public byte Lights(int frame) => lights[Frame(frame)];

    /// <summary>
    /// Puts the car, its wheels, lights and the traffic where the run had them at <paramref name="frame"/>, counted
    /// in frames (between two frames blended; at a whole frame exactly that frame's poses).
    /// </summary>
    public void Read(float frame, Transform body, WheelList wheels, CarLights? carLights, IReadOnlyList<Transform> trafficCars, IReadOnlyList<Transform>? props = null)
    {
        if (Count == 0)
        {
            return;
        }

        float at = Math.Clamp(frame, 0f, Count - 1);
        int a = (int)at;
        int b = Math.Min(a + 1, Count - 1);
        float k = at - a;
        (Vector3 p, Quaternion r) = Blend(CarPose(a), CarPose(b), k);
        body.SetPositionAndRotation(p, r);
        for (int i = 0; i < Wheels && i < wheels.Count; i++)
        {
            if (wheels[i].Collider.Visual is not { } visual)
            {
                continue;
            }

            (Vector3 wp, Quaternion wr) = Blend(WheelPose(a, i), WheelPose(b, i), k);
            visual.SetPositionAndRotation(p + Vector3.Transform(wp, r), r * wr);
        }

        ShowLights(carLights, Lights(k < 0.5f ? a : b));
        for (int i = 0; i < TrafficCars && i < trafficCars.Count; i++)
        {
            (Vector3 tp, Quaternion tr) = Blend(TrafficPose(a, i), TrafficPose(b, i), k);
            trafficCars[i].SetPositionAndRotation(tp, tr);
        }

        if (props is not null)
        {
            ReadProps(k < 0.5f ? a : b, props);
        }
    }

    public static byte LightBits(CarLights? carLights) => carLights is null ? (byte)0 : (byte)(
        (On(carLights.BrakeLight) ? 1 : 0) | (On(carLights.ReverseLight) ? 2 : 0) | (On(carLights.LeftIndicator) ? 4 : 0) | (On(carLights.RightIndicator) ? 8 : 0));

    public static void ShowLights(CarLights? carLights, byte bits)
    {
        if (carLights is null)
        {
            return;
        }

        Show(carLights.BrakeLight, (bits & 1) != 0);
        Show(carLights.ReverseLight, (bits & 2) != 0);
        Show(carLights.LeftIndicator, (bits & 4) != 0);
        Show(carLights.RightIndicator, (bits & 8) != 0);
    }

    private static bool On(GameObject? light) => light.IsAlive() && light.ActiveSelf;

    private static void Show(GameObject? light, bool on)
    {
        if (light.IsAlive() && light.ActiveSelf != on)
        {
            light.SetActive(on);
        }
    }

    private static (Vector3, Quaternion) Blend((Vector3 P, Quaternion R) a, (Vector3 P, Quaternion R) b, float k) =>
        k <= 0f ? a : (Vector3.Lerp(a.P, b.P, k), Quaternion.Normalize(Quaternion.Slerp(a.R, b.R, k)));

    private static void WritePose(Span<float> to, Vector3 p, Quaternion r)
    {
        to[0] = p.X;
        to[1] = p.Y;
        to[2] = p.Z;
        to[3] = r.X;
        to[4] = r.Y;
        to[5] = r.Z;
        to[6] = r.W;
    }

    private static (Vector3, Quaternion) ReadPose(ReadOnlySpan<float> from) =>
        (new Vector3(from[0], from[1], from[2]), new Quaternion(from[3], from[4], from[5], from[6]));

    private int Frame(int frame) => Math.Clamp(frame, 0, Math.Max(Count - 1, 0));

    /// <summary>Forgets every frame (the arrays stay).</summary>
    public void Clear()
    {
        Count = 0;
        ClearProps();
    }

    /// <summary>Makes room for at least <paramref name="frames"/> frames now, so that recording them allocates nothing.</summary>
    public void Reserve(int frames)
    {
        if (frames > lights.Length)
        {
            Grow(frames);
        }

        ReserveProps(frames);
    }

    private void EnsureRoom()
    {
        if (Count < lights.Length)
        {
            return;
        }

        Grow(lights.Length * 2);
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref car, capacity * CarStride);
        Array.Resize(ref lights, capacity);
        Array.Resize(ref traffic, capacity * PoseFloats * TrafficCars);
    }
}
