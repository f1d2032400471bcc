using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Where a game session runs: a window with devices, or nothing at all. The loop asks it, every frame, to read
/// the devices into the engine's input, then (after the runtime's frame) to draw, then to show the frame.
/// </summary>
internal interface IGameHost : IDisposable
{
    bool HasWindow { get; }

    /// <summary>The window's mouse, keyboard and gamepad; null without a window.</summary>
    IInputSource? Devices { get; }

    /// <summary>The game's mixer, where every sound is played: its outputs are the sound card and the --audio-out file.</summary>
    AudioMixer Mixer { get; }

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Size of the drawing area in pixels (the canvas is laid out for it).</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Seconds the coming frame covers: measured in a window, fixed without one.</summary>
    float FrameTime { get; }

    /// <summary>
    /// Reports the screen size and applies frame pacing settings; the host's own keys (F11) count only when
    /// <paramref name="readDevices"/> is true, that is, when no script or controller drives the game.
    /// </summary>
    void BeginFrame(bool readDevices);

    /// <summary>Draws the scene and the canvas; the picture stays capturable until <see cref="Present"/>.</summary>
    void Draw();

    /// <summary>Writes the picture drawn this frame to a PNG file; false with a reason when it cannot.</summary>
    bool TryCapture(string path, out string error);

    /// <summary>Shows the frame (and waits for the target frame rate).</summary>
    void Present();
}
