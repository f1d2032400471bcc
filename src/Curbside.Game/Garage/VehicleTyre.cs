using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Garage;

/// <summary>Which side of the car a wheel is on; left wheels wear the rim model turned half way round.</summary>
public enum WheelRotation
{
    Left = 0,
    Right = 1,
}

/// <summary>
/// Sits on each wheel of a car in a level and, when the car starts, puts a copy of the player's chosen rim model
/// on the wheel, as a child of the wheel so it turns and steers with it.
/// </summary>
public sealed class VehicleTyre : Component
{
    public WheelRotation wheelRotation;

    /// <summary>Uniform scale of the spawned rim model (the car's tyre radius over the models' radius).</summary>
    public float scale = 1f;

    public VehicleTyreData? vehicleTyre;

    /// <summary>The car's rotation as Euler angles, taken at start.</summary>
    public Vector3 wheelRot;

    /// <summary>The rim index used, taken at start.</summary>
    public int rimIndex;

    /// <summary>Puts the rim the player's car wears (its record's <c>rimIndex</c>) on this wheel.</summary>
    protected override void Start() => Mount(PlayerChoice.Rim());

    /// <summary>The copy placed by <see cref="Mount"/>, or null.</summary>
    public GameObject? Mounted { get; private set; }

    /// <summary>
    /// Places a copy of rim model <paramref name="rim"/> on the wheel: at the wheel's position, turned like the
    /// car (half way round about the vertical for a left wheel), made a child of the wheel keeping that pose, and
    /// scaled by <see cref="scale"/>, in place of any copy placed before. Without rim models, or with an index
    /// outside them, nothing is placed.
    /// </summary>
    public GameObject? Mount(int rim)
    {
        if (Mounted.IsAlive())
        {
            EngineObject.DestroyImmediate(Mounted);
        }

        Mounted = null;
        rimIndex = rim;
        wheelRot = Transform.Root.EulerAngles;
        GameObject[]? models = vehicleTyre?.wheels;
        if (models is null || (uint)rim >= (uint)models.Length)
        {
            return null;
        }

        float yaw = wheelRotation == WheelRotation.Left ? wheelRot.Y + 180f : wheelRot.Y;
        GameObject copy = EngineObject.Instantiate(models[rim], Transform.Position, MathUtil.Euler(wheelRot.X, yaw, wheelRot.Z));
        copy.Transform.SetParent(Transform, worldPositionStays: true);
        copy.Transform.LocalScale = new Vector3(scale, scale, scale);
        Mounted = copy;
        return copy;
    }
}
