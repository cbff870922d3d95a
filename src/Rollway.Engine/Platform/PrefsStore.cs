using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollway.Engine;

/// <summary>
/// String, int and float keys in prefs.json of the data directory, written atomically on Save
/// and at quit. A damaged file keeps the keys that read, and a copy of itself beside it.
/// </summary>
public sealed class PrefsStore
{
    public const long MaxFileBytes = 1024 * 1024;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly LogService log;
    private bool loaded;
    private bool dirty;
    private string? keptCopy;
    // While frozen (a replay or a demo plays) nothing reaches the file; thawing puts the keys back as they were.
    private Dictionary<string, object>? frozen;
    private bool dirtyBeforeFreeze;

    /// <summary>True while a replay or a demo plays: the store changes in memory only.</summary>
    public bool Frozen => frozen != null;
    /// <summary>Raised after <see cref="Thaw"/> put the kept keys back, so readers can read them again.</summary>
    public event Action? Thawed;

    /// <summary>Keeps the keys as they are; until <see cref="Thaw"/> every change stays in memory and Save writes nothing.</summary>
    public void Freeze()
    {
        EnsureLoaded();
        if (frozen != null) return;
        frozen = new Dictionary<string, object>(values, StringComparer.Ordinal);
        dirtyBeforeFreeze = dirty;
    }

    public void Thaw()
    {
        if (frozen == null) return;
        values.Clear();
        foreach (var kv in frozen) values[kv.Key] = kv.Value;
        dirty = dirtyBeforeFreeze;
        frozen = null;
        Thawed?.Invoke();
    }

    public string FilePath => path;

    internal PrefsStore(string path, LogService log) { this.path = path; this.log = log; }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (path == null) return;
        var problems = new List<string>();
        switch (FileNode.KindOf(path))
        {
            case FileNodeKind.Missing: return;
            case FileNodeKind.Directory: problems.Add("a directory stands in its place"); break;
            case FileNodeKind.Regular:
                var bytes = FileNode.ReadRegular(path, MaxFileBytes, out var why);
                if (bytes != null) ReadKeys(bytes, values, problems);
                else problems.Add(why!.StartsWith("is over", StringComparison.Ordinal) ? "file is over 1 MiB" : why);
                break;
            default:
                // A device or a FIFO would read forever or block: nothing is read, and there is nothing to keep.
                log.Error("Preferences file is not a regular file (a device, a FIFO or a socket); none read");
                dirty = true;
                return;
        }
        if (problems.Count == 0) return;
        // What was read stays; the bad rest is kept in a copy before the next save replaces the file.
        dirty = true;
        keptCopy = BrokenCopies.Keep(path, DateTime.UtcNow);
        log.Error($"Preferences file damaged, {values.Count} keys read ({string.Join("; ", problems)}); {(keptCopy != null ? "kept a copy as " + Path.GetFileName(keptCopy) : "no copy could be kept")}");
    }

    /// <summary>
    /// A key that read but holds a value its reader cannot use (out of its range, the wrong type):
    /// the reader takes its fresh value, and this counts as damage like a bad byte: one log line,
    /// and the file kept as a dated copy (once per start) before a save replaces it.
    /// </summary>
    public void ReportBadValue(string key, string why)
    {
        EnsureLoaded();
        if (key == null || !values.ContainsKey(key)) return;
        if (keptCopy == null && path != null && File.Exists(path)) keptCopy = BrokenCopies.Keep(path, DateTime.UtcNow);
        log.Error($"Preferences file damaged: '{key}' {why}, using its default; {(keptCopy != null ? "kept a copy as " + Path.GetFileName(keptCopy) : "no copy could be kept")}");
    }

    // Key by key, so one bad entry costs only itself, and damage further on costs only what follows it.
    internal static void ReadKeys(ReadOnlySpan<byte> bytes, Dictionary<string, object> values, List<string> problems)
    {
        var text = JsonText.Trimmed(bytes);
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = (int)MaxFileBytes });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { problems.Add("not a JSON object"); return; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                // An entry is an object, so it is known to be whole once its closing brace has read.
                using var entry = JsonDocument.ParseValue(ref reader);
                var value = ValueOf(entry.RootElement);
                if (value == null) problems.Add($"key '{name}' has the wrong shape or type");
                else values[name] = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject) problems.Add("the record is not closed");
            else if (reader.Read()) problems.Add("text after the record");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problems.Add(e.Message);
        }
    }

    private static object? ValueOf(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var v) || t.ValueKind != JsonValueKind.String) return null;
        return t.GetString() switch
        {
            "s" when v.ValueKind == JsonValueKind.String => v.GetString()!,
            "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
            // Out-of-range numbers read as infinity, which could never be saved again.
            "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => f,
            _ => null,
        };
    }

    public bool HasKey(string key) { EnsureLoaded(); return key != null && values.ContainsKey(key); }
    [return: NotNullIfNotNull(nameof(fallback))]
    public string? GetString(string key, string? fallback = "") { EnsureLoaded(); return key != null && values.TryGetValue(key, out var v) && v is string s ? s : fallback; }
    public int GetInt(string key, int fallback = 0) { EnsureLoaded(); return key != null && values.TryGetValue(key, out var v) && v is int i ? i : fallback; }
    public float GetFloat(string key, float fallback = 0f) { EnsureLoaded(); return key != null && values.TryGetValue(key, out var v) && v is float f ? f : fallback; }
    public void SetString(string key, string value) { if (key == null) return; EnsureLoaded(); values[key] = value ?? ""; dirty = true; }
    public void SetInt(string key, int value) { if (key == null) return; EnsureLoaded(); values[key] = value; dirty = true; }

    public void SetFloat(string key, float value)
    {
        if (key == null) return;
        // JSON has no NaN or infinity; keeping one would make every later save throw.
        if (!float.IsFinite(value)) { log.Error($"Preference '{key}' not set: {value} is not a finite number."); return; }
        EnsureLoaded();
        values[key] = value;
        dirty = true;
    }
    public void DeleteKey(string key) { EnsureLoaded(); if (key != null && values.Remove(key)) dirty = true; }
    public void DeleteAll() { EnsureLoaded(); values.Clear(); dirty = true; }

    /// <summary>Writes the store through a temporary file and a rename.</summary>
    public void Save()
    {
        EnsureLoaded();
        if (path == null || !dirty || frozen != null) return;
        try
        {
            AtomicFile.Write(path, Encode(values));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save preferences: {e.Message}");
        }
    }

    /// <summary>The file's text for these keys (what <see cref="ReadKeys"/> reads back).</summary>
    internal static byte[] Encode(IEnumerable<KeyValuePair<string, object>> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var kv in values)
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value)
                {
                    case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                    case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                    case float f: w.WriteString("t", "f"); w.WriteNumber("v", f); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    internal static string Invariant(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>JSON file text as editors and crashed file systems leave it: a byte-order mark before, NULs and white space after.</summary>
public static class JsonText
{
    public static ReadOnlySpan<byte> Trimmed(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        int end = utf8.Length;
        while (end > 0 && utf8[end - 1] is 0 or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') end--;
        return utf8[..end];
    }

    /// <summary>True when a comma or a closing brace follows the value that ended at this byte: a number cut short is not yet known to be whole.</summary>
    public static bool EndsValue(ReadOnlySpan<byte> utf8, long end)
    {
        int i = (int)end;
        while (i < utf8.Length && utf8[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i < utf8.Length && utf8[i] is (byte)',' or (byte)'}';
    }
}

/// <summary>Crash-safe file writes: temporary file, flush to disk, rename over the old one, flush the directory.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // A replay or a demo never writes a file of the player's, whatever it presses.
        if (PlayerFiles.Locked(path)) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A full disk leaves a short temporary file; the old file is still whole.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        // Without this a power cut can lose the rename and bring back the old file.
        if (!string.IsNullOrEmpty(dir)) DirectorySync.Flush(dir);
    }

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// While a replay, a demo or an import plays on borrowed values, the player's files (everything
/// in the data directory but the log) are neither written, replaced nor deleted.
/// </summary>
public static class PlayerFiles
{
    /// <summary>True when the current world's player files are locked and the path is one of them.</summary>
    public static bool Locked(string path)
    {
        var p = World.Current?.Platform;
        if (p == null || !p.PlayerFilesLocked || string.IsNullOrEmpty(path)) return false;
        try
        {
            var dir = Path.GetFullPath(p.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            return Path.GetFullPath(path).StartsWith(dir, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return true; }
    }
}

/// <summary>fsync of a directory, so a rename inside it reaches the disk.</summary>
public static class DirectorySync
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>Best effort: true when the directory was flushed (always false off Linux and macOS).</summary>
    public static bool Flush(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = Open(dir, 0); // O_RDONLY is enough to fsync a directory
            if (fd < 0) return false;
            bool ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}

/// <summary>Static access to the current world's preferences store.</summary>
public static class Prefs
{
    private static PrefsStore? S => World.Current?.Platform.Prefs;
    public static bool HasKey(string key) => S?.HasKey(key) ?? false;
    [return: NotNullIfNotNull(nameof(fallback))]
    public static string? GetString(string key, string? fallback = "") => S?.GetString(key, fallback) ?? fallback;
    public static int GetInt(string key, int fallback = 0) => S?.GetInt(key, fallback) ?? fallback;
    public static float GetFloat(string key, float fallback = 0f) => S?.GetFloat(key, fallback) ?? fallback;
    public static void SetString(string key, string value) => S?.SetString(key, value);
    public static void SetInt(string key, int value) => S?.SetInt(key, value);
    public static void SetFloat(string key, float value) => S?.SetFloat(key, value);
    public static void DeleteKey(string key) => S?.DeleteKey(key);
    public static void DeleteAll() => S?.DeleteAll();
    public static void Save() => S?.Save();
}
