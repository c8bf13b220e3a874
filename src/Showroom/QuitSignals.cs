using System.Runtime.InteropServices;
using Platform.Core;

namespace Showroom;

/// <summary>
/// SIGTERM and SIGINT end the app as its own quit does: the frame loop is asked to quit on the main
/// thread, so the quit notices run, the data is closed and the stand-in stops. A second signal is let
/// through and ends the process at once, should the quit hang.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>True once a signal came; one before the engine ran is applied by the caller.</summary>
    public bool Received => Volatile.Read(ref _received) != 0;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0)
        {
            return;
        }

        context.Cancel = true;
        Log.Info(context.Signal + " received: the app quits.");
        Engine.MainThread.Post(static _ => Engine.Quit(), null);
    }
}
