namespace Curbside.Desktop.Automation;

/// <summary>
/// Something that drives the game frame by frame in place of the real devices: a script, or a controller on the
/// control channel. The loop runs every frame at 1/30 s of game time while it is not finished, and calls
/// <see cref="AfterFrame"/> after the frame is drawn and before it is shown.
/// </summary>
internal interface IAutomation
{
    /// <summary>Done: the last line ran, quit was asked for, or the input ended.</summary>
    bool Finished { get; }

    /// <summary>Set when the run must stop with exit code 1; the message says where and why.</summary>
    string? Failure { get; }

    /// <summary>What the run waits for to end, for messages ("the script", "the input").</summary>
    string What { get; }

    void AfterFrame();

    /// <summary>The message for a run that ended before the automation did, with where it had got to.</summary>
    string Interrupted(string reason);
}
