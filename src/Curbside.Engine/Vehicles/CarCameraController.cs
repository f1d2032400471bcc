using System.Numerics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Moves its own transform after a car with one of a list of camera modes. Every late frame it hands the
/// current mode the camera's transform, the target and the offset; a new target or a new mode gets the car's
/// <see cref="CarViewConfig"/> and a reset first.
/// </summary>
public sealed class CarCameraController : Component
{
    [OnCopy(CopyRule.Fresh)]
    private Transform? startedTarget;
    [OnCopy(CopyRule.Fresh)]
    private int startedMode = -1;
    [OnCopy(CopyRule.Fresh)]
    private bool initialized;

    /// <summary>The followed car (its root object).</summary>
    public Transform? Target { get; set; }

    /// <summary>A world offset added to the followed point.</summary>
    public Vector3 TargetOffset { get; set; }

    public List<CarViewMode> Modes { get; private set; } = new();

    /// <summary>The index of the mode in use; out of range means no mode runs.</summary>
    public int ModeIndex { get; set; }

    public CarViewMode? CurrentMode => ModeIndex >= 0 && ModeIndex < Modes.Count ? Modes[ModeIndex] : null;

    /// <summary>Switches to the next mode in the list, wrapping around.</summary>
    public void NextMode()
    {
        if (Modes.Count > 0)
        {
            ModeIndex = (Math.Max(ModeIndex, -1) + 1) % Modes.Count;
        }
    }

    /// <summary>Starts the current mode again on the target at the next late frame.</summary>
    public void ResetMode() => startedTarget = null;

    protected internal override void LateUpdate()
    {
        if (!initialized)
        {
            initialized = true;
            foreach (CarViewMode mode in Modes)
            {
                mode.Initialize(Transform);
            }
        }

        CarViewMode? current = CurrentMode;
        if (startedMode != ModeIndex)
        {
            if (startedMode >= 0 && startedMode < Modes.Count)
            {
                Modes[startedMode].OnDisable(Transform);
            }

            startedMode = ModeIndex;
            startedTarget = null;
            current?.OnEnable(Transform);
        }

        Transform? target = Target;
        if (current is null || !target.IsAlive())
        {
            return;
        }

        if (!ReferenceEquals(startedTarget, target))
        {
            startedTarget = target;
            CarViewConfig? config = target.GameObject.GetComponentInChildren<CarViewConfig>(includeInactive: true);
            if (config is not null)
            {
                current.SetViewConfig(config);
            }

            current.Reset(Transform, target, TargetOffset);
        }

        current.Update(Transform, target, TargetOffset);
    }

    protected internal override void OnDisable()
    {
        // The mode that is running stops; the next late frame after enabling starts it again.
        if (startedMode >= 0 && startedMode < Modes.Count)
        {
            Modes[startedMode].OnDisable(Transform);
        }

        startedMode = -1;
        startedTarget = null;
    }
}
