using System.Diagnostics;
using System.Globalization;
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
    public const int RealTime = -20;

    /// <summary>
    /// What games in a window of their own run at: they play in real time, so a suite that fills
    /// every core with headless work must not slow them to a crawl.
    /// </summary>
    public const int Windowed = -5;

    private const string Nice = "/usr/bin/nice";

    private const int PrioProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int getpriority(int which, int who);

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();

    /// <summary>The niceness of this process (of its calling thread, strictly).</summary>
    public static int Current => getpriority(PrioProcess, 0);

    /// <summary>
    /// The same start, run at the given niceness (nice adds to what it inherits, so the step is
    /// worked out from ours). A start already wrapped in nice gets the new value instead.
    /// </summary>
    public static ProcessStartInfo Apply(ProcessStartInfo inner, int niceness)
    {
        string by = (niceness - Current).ToString(CultureInfo.InvariantCulture);
        if (inner.FileName == Nice) { inner.ArgumentList[1] = by; return inner; }
        if (!File.Exists(Nice)) return inner;
        var psi = new ProcessStartInfo(Nice)
        {
            UseShellExecute = false, RedirectStandardOutput = inner.RedirectStandardOutput,
            RedirectStandardError = inner.RedirectStandardError, RedirectStandardInput = inner.RedirectStandardInput,
        };
        psi.ArgumentList.Add("-n");
        psi.ArgumentList.Add(by);
        psi.ArgumentList.Add(inner.FileName);
        foreach (var a in inner.ArgumentList) psi.ArgumentList.Add(a);
        psi.Environment.Clear();
        foreach (var (k, v) in inner.Environment) psi.Environment[k] = v;
        return psi;
    }

    public static void SetProcess(int pid, int niceness) => setpriority(PrioProcess, pid, niceness);

    /// <summary>Linux keeps a niceness per thread: this sets the calling thread's only.</summary>
    public static void SetCallingThread(int niceness) => setpriority(PrioProcess, gettid(), niceness);
}
