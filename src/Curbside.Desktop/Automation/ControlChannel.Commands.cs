/*
 * Turns one trimmed input line into an action on the game and one JSON answer. Execute picks a
 * handler by the first word and returns a flag to the AfterFrame loop: false means the answer is
 * already written and the next line may be read, true means RunFrames has set a frame count and a
 * pending answer. That answer is written by a later AfterFrame, once the frames have run. A
 * handler that returned true without calling RunFrames, or that wrote an answer as well, would put
 * the controller's lines and answers out of step.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.Tools.Dump;

namespace Curbside.Desktop.Automation;

/// <summary>The control channel's commands: the script commands, and step, state, input, pointer and scene.</summary>
internal sealed partial class ControlChannel
{
    /// <summary>Every command word the channel knows.</summary>
    public static readonly IReadOnlyList<string> CommandWords = [.. Script.CommandWords, "step", "state", "input", "scene"];

    /// <summary>
    /// Spelled exactly as the cases in CarInputOverride.Set, which compares case-sensitively; Input
    /// passes on the spelling found here, so "GASBACK" still reaches "gasBack".
    /// </summary>
    private static readonly string[] InputNames = ["steer", "gas", "brake", "handbrake", "gasBack"];

    /// <summary>Runs one line; true when frames must pass before its answer.</summary>
    private bool Execute(string line)
    {
        // Blank lines and comments get an answer too, so a controller can count one answer for
        // each line it sends.
        if (line.Length == 0 || line[0] == '#')
        {
            AnswerOk();
            return false;
        }

        int space = line.IndexOfAny([' ', '\t']);
        // Only this copy of the word is lowercased. Script commands are parsed again from the
        // whole line, which keeps the case and inner spaces of element and file names.
        string word = (space < 0 ? line : line[..space]).ToLowerInvariant();
        string[] args = space < 0 ? [] : line[(space + 1)..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (word)
        {
            case "step":
                return Step(args);
            case "state":
                State(args);
                return false;
            case "input":
                Input(args);
                return false;
            case "pointer":
                Pointer(line);
                return false;
            case "scene":
                return Scene(args);
        }

        if (!Script.CommandWords.Contains(word))
        {
            AnswerError($"unknown command '{Script.Excerpt(word)}'{NearestName.Hint(word, CommandWords)} (known: {string.Join(", ", CommandWords)})");
            return false;
        }

        if (Script.ParseLine(line, lineNumber, ScriptKeys.IsKnown, out ScriptCommand? command) is string problem)
        {
            AnswerError(problem);
            return false;
        }

        return RunScriptCommand(command!);
    }

    private bool RunScriptCommand(ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand wait:
                return Frames(wait.Frames);

            case ClickCommand click:
                if (!devices.TryFindUiElement(click.Target, out Vector2 centre))
                {
                    AnswerError($"no active UI element is named '{Script.Excerpt(click.Target)}'");
                    return false;
                }

                devices.PointerDown(centre);
                // With this flag set, AfterFrame lifts the pointer after the first frame and runs
                // one more before it answers, so a click takes two frames: one pressed, one
                // released.
                releasePending = true;
                RunFrames(1, Pending.Frames);
                return true;

            case KeyCommand key:
                devices.SetKey(key.Key, key.Down);
                AnswerOk();
                return false;

            case WheelCommand wheel:
                devices.Scroll(wheel.Notches);
                AnswerOk();
                return false;

            case ScreenshotCommand shot:
                if (host.TryCapture(shot.Path, out string error))
                {
                    AnswerOk();
                }
                else
                {
                    AnswerError(error);
                }

                return false;

            case DumpCommand dump:
                if (StateDump.TryWrite(dump.Path, out string dumpError))
                {
                    AnswerOk();
                }
                else
                {
                    AnswerError(dumpError);
                }

                return false;

            // Only quit gets here, as the other commands ParseLine yields are matched above or,
            // for pointer, handled in Execute. A new command type without its own case would end
            // the game. The answer goes out first, and Finished then stops AfterFrame from reading
            // more lines.
            default:
                AnswerOk();
                Application.Quit();
                Finished = true;
                return false;
        }
    }

    private bool Step(string[] args)
    {
        int frames = 1;
        // A bare step runs one frame. NumberStyles.None takes digits only, so "-1", "+5" and "1.5"
        // are refused, as is a number too large for an int; the limit is 3600 * 30 = 108000
        // frames.
        if (args.Length > 1 || (args.Length == 1 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames > MaxFrames)))
        {
            AnswerError($"step needs a whole number of frames from 0 to {MaxFrames} (such as step 30)");
            return false;
        }

        return Frames(frames);
    }

    private bool Frames(int frames)
    {
        // Zero is answered at once: returning true would let the loop draw a frame before the
        // answer.
        if (frames == 0)
        {
            AnswerFrames(withScene: false);
            return false;
        }

        RunFrames(frames, Pending.Frames);
        return true;
    }

    private void State(string[] sections)
    {
        var all = (JsonObject)JsonNode.Parse(StateWriter.ToJson())!;
        JsonObject state;
        if (sections.Length == 0)
        {
            state = all;
        }
        else
        {
            string[] known = ["scene", .. DumpSources.All.Select(s => s.Name)];
            state = new JsonObject();
            foreach (string name in sections)
            {
                if (!known.Contains(name))
                {
                    AnswerError($"unknown state section '{Script.Excerpt(name)}'{NearestName.Hint(name, known)} (known: {string.Join(", ", known)})");
                    return;
                }

                // A known section that is empty now (no player car in this scene) is left out.
                if (all[name] is JsonNode node)
                {
                    // A JsonNode can have only one parent, so a section still attached to the full
                    // state must be cloned before it is added here. A name given twice just sets
                    // the same section again.
                    state[name] = node.DeepClone();
                }
            }
        }

        Write(new JsonObject { ["ok"] = true, ["state"] = state });
    }

    private void Input(string[] args)
    {
        if (args.Length == 1 && args[0] == "release")
        {
            carInput.Release();
            AnswerOk();
            return;
        }

        if (args.Length == 0 || args.Length % 2 != 0)
        {
            AnswerError("input needs NAME VALUE pairs (steer -1 to 1; gas, brake, handbrake, gasBack 0 to 1) or release");
            return;
        }

        // Pairs are collected before any is applied, so "gas 1 brake x" answers with an error and
        // leaves gas as it was.
        var values = new List<(string Name, float Value)>();
        for (int i = 0; i < args.Length; i += 2)
        {
            string? name = InputNames.FirstOrDefault(n => string.Equals(n, args[i], StringComparison.OrdinalIgnoreCase));
            if (name is null)
            {
                AnswerError($"unknown input '{Script.Excerpt(args[i])}'{NearestName.Hint(args[i], InputNames)} (known: {string.Join(", ", InputNames)})");
                return;
            }

            // IsFinite also turns away "NaN", which Math.Clamp in Set would let through. Finite
            // values out of range are accepted and clamped there: steer 3 becomes 1.
            if (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                AnswerError($"input {name} needs a number (such as {name} 0.5), not '{Script.Excerpt(args[i + 1])}'");
                return;
            }

            values.Add((name, value));
        }

        // Set succeeds without a car and would keep the values for one found later, so its absence
        // has to be reported here.
        if (PlayerCar.Find() is null)
        {
            AnswerError("there is no player car in this scene");
            return;
        }

        foreach ((string name, float value) in values)
        {
            carInput.Set(name, value);
        }

        AnswerOk();
    }

    private void Pointer(string line)
    {
        if (Script.ParseLine(line, lineNumber, ScriptKeys.IsKnown, out ScriptCommand? command) is string problem)
        {
            AnswerError(problem);
            return;
        }

        // The cast holds because Execute sends only lines whose first word is pointer, and
        // ParseLine gives a PointerCommand for those.
        var pointer = (PointerCommand)command!;
        devices.Pointer(pointer.Action, CanvasToScreen(pointer.Canvas));
        AnswerOk();
    }

    /// <summary>Canvas units (the 800-unit-wide reference space, y up from the bottom) to window pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var canvases = new List<Canvas>();
        GameObject.FindObjectsOfType(canvases);
        Canvas? root = canvases.FirstOrDefault(c => c.IsActiveAndEnabled && c.Transform.Parent is null);
        // The root canvas's own scale is used when an active one exists, otherwise the window
        // width over 800: at 1600 pixels wide the scale is 2, and (400, 100) becomes (800, 200).
        float scale = root?.ScaleFactor ?? (Screen.Width / 800f);
        return canvas * scale;
    }

    private bool Scene(string[] args)
    {
        if (args.Length == 1 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            try
            {
                Engine.Scenes.SceneManager.LoadScene(index);
                // Set only after LoadScene returns without throwing, so a refused index leaves no
                // frames due. Pending.Scene makes the answer after that frame carry the active
                // scene's index.
                RunFrames(1, Pending.Scene);
                return true;
            }
            catch (ArgumentOutOfRangeException)
            {
                // Not a scene the game has: answered below.
            }
        }

        AnswerError("scene needs the index of a scene the game has (such as scene 0)");
        return false;
    }
}
