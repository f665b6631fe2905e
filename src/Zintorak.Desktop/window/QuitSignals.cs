using System.Runtime.InteropServices;
using Zintorak.Host;

namespace Zintorak.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a service manager stopping the game) ask for the game's own
/// quit instead of ending the process: the signal only sets <see cref="Requested"/>, which the frame loop
/// honours on the main thread (settings saved, the board stopped, the window closed). Held from the start of
/// the launch to its very end, so a signal at any moment takes the same path. A second signal while that quit is
/// still under way does not cut it short: the quit is given <see cref="QuitBound"/> more to close the board and
/// the settings (so no lock or half-written log is left), and only when it takes longer does the process end
/// with what is saved by then.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    /// <summary>How long the quit may still take once a second signal came.</summary>
    public static readonly TimeSpan QuitBound = TimeSpan.FromSeconds(3);

    /// <summary>The exit code of a quit that did not finish within <see cref="QuitBound"/> of a second signal.</summary>
    public const int CutShort = 1;

    private readonly List<PosixSignalRegistration> registrations = new(); // kept to the process's end
    // The signal's number as PosixSignal gives it (never 0), or 0 while none has come.
    private int received;
    private int later;
    private volatile bool finished;

    public QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            // Windows knows only some of them; the rest simply keep their default.
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Where the later signals are told; set once the game's log is open.</summary>
    public Log? Log { get; set; }

    /// <summary>A quit signal arrived.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal that asked for the quit, for the log.</summary>
    public PosixSignal? Signal => Requested ? (PosixSignal)Volatile.Read(ref received) : null;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0) return;
        if (Interlocked.Increment(ref later) != 1) return;
        Log?.Warning($"{context.Signal} received during the quit: it finishes closing the board and the settings first (at most {QuitBound.TotalSeconds:0} s)");
        new Thread(Bound) { IsBackground = true, Name = "quit-bound" }.Start();
    }

    /// <summary>Ends the process when the quit is not done within the bound.</summary>
    private void Bound()
    {
        Thread.Sleep(QuitBound);
        if (finished) return;
        Log?.Error($"the quit did not finish within {QuitBound.TotalSeconds:0} s of a second signal; exiting with what is saved");
        Log?.Flush(500);
        // Not Environment.Exit: its exit handlers would wait on the very things that did not finish.
        if (OperatingSystem.IsWindows()) Environment.FailFast("the quit did not finish");
        else _exit(CutShort);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);

    /// <summary>
    /// The quit is done. The handlers stay to the process's end: a signal that comes while it exits finds nothing
    /// left to do, and ending the process there would only turn a clean exit into a killed one.
    /// </summary>
    public void Dispose() => finished = true;
}
