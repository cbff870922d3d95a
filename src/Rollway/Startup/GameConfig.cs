using System.Globalization;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>
/// Settings that are not player progress: service keys, web links, advertising ids and delays.
/// Read from "rollway.settings.json" in the data directory (a flat object of strings and
/// numbers), then from ROLLWAY_* environment variables ("Links.Site" → ROLLWAY_LINKS_SITE).
/// Missing or unreadable settings fall back to the built-in defaults.
/// </summary>
public static class GameConfig
{
    public const string FileName = "rollway.settings.json";

    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["Links.Site"] = "https://rollway.example",
        // The Ads.* defaults live with the ad settings, which tell an unset value from a given one.
        ["Attribution.DevKey"] = "",
        ["Attribution.IosAppId"] = "",
    };

    // Each world reads the settings file of its own data directory, once.
    private sealed class Cache { public Dictionary<string, string>? Values; public string? Copy; }

    private static Dictionary<string, string> FileValues
    {
        get
        {
            var cache = World.Current!.Local<Cache>();
            return cache.Values ??= Load(Path.Combine(Application.PersistentDataPath, FileName));
        }
    }

    private static Dictionary<string, string> Load(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? problem;
        switch (FileNode.KindOf(path))
        {
            case FileNodeKind.Missing: return values;
            case FileNodeKind.Regular:
                var bytes = FileNode.ReadRegular(path, 64 * 1024, out var why);
                problem = bytes != null ? ReadKeys(JsonText.Trimmed(bytes), values) : why!.StartsWith("is over", StringComparison.Ordinal) ? "file is over 64 KiB" : why;
                break;
            case FileNodeKind.Directory: return values;
            default:
                // A device or a FIFO would read forever or block; the game never writes this file, so nothing is kept.
                Log.Error("Settings file is not a regular file (a device, a FIFO or a socket); defaults used");
                return values;
        }
        if (problem == null) return values;
        // The player may have typed it by hand: keep what they wrote beside it.
        var copy = BrokenCopies.Keep(path, DateTime.UtcNow);
        if (World.Current is { } world) world.Local<Cache>().Copy = copy;
        Log.Error($"Settings file damaged, {values.Count} keys read, defaults for the rest ({problem}); {(copy != null ? "kept a copy as " + Path.GetFileName(copy) : "no copy could be kept")}");
        return values;
    }

    // Strings and numbers by key; other values are skipped. Damage costs only the keys from it on,
    // and a number counts once the comma or brace after it stands ("3" of a cut "37" never loads).
    internal static string? ReadKeys(ReadOnlySpan<byte> text, Dictionary<string, string> values)
    {
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 64 * 1024 });
        string? pendingKey = null;
        string pendingNumber = "";
        long pendingEnd = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (true)
            {
                reader.Read();
                if (pendingKey != null) { values[pendingKey] = pendingNumber; pendingKey = null; }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                // After the start of an object every token is a key or its end: a key's text is never null.
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) values[name] = reader.GetString()!;
                else if (reader.TokenType == JsonTokenType.Number) { pendingKey = name; pendingNumber = System.Text.Encoding.UTF8.GetString(reader.ValueSpan); pendingEnd = reader.BytesConsumed; }
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            }
            return reader.Read() ? "text after the record" : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            if (pendingKey != null && JsonText.EndsValue(text, pendingEnd)) values[pendingKey] = pendingNumber;
            return e.Message;
        }
    }

    /// <summary>
    /// A value its reader cannot use: when it came from the settings file (not the environment),
    /// that is damage like a bad byte, and the file is kept as a dated copy once per start. Says
    /// what was kept, for the reader's one log line.
    /// </summary>
    public static string KeepCopyForBadValue(string key)
    {
        if (World.Current is not { } world) return "";
        var env = Environment.GetEnvironmentVariable("ROLLWAY_" + key.Replace('.', '_').ToUpperInvariant());
        if (!string.IsNullOrEmpty(env) || !FileValues.ContainsKey(key)) return "";
        var cache = world.Local<Cache>();
        cache.Copy ??= BrokenCopies.Keep(Path.Combine(Application.PersistentDataPath, FileName), DateTime.UtcNow);
        return cache.Copy != null ? "; kept a copy of the settings file as " + Path.GetFileName(cache.Copy) : "; no copy of the settings file could be kept";
    }

    /// <summary>Forgets what was read, so the next lookup reads the file again.</summary>
    public static void Reload()
    {
        if (World.Current is { } world) { var c = world.Local<Cache>(); c.Values = null; c.Copy = null; }
    }

    public static string GetString(string key)
    {
        var env = Environment.GetEnvironmentVariable("ROLLWAY_" + key.Replace('.', '_').ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        if (FileValues.TryGetValue(key, out var v)) return v;
        return Defaults.TryGetValue(key, out var d) ? d : "";
    }

    public static float GetFloat(string key, float fallback)
        => float.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : fallback;
}
