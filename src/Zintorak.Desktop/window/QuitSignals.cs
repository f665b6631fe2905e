using System.Runtime.InteropServices;

namespace Zintorak.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a service manager stopping the game) ask for the game's own
/// quit instead of ending the process: the signal only sets <see cref="Requested"/>, which the frame loop
/// honours on the main thread (settings saved, the board stopped, the window closed). A second signal while
/// that quit is still under way ends the process as the signal would.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new();
    // The signal's number as PosixSignal gives it (never 0), or 0 while none has come.
    private int received;

    public QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            // Windows knows only some of them; the rest simply keep their default.
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>A quit signal arrived.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal that asked for the quit, for the log.</summary>
    public PosixSignal? Signal => Requested ? (PosixSignal)Volatile.Read(ref received) : null;

    private void OnSignal(PosixSignalContext context)
    {
        // The second one is not cancelled: the process ends.
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
