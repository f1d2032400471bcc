using System.Diagnostics;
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
