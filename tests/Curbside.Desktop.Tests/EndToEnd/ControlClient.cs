using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>
/// A small client of the control channel: starts the real executable with <c>--headless --control stdio</c>,
/// sends one command a line and reads one JSON answer a line, as another program driving the game would.
/// </summary>
internal sealed class ControlClient : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(120);
    private readonly Process process;
    private readonly Task<string> errors;

    /// <param name="extra">More options for the game, such as <c>--drive city</c>.</param>
    public ControlClient(string dataFolder, params string[] extra)
    {
        process = GameProcess.Start(["--headless", "--data-dir", dataFolder, "--control", "stdio", .. extra]);
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>What the game wrote to standard error (complete once it has exited).</summary>
    public Task<string> Errors => errors;

    /// <summary>Sends a line and returns its answer; fails the test when none comes.</summary>
    public JsonElement Send(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
        return Read();
    }

    /// <summary>The answer's raw text, for comparing runs.</summary>
    public string SendRaw(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
        return ReadLine();
    }

    /// <summary>Writes text as it is (no line break added) without waiting for an answer.</summary>
    public void Write(string text)
    {
        process.StandardInput.Write(text);
        process.StandardInput.Flush();
    }

    /// <summary>Reads the next answer; fails the test when none comes within <paramref name="timeout"/>.</summary>
    public string ReceiveRaw(TimeSpan timeout) => ReadLine(timeout);

    /// <summary>Sends a line that must be answered with ok and returns the answer.</summary>
    public JsonElement Ok(string line)
    {
        JsonElement answer = Send(line);
        if (!answer.GetProperty("ok").GetBoolean())
        {
            throw new Xunit.Sdk.XunitException($"'{line}' was answered with {answer}");
        }

        return answer;
    }

    /// <summary>
    /// Steers the player's car as a simple controller would, reading its position and heading and setting steer
    /// and gas: down the lane to 8 m short of a bay heading +Z, then into it. False when it did not get there.
    /// </summary>
    public bool DriveInto(Vector3 bay)
    {
        Vector3[] points = [bay - new Vector3(0f, 0f, 8f), bay + new Vector3(0f, 0f, 0.3f)];
        int next = 0;
        for (int i = 0; i < 600 && next < points.Length; i++)
        {
            JsonElement car = Ok("state car").GetProperty("state").GetProperty("car");
            JsonElement position = car.GetProperty("position");
            float x = position[0].GetSingle();
            float z = position[2].GetSingle();
            float heading = car.GetProperty("rotation")[1].GetSingle();
            float speed = car.GetProperty("speed").GetSingle();
            Vector3 target = points[next];
            float distance = MathF.Sqrt(((target.X - x) * (target.X - x)) + ((target.Z - z) * (target.Z - z)));
            bool last = next == points.Length - 1;
            if (distance < (last ? 1.2f : 3f))
            {
                next++;
                continue;
            }

            float bearing = MathF.Atan2(target.X - x, target.Z - z) * 180f / MathF.PI;
            float off = ((bearing - heading + 540f) % 360f) - 180f;
            float wanted = last ? MathF.Min(5f, MathF.Max(1.2f, distance * 0.7f)) : 5f;
            float gas = speed < wanted ? 0.6f : 0f;
            float brake = speed > wanted + 1.5f ? 0.6f : 0f;
            Ok(string.Create(CultureInfo.InvariantCulture, $"input steer {Math.Clamp(off / 25f, -1f, 1f):0.###} gas {gas} brake {brake}"));
            Ok("step 2");
        }

        return next == points.Length;
    }

    /// <summary>Ends the input and waits for the game to end; returns its exit code.</summary>
    public int EndInput()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(AnswerTimeout))
        {
            throw new Xunit.Sdk.XunitException("the game did not end after its input ended");
        }

        return process.ExitCode;
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) and waits for the game to end; returns its exit code.</summary>
    public int Signal(int signal)
    {
        GameProcess.Signal(process, signal);
        if (!process.WaitForExit(AnswerTimeout))
        {
            throw new Xunit.Sdk.XunitException($"the game did not end after signal {signal}");
        }

        return process.ExitCode;
    }

    /// <summary>Whatever the game still writes on standard output until it ends.</summary>
    public string RestOfOutput() => process.StandardOutput.ReadToEnd();

    private JsonElement Read()
    {
        using JsonDocument doc = JsonDocument.Parse(ReadLine());
        return doc.RootElement.Clone();
    }

    private string ReadLine() => ReadLine(AnswerTimeout);

    private string ReadLine(TimeSpan timeout)
    {
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout))
        {
            throw new Xunit.Sdk.XunitException($"no answer within {timeout.TotalSeconds} s");
        }

        return line.Result ?? throw new Xunit.Sdk.XunitException($"the game ended its output; it said: {(process.HasExited ? errors.Result : string.Empty)}");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
