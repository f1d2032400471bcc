using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Desktop.Hosting;
using Curbside.Engine;

namespace Curbside.Desktop.Automation;

/// <summary>
/// Live automation (<c>--control stdio</c>): another program sends one command a line and gets one JSON line
/// back for each, <c>{"ok":true,...}</c> or <c>{"ok":false,"error":"..."}</c>. The game advances only when
/// told (<c>step</c>, <c>wait</c>, <c>click</c>, <c>scene</c>), every frame 1/30 s of game time, so the same
/// lines give the same run. The loop calls <see cref="AfterFrame"/> after each frame is drawn: while frames are
/// due it only counts them (nothing is allocated), then it answers and reads the next lines until one asks for
/// frames. The end of the input ends the game as <c>quit</c> does. The commands are in ControlChannel.Commands.cs.
/// </summary>
internal sealed partial class ControlChannel : IAutomation
{
    /// <summary>The longest <c>step</c> or <c>wait</c>: an hour of frames.</summary>
    public const int MaxFrames = 3600 * Script.FramesPerSecond;

    /// <summary>
    /// The longest line read, in characters: far more than any command needs. A longer one is answered with an
    /// error as soon as it passes the limit and the rest of it, up to its line break, is skipped unread.
    /// </summary>
    public const int MaxLineChars = 64 * 1024;

    // Bounded, so a controller that writes far ahead waits instead of filling the memory.
    private readonly BlockingCollection<InputLine> lines = new(boundedCapacity: 256);
    private readonly TextWriter answers;
    private readonly IGameHost host;
    private readonly IScriptDevices devices;
    private readonly CarInputOverride carInput;
    private readonly CancellationToken stopping;
    private int framesToRun;
    private bool releasePending;
    private Pending pending;
    private int lineNumber;

    /// <param name="input">Where commands come from (standard input); read on a thread of its own so a signal can end the wait.</param>
    /// <param name="answers">Where the answers go (standard output).</param>
    public ControlChannel(TextReader input, TextWriter answers, IGameHost host, IScriptDevices devices, Runtime runtime, CancellationToken stopping = default)
    {
        this.answers = answers;
        this.host = host;
        this.devices = devices;
        this.stopping = stopping;
        carInput = runtime.AddSystem(new CarInputOverride());
        var reader = new Thread(() => Pump(input)) { IsBackground = true, Name = "control input" };
        reader.Start();
    }

    /// <summary>A line read, one that was too long (its start kept for the answer), or the end of the input (no text).</summary>
    private readonly record struct InputLine(string? Text, bool TooLong = false);

    private enum Pending
    {
        None,
        Frames,
        Scene,
    }

    public bool Finished { get; private set; }

    public string? Failure => null;

    public string What => "the input";

    /// <summary>Lines read so far.</summary>
    public int LinesRead => lineNumber;

    public string Interrupted(string reason) => $"control: {reason} (after line {lineNumber}, frame {Time.FrameCount})";

    public void AfterFrame()
    {
        if (Finished)
        {
            return;
        }

        if (framesToRun > 0 && --framesToRun > 0)
        {
            return;
        }

        if (releasePending)
        {
            releasePending = false;
            devices.PointerUp();
            framesToRun = 1;
            return;
        }

        if (pending != Pending.None)
        {
            AnswerFrames(pending == Pending.Scene);
            pending = Pending.None;
        }

        while (true)
        {
            InputLine line;
            try
            {
                line = lines.Take(stopping);
            }
            catch (OperationCanceledException)
            {
                // A signal: the loop sees the quit it asked for and ends the run.
                return;
            }

            if (line.Text is null)
            {
                Application.Quit();
                Finished = true;
                return;
            }

            lineNumber++;
            if (line.TooLong)
            {
                AnswerError(string.Create(
                    System.Globalization.CultureInfo.InvariantCulture,
                    $"the line is longer than {MaxLineChars:n0} characters; it is skipped up to its line break (it starts '{Script.Excerpt(line.Text)}')"));
                continue;
            }

            if (Execute(line.Text.Trim()))
            {
                return;
            }

            if (Finished)
            {
                return;
            }
        }
    }

    // Reads lines of at most MaxLineChars: a line that never ends (a stream of NUL bytes) is answered once it
    // passes the limit and then only scanned for its line break, so the memory stays what one line may hold.
    private void Pump(TextReader input)
    {
        var line = new System.Text.StringBuilder();
        var buffer = new char[4096];
        bool skipping = false;
        try
        {
            for (int n = input.Read(buffer, 0, buffer.Length); n > 0; n = input.Read(buffer, 0, buffer.Length))
            {
                var chunk = new ReadOnlySpan<char>(buffer, 0, n);
                while (!chunk.IsEmpty)
                {
                    int end = chunk.IndexOf('\n');
                    ReadOnlySpan<char> part = end < 0 ? chunk : chunk[..end];
                    if (!skipping)
                    {
                        int room = MaxLineChars - line.Length;
                        line.Append(part[..Math.Min(room, part.Length)]);
                        if (part.Length > room)
                        {
                            lines.Add(new InputLine(line.ToString(0, Script.EchoChars + 1), TooLong: true));
                            line.Clear();
                            skipping = true;
                        }
                    }

                    if (end < 0)
                    {
                        break;
                    }

                    if (!skipping)
                    {
                        lines.Add(new InputLine(line.ToString()));
                    }

                    line.Clear();
                    skipping = false;
                    chunk = chunk[(end + 1)..];
                }
            }

            if (line.Length > 0 && !skipping)
            {
                lines.Add(new InputLine(line.ToString()));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed or broken input ends like the end of input.
        }

        lines.Add(new InputLine(null));
    }

    private void RunFrames(int frames, Pending answer)
    {
        framesToRun = frames;
        pending = answer;
    }

    private void AnswerOk() => Write(new JsonObject { ["ok"] = true });

    private void AnswerFrames(bool withScene)
    {
        var answer = new JsonObject { ["ok"] = true, ["frame"] = Time.FrameCount };
        if (withScene)
        {
            answer["scene"] = Engine.Scenes.SceneManager.ActiveSceneIndex;
        }

        Write(answer);
    }

    private void AnswerError(string error) => Write(new JsonObject { ["ok"] = false, ["error"] = error, ["line"] = lineNumber });

    // Quotes and non-ASCII letters as they are: the answers go to a program, not into a web page.
    private static readonly JsonSerializerOptions AnswerFormat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private void Write(JsonObject answer)
    {
        answers.WriteLine(answer.ToJsonString(AnswerFormat));
        answers.Flush();
    }
}
