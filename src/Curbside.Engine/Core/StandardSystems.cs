using Curbside.Engine.Audio;
using Curbside.Engine.UI;

namespace Curbside.Engine;

/// <summary>The devices a runtime is plugged into.</summary>
public sealed record StandardSystems(InputSystem Input, EventSystem Events, AudioSystem Audio)
{
    /// <summary>
    /// Adds input, UI events and audio to a runtime in the order the frame needs them: input is read before
    /// pointer events are sent, audio is synced at the end of the frame.
    /// </summary>
    public static StandardSystems Install(Runtime runtime, IInputSource input, IAudioDevice audio)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        InputSystem inputSystem = runtime.AddSystem(new InputSystem(input));
        EventSystem events = runtime.AddSystem(new EventSystem());
        AudioSystem audioSystem = runtime.AddSystem(new AudioSystem(audio));
        return new StandardSystems(inputSystem, events, audioSystem);
    }

    /// <summary>Systems for a headless run or a test: scripted input and a recording audio device.</summary>
    public static (StandardSystems Systems, ScriptedInput Input, RecordingAudioDevice Audio) InstallScripted(Runtime runtime)
    {
        var input = new ScriptedInput();
        var audio = new RecordingAudioDevice();
        return (Install(runtime, input, audio), input, audio);
    }
}
