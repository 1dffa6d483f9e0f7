using System.Runtime.InteropServices;
using Lumora.Engine.Diagnostics;

namespace Lumora;

/// <summary>
/// Turns a terminate, an interrupt (Ctrl+C) or a hang-up (the desktop session ending) into an ordinary quit: the
/// loop ends after its frame, so the save is flushed, the backend stops and the data folder is let go as when the
/// window is closed. Without this the runtime's own handling leaves the window running.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool received;

    public QuitSignals()
    {
        // On Windows the runtime maps these to the console's Ctrl+C, close, log-off and shut-down events.
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    public bool Received => received;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The game quits by itself on its main thread; the runtime must not end the process under it.
        context.Cancel = true;
        if (!received)
        {
            received = true;
            Log.Info($"Quitting on {context.Signal}");
        }
    }
}
