using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Controls;

public sealed partial class LevelRig
{
    /// <summary>What a state dump shows of the driving: the layout, the view, the gear, the car's inputs and speed.</summary>
    public DriveState DumpState()
    {
        Controller c = Controller;
        CarInput? input = c.IsAlive() ? c.vehicleInput : null;
        CarDynamics? car = c.IsAlive() ? c.targetCar : null;
        return new DriveState(
            c.IsAlive() ? c.Layout.ToString() : string.Empty,
            Drag.IsAlive() ? Drag.nextCamIndex : 0,
            c.IsAlive() && c.gear,
            ControlCanvas.IsAlive() && ControlCanvas.ActiveSelf,
            input?.gas ?? 0f,
            input?.gasBack ?? 0f,
            input?.brake ?? 0f,
            input?.handbrake ?? 0f,
            input?.steer ?? 0f,
            car.IsAlive() ? car.Speed * 3.6f : 0f);
    }
}

/// <summary>The driving state of a level as a state dump shows it.</summary>
public sealed record DriveState(
    string layout,
    int view,
    bool reverse,
    bool controlsShown,
    float gas,
    float gasBack,
    float brake,
    float handbrake,
    float steer,
    float speedKmh);
