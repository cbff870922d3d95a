using System.Diagnostics;
using System.Globalization;

namespace Rollway.Automation;

/// <summary>
/// A trace of what the player should hear and when: one line per script step, music request and
/// sound request, stamped with the monotonic clock in seconds, so a recording of the sound server
/// can be lined up with the frame that asked for each sound. Off (and free) unless --event-log
/// names a file.
/// </summary>
public static class EventLog
{
    private static StreamWriter? writer;

    public static bool On => writer != null;

    private static int listening;

    /// <summary>Notes the game's own happenings that no screen asks to note (a failed save); hooked once per process.</summary>
    public static void Listen()
    {
        if (Interlocked.Exchange(ref listening, 1) != 0) return;
        Data.DataManager.SaveFailing += _ => { if (On) Note("save", "failed", Engine.Time.GameTime); };
    }

    public static void Open(string path)
    {
        Close();
        writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public static void Note(string what, string detail)
    {
        if (writer == null) return;
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:F6} {what} {detail}"));
    }

    /// <summary>A request with the game time it was made at (game time is what the sound rules count).</summary>
    public static void Note(string what, string name, float gameTime) =>
        Note(what, string.Create(CultureInfo.InvariantCulture, $"{name} {gameTime:F4}"));

    public static void Close()
    {
        writer?.Dispose();
        writer = null;
    }
}
