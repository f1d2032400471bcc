using Curbside.Engine;

namespace Curbside.Desktop.Devices;

/// <summary>
/// The input the runtime reads: the window's devices, or the script's pointer and keys while a script plays
/// (and always without a window). Scripted keys tip the simulated accelerometer as real keys do.
/// </summary>
internal sealed class HostInput : IInputSource
{
    public HostInput(IInputSource? devices = null)
    {
        Devices = devices;
    }

    /// <summary>The window's devices, or none (headless, or before the host is up).</summary>
    public IInputSource? Devices { get; set; }

    public ScriptedInput Scripted { get; } = new();

    /// <summary>True while a script drives the game: the real mouse and keyboard are ignored.</summary>
    public bool UseScript { get; set; }

    public void Poll(InputSnapshot snapshot)
    {
        if (UseScript || Devices is not IInputSource devices)
        {
            Scripted.Poll(snapshot);
            SimulatedTilt.Apply(snapshot);
        }
        else
        {
            devices.Poll(snapshot);
        }
    }
}
