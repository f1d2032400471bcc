namespace Curbside.Desktop.Cli;

/// <summary>What the executable's exit code means (README lists them).</summary>
public static class ExitCodes
{
    /// <summary>Done: the game ended, the script ran to its end, the command did its work.</summary>
    public const int Ok = 0;

    /// <summary>It failed: a bad script line or one that failed while running, no display, a bad file, a failed scenario.</summary>
    public const int Failure = 1;

    /// <summary>The command line itself is wrong: an unknown command, option or scenario, a missing or bad value.</summary>
    public const int Usage = 2;

    /// <summary>A script run or a controlled run stopped by Ctrl+C (SIGINT) before its end.</summary>
    public const int Interrupted = 130;

    /// <summary>A script run or a controlled run stopped by a kill (SIGTERM) before its end.</summary>
    public const int Terminated = 143;
}
