using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Desktop.Automation;

/// <summary>
/// The control channel's hold on the player car's pedals and steering (<c>input ...</c>): while it holds them,
/// the values are written into the car's <see cref="CarInput"/> at the start and the end of every frame, so the
/// car's fixed steps read them whatever the controls wrote in between. Installed only for a controlled run;
/// nothing is searched or allocated in a frame while the car is known.
/// </summary>
internal sealed class CarInputOverride : IRuntimeSystem
{
    private const int FramesBetweenSearches = 30;

    private CarInput? car;
    private int framesUntilSearch;

    public bool Active { get; private set; }

    public float Steer { get; private set; }

    public float Gas { get; private set; }

    public float GasBack { get; private set; }

    public float Brake { get; private set; }

    public float Handbrake { get; private set; }

    /// <summary>Sets one input by its <see cref="CarInput"/> name, clamped to its range; false for an unknown name.</summary>
    public bool Set(string name, float value)
    {
        switch (name)
        {
            case "steer":
                Steer = Math.Clamp(value, -1f, 1f);
                break;
            case "gas":
                Gas = Math.Clamp(value, 0f, 1f);
                break;
            case "gasBack":
                GasBack = Math.Clamp(value, 0f, 1f);
                break;
            case "brake":
                Brake = Math.Clamp(value, 0f, 1f);
                break;
            case "handbrake":
                Handbrake = Math.Clamp(value, 0f, 1f);
                break;
            default:
                return false;
        }

        Active = true;
        framesUntilSearch = 0;
        return true;
    }

    /// <summary>Hands the car back to the game's controls, its pedals and steering at rest.</summary>
    public void Release()
    {
        if (Active && Find() is CarInput input)
        {
            input.steer = 0f;
            input.gas = 0f;
            input.gasBack = 0f;
            input.brake = 0f;
            input.handbrake = 0f;
        }

        Active = false;
        Steer = Gas = GasBack = Brake = Handbrake = 0f;
    }

    public void EarlyFrame() => Apply();

    public void LateFrame() => Apply();

    private void Apply()
    {
        if (Active && Find() is CarInput input)
        {
            input.steer = Steer;
            input.gas = Gas;
            input.gasBack = GasBack;
            input.brake = Brake;
            input.handbrake = Handbrake;
        }
    }

    // The car is looked up again only when the one held is gone, and without one at most once a second.
    private CarInput? Find()
    {
        if (car.IsAlive() && car.GameObject.IsAlive())
        {
            return car;
        }

        car = null;
        if (framesUntilSearch-- > 0)
        {
            return null;
        }

        framesUntilSearch = FramesBetweenSearches;
        car = PlayerCar.Find()?.GetComponent<CarInput>();
        return car;
    }
}
