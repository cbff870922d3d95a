using System.Runtime.InteropServices;

namespace Rollway.Tests.Quality;

/// <summary>
/// Scheduling priority as a number from -20 (first) to 19 (last), set absolutely, so a part that
/// must keep real time (a recorded game, its display, its recorder) stays ahead of the rest of the
/// suite even when the whole suite was started under `nice`. Without the right to raise it, the
/// part runs as it is.
/// </summary>
public static class Niceness
{
    /// <summary>What the recorded games and everything they depend on run at.</summary>
    public const int RealTime = -10;

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int getpriority(int which, int who);

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();

    /// <summary>The niceness of this process (of its calling thread, strictly).</summary>
    public static int Current => getpriority(PrioProcess, 0);

    public static void SetProcess(int pid, int niceness) => setpriority(PrioProcess, pid, niceness);

    /// <summary>Linux keeps a niceness per thread: this sets the calling thread's only.</summary>
    public static void SetCallingThread(int niceness) => setpriority(PrioProcess, gettid(), niceness);
}
