using System.Runtime.InteropServices;
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Ctrl+C and a polite kill end the run like a quit: the frame finishes, the window and the sound device close.
/// Which signal came is kept, so a script that did not reach its end can say so in the exit code.
/// </summary>
internal sealed class QuitOnSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private readonly CancellationTokenSource stopping = new();

    public QuitOnSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
        ];
    }

    /// <summary>The signal that asked the game to end, if one did.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Cancelled when a signal came: a wait for the controller's next line gives up.</summary>
    public CancellationToken Stopping => stopping.Token;

    private void Quit(PosixSignalContext context)
    {
        context.Cancel = true;
        Received ??= context.Signal;
        Application.Quit();
        stopping.Cancel();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        stopping.Dispose();
    }
}
