namespace Curbside.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (input, physics, UI events, audio). Each hook has a fixed place in
/// <see cref="Runtime.Frame"/>; a system implements the ones it needs as empty defaults otherwise.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Start of the frame, before starts and fixed steps: read devices, send pointer events.</summary>
    void EarlyFrame()
    {
    }

    /// <summary>After the components' FixedUpdate of one fixed step: step the world, deliver contacts.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>After late update, before destroys and scene switches.</summary>
    void LateFrame()
    {
    }
}
