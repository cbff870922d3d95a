using System.Runtime.InteropServices;

namespace Rollway.Automation;

/// <summary>
/// Log-out, shut-down, Ctrl+C and a closed terminal (SIGTERM, SIGINT, SIGHUP) ask the game to quit
/// like the window's close button, so the quit-time saves happen. A second signal while the game
/// is still quitting ends it at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;
    private volatile bool requested;

    /// <summary>The first signal's name, once one came.</summary>
    public PosixSignal? Signal { get; private set; }
    public bool Requested => requested;

    public static QuitSignals Listen()
    {
        var s = new QuitSignals();
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(sig, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    // Runs on a thread of its own: only a flag is set here; the frame loop does the quitting.
    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return; // default handling: the process ends
        Signal = context.Signal;
        context.Cancel = true;
        // Raised last, so the frame loop never sees the request before the signal's name.
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
