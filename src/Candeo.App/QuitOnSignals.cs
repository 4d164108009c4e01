using System.Runtime.InteropServices;
using Candeo.Engine;

namespace Candeo.App;

/// <summary>
/// Ctrl+C and SIGTERM end a running game as its own quit does: the request is posted to the main thread, the frame
/// ends, the settings store is saved and the services stop before the process exits with 0. A second signal is
/// left to its default action, so a game that no longer runs frames can still be stopped.
/// </summary>
sealed class QuitOnSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    int _received;

    public QuitOnSignals(GameRuntime runtime)
    {
        _registrations = [Register(PosixSignal.SIGINT, runtime), Register(PosixSignal.SIGTERM, runtime)];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    PosixSignalRegistration Register(PosixSignal signal, GameRuntime runtime) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Increment(ref _received) > 1)
                return;
            context.Cancel = true;
            runtime.MainThread.Post(_ =>
            {
                runtime.Log.Info($"{signal} received: quitting");
                runtime.RequestQuit();
            }, null);
        });
}
