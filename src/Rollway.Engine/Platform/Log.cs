namespace Rollway.Engine;

/// <summary>
/// Debug log: console and rollway.log in the data directory; recent lines kept for tests. What
/// reaches the terminal and the file is escaped (outside input may carry control characters), a
/// line that repeats is written once per <see cref="RepeatWindowSeconds"/> with a count, and the
/// file rotates by size while the game runs.
/// </summary>
public sealed class LogService
{
    private readonly List<string> recent = new(256);
    private readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    private StreamWriter? file;
    private string? filePath;
    private bool fileFailed;
    private long fileBytes;

    public const long MaxFileBytes = 1024 * 1024;
    public const double RepeatWindowSeconds = 10;
    private const int MaxTrackedLines = 256;
    public bool EchoToConsole { get; set; } = true;
    /// <summary>Info lines reach the console too; otherwise only errors do and info goes to the file alone.</summary>
    public bool Verbose { get; set; }
    public IReadOnlyList<string> Recent => recent;
    public int MaxRecent { get; set; } = 2000;
    /// <summary>Every message as logged, before escaping and repeat folding.</summary>
    public event Action<string, bool>? MessageLogged;

    private sealed class Repeat
    {
        public long WrittenAt;
        public int Folded;
        public bool Error;
    }

    internal void SetFile(string path) { filePath = path; }

    public void Info(string message) => Write(message, false);
    public void Error(string message) => Write(message, true);

    private void Write(string message, bool error)
    {
        message ??= "";
        if (recent.Count >= MaxRecent) recent.RemoveRange(0, MaxRecent / 2);
        recent.Add(message);
        MessageLogged?.Invoke(message, error);

        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        string? suffix = null;
        if (repeats.TryGetValue(message, out var r))
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(r.WrittenAt, now).TotalSeconds < RepeatWindowSeconds) { r.Folded++; return; }
            if (r.Folded > 0) suffix = $" (repeated {r.Folded} more times before this)";
            r.Folded = 0;
            r.WrittenAt = now;
        }
        else
        {
            if (repeats.Count >= MaxTrackedLines) FlushRepeats();
            repeats[message] = new Repeat { WrittenAt = now, Error = error };
        }
        Emit(LogText.Escape(message) + suffix, error);
    }

    private void Emit(string line, bool error)
    {
        if (EchoToConsole)
        {
            if (error) Console.Error.WriteLine(line);
            else if (Verbose) Console.WriteLine(line);
        }
        WriteFile(error ? "ERROR " + line : line);
    }

    // Counts still folded are written out, so a flood that stopped is not hidden.
    private void FlushRepeats()
    {
        foreach (var kv in repeats)
            if (kv.Value.Folded > 0) Emit($"{LogText.Escape(kv.Key)} (repeated {kv.Value.Folded} more times)", kv.Value.Error);
        repeats.Clear();
    }

    private void WriteFile(string line)
    {
        if (filePath == null || fileFailed) return;
        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                var old = new FileInfo(filePath);
                fileBytes = old.Exists ? old.Length : 0;
                if (fileBytes > MaxFileBytes) Rotate();
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            file.WriteLine(line);
            // Bytes, not characters: an Arabic or Hindi line is two or three times its length.
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (fileBytes > MaxFileBytes)
            {
                file.Dispose();
                file = null;
                Rotate();
            }
        }
        catch (Exception) { fileFailed = true; }
    }

    // One older file is kept so the log cannot grow without end, over months of play or one bad night.
    private void Rotate()
    {
        File.Move(filePath!, filePath + ".1", overwrite: true);
        fileBytes = 0;
    }

    public bool Contains(string fragment)
    {
        for (int i = 0; i < recent.Count; i++) if (recent[i].Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Flush() { try { file?.Flush(); } catch (Exception) { } }

    public void Close()
    {
        FlushRepeats();
        try { file?.Dispose(); } catch (Exception) { }
        file = null;
    }
}

/// <summary>Text from outside (script lines, file names, file contents) made safe for a terminal and a log line.</summary>
public static class LogText
{
    /// <summary>Control characters as \xNN (\r, \e and friends included); a line break stays, indented so it cannot pose as a new entry.</summary>
    public static string Escape(string? text)
    {
        if (text == null) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') sb.Append("\n  ");
            else if (NeedsEscape(c)) sb.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => (c < 0x20 && c != '\t') || (c >= 0x7F && c <= 0x9F);

    /// <summary>Outside text quoted in a message, cut to its first <paramref name="max"/> characters: a 5 MB name is not echoed whole.</summary>
    public static string Cut(string? text, int max = 80)
    {
        if (text == null) return "";
        return text.Length <= max ? text : string.Concat(text.AsSpan(0, max), "…");
    }

    /// <summary>
    /// A message as one terminal line: every control character escaped, a line break too, and a
    /// message still longer than <paramref name="max"/> cut in the middle so its reason, at the end, stays.
    /// </summary>
    public static string OneLine(string? text, int max = 1000)
    {
        if (text == null) return "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, 4 * max) + 16);
        foreach (char c in text)
        {
            if (NeedsEscape(c)) sb.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (sb.Length <= max) return sb.ToString();
        return string.Concat(sb.ToString(0, max / 2), " … ", sb.ToString(sb.Length - max / 2, max / 2));
    }
}

/// <summary>Static access to the current world's log.</summary>
public static class Log
{
    public static void Info(string message) { if (World.Current != null) World.Current.Platform.Log.Info(message); else Console.WriteLine(LogText.Escape(message)); }
    public static void Error(string message) { if (World.Current != null) World.Current.Platform.Log.Error(message); else Console.Error.WriteLine(LogText.Escape(message)); }
}
