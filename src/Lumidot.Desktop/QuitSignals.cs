using System.Runtime.InteropServices;
using Lumidot.Engine;
using Lumidot.Engine.Logging;

namespace Lumidot.Desktop;

/// <summary>
/// SIGTERM (kill, a logout), SIGINT (Ctrl+C) and SIGHUP (the terminal closed) close the game as closing its window
/// does: the signal, which arrives on another thread, is handed to the main thread as the engine's quit request,
/// and the host then writes the record and closes at the end of the frame. A second signal while the game is still
/// closing is left to the system's default, which ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly GameEngine _engine;
    private int _received;

    public QuitSignals(GameEngine engine)
    {
        _engine = engine;
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (SIGHUP on some Windows hosts); the others still close the game.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }

        context.Cancel = true;
        var signal = context.Signal;
        _engine.Scheduler.Post(() =>
        {
            Log.Info(Log.Origin(nameof(QuitSignals), nameof(Handle), $"{signal} received; closing"));
            _engine.RequestQuit();
        });
    }
}
