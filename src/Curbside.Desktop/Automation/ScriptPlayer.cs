using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Game.Tools.Dump;

namespace Curbside.Desktop.Automation;

/// <summary>
/// Plays a checked script against a running game. The loop calls <see cref="AfterFrame"/> once a frame,
/// after the frame is drawn and before it is shown: commands run in order until one needs frames to pass
/// (a wait, or the two frames of a click), so a screenshot or dump shows the state left by everything
/// before it. A command that fails stops the script with its line.
/// </summary>
internal sealed class ScriptPlayer : IAutomation
{
    private readonly Script script;
    private readonly IGameHost host;
    private readonly IScriptDevices devices;
    private readonly TextWriter log;
    private int next;
    private ScriptCommand? current;
    private int framesToWait;
    private bool releasePending;

    public ScriptPlayer(Script script, IGameHost host, IScriptDevices devices, TextWriter log)
    {
        this.script = script;
        this.host = host;
        this.devices = devices;
        this.log = log;
    }

    public string What => "the script";

    /// <summary>Every command has run (or quit asked the game to end).</summary>
    public bool Finished { get; private set; }

    /// <summary>Set when a command failed: the message names the script, the line and its number.</summary>
    public string? Failure { get; private set; }

    /// <summary>The line the script has reached: the command running now (a wait, a click), or the next one to run.</summary>
    public ScriptCommand? Reached => current ?? (next < script.Commands.Count ? script.Commands[next] : null);

    /// <summary>Called after each screenshot that was written, with its line.</summary>
    public Action<ScreenshotCommand>? Captured { get; init; }

    /// <summary>The message for a run that ended before the script did: <c>FILE:LINE: reason: the line</c>.</summary>
    public string Interrupted(string reason) =>
        Reached is ScriptCommand at ? $"{script.Source}:{at.Line}: {reason}: {Script.Excerpt(at.Text)}" : $"{script.Source}: {reason}";

    public void AfterFrame()
    {
        if (Finished)
        {
            return;
        }

        if (framesToWait > 0 && --framesToWait > 0)
        {
            return;
        }

        if (releasePending)
        {
            // The press was seen in the frame just drawn; the release goes into the next one.
            releasePending = false;
            devices.PointerUp();
            framesToWait = 1;
            return;
        }

        while (next < script.Commands.Count)
        {
            ScriptCommand command = script.Commands[next++];
            current = command;
            switch (command)
            {
                case WaitCommand wait:
                    if (wait.Frames > 0)
                    {
                        framesToWait = wait.Frames;
                        return;
                    }

                    break;

                case ClickCommand click:
                    if (!devices.TryFindUiElement(click.Target, out Vector2 centre))
                    {
                        Fail(command, $"no active UI element is named '{Script.Excerpt(click.Target)}'");
                        return;
                    }

                    devices.PointerDown(centre);
                    releasePending = true;
                    framesToWait = 1;
                    return;

                case KeyCommand key:
                    devices.SetKey(key.Key, key.Down);
                    break;

                case PointerCommand pointer:
                    devices.Pointer(pointer.Action, ControlChannel.CanvasToScreen(pointer.Canvas));
                    break;

                case WheelCommand wheel:
                    devices.Scroll(wheel.Notches);
                    break;

                case ScreenshotCommand shot:
                    if (!host.TryCapture(shot.Path, out string error))
                    {
                        if (!host.HasWindow)
                        {
                            log.WriteLine($"{script.Source}:{shot.Line}: screenshot skipped: {error}");
                            break;
                        }

                        Fail(command, error);
                        return;
                    }

                    Captured?.Invoke(shot);
                    break;

                case DumpCommand dump:
                    if (!StateDump.TryWrite(dump.Path, out string dumpError))
                    {
                        Fail(command, dumpError);
                        return;
                    }

                    break;

                case QuitCommand:
                    Application.Quit();
                    Finished = true;
                    return;
            }
        }

        current = null;
        Finished = true;
    }

    private void Fail(ScriptCommand command, string reason)
    {
        Failure = $"{script.Source}:{command.Line}: {reason}: {Script.Excerpt(command.Text)}";
        Finished = true;
    }
}

/// <summary>What a script drives: the pointer, the keys and the search for UI elements.</summary>
internal interface IScriptDevices
{
    /// <summary>The screen position (pixels, origin bottom-left) of the centre of the first active UI element with this name or path.</summary>
    bool TryFindUiElement(string nameOrPath, out Vector2 centre);

    /// <summary>The pointer goes down at a screen position from the next frame on.</summary>
    void PointerDown(Vector2 position);

    /// <summary>The pointer comes up from the next frame on.</summary>
    void PointerUp();

    /// <summary>The pointer moves to a screen position from the next frame on (held or not).</summary>
    void PointerMove(Vector2 position);

    /// <summary>The mouse wheel turns by some notches in the next frame.</summary>
    void Scroll(float notches);

    /// <summary>A pointer command at a screen position (ignored for up).</summary>
    void Pointer(PointerAction action, Vector2 position)
    {
        switch (action)
        {
            case PointerAction.Down:
                PointerDown(position);
                break;
            case PointerAction.Move:
                PointerMove(position);
                break;
            default:
                PointerUp();
                break;
        }
    }

    void SetKey(string key, bool down);
}
