using System.Runtime.InteropServices;

namespace Skybreak.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a system shutdown, Ctrl+C in the terminal) end the run the
/// way closing the window does: the frame loop stops and the game's own quit path saves everything,
/// then the process exits 0. The first signal asks for that; should the game not get there, a second
/// one ends the process as the system would.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action onFirst;
    private int heard;

    private QuitSignals(Action onFirst) => this.onFirst = onFirst;

    /// <summary>The signal that asked the run to end, or null while none did.</summary>
    public PosixSignal? Heard { get; private set; }

    /// <summary>Listens until disposed; <paramref name="onFirst"/> runs on a worker thread at the first signal.</summary>
    public static QuitSignals Listen(Action onFirst)
    {
        var signals = new QuitSignals(onFirst);
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            signals.registrations.Add(PosixSignalRegistration.Create(s, signals.Handle));
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref heard, 1) != 0) return;
        context.Cancel = true;
        Heard = context.Signal;
        onFirst();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
