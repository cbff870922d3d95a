using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollway.Engine;

/// <summary>
/// String, int and float keys in prefs.json of the data directory, written atomically on Save
/// and at quit. A damaged file starts the store empty and is replaced at the next Save.
/// </summary>
public sealed class PrefsStore
{
    public const long MaxFileBytes = 1024 * 1024;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly LogService log;
    private bool loaded;
    private bool dirty;

    public string FilePath => path;

    internal PrefsStore(string path, LogService log) { this.path = path; this.log = log; }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (path == null || !File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException("file is over 1 MiB");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object || !p.Value.TryGetProperty("t", out var t) || !p.Value.TryGetProperty("v", out var v))
                    throw new InvalidDataException($"key '{p.Name}' has the wrong shape");
                read[p.Name] = t.GetString() switch
                {
                    "s" when v.ValueKind == JsonValueKind.String => v.GetString()!,
                    "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
                    // Out-of-range numbers read as infinity, which could never be saved again.
                    "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => f,
                    _ => throw new InvalidDataException($"key '{p.Name}' has the wrong type"),
                };
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            values.Clear();
            dirty = true;
            log.Error($"Preferences file unreadable, starting empty: {e.Message}");
        }
    }

    public bool HasKey(string key) { EnsureLoaded(); return key != null && values.ContainsKey(key); }
    public string GetString(string key, string fallback = "") { EnsureLoaded(); return key != null && values.TryGetValue(key, out var v) && v is string s ? s : fallback; }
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
        if (path == null || !dirty) return;
        try
        {
            using (var ms = new MemoryStream())
            {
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
                AtomicFile.Write(path, ms.ToArray());
            }
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save preferences: {e.Message}");
        }
    }

    internal static string Invariant(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>Crash-safe file writes: temporary file, flush to disk, rename over the old one.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}

/// <summary>Static access to the current world's preferences store.</summary>
public static class Prefs
{
    private static PrefsStore? S => World.Current?.Platform.Prefs;
    public static bool HasKey(string key) => S?.HasKey(key) ?? false;
    public static string GetString(string key, string fallback = "") => S?.GetString(key, fallback) ?? fallback;
    public static int GetInt(string key, int fallback = 0) => S?.GetInt(key, fallback) ?? fallback;
    public static float GetFloat(string key, float fallback = 0f) => S?.GetFloat(key, fallback) ?? fallback;
    public static void SetString(string key, string value) => S?.SetString(key, value);
    public static void SetInt(string key, int value) => S?.SetInt(key, value);
    public static void SetFloat(string key, float value) => S?.SetFloat(key, value);
    public static void DeleteKey(string key) => S?.DeleteKey(key);
    public static void DeleteAll() => S?.DeleteAll();
    public static void Save() => S?.Save();
}
