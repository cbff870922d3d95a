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
    private sealed class Cache { public Dictionary<string, string> Values; }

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
        try
        {
            if (!File.Exists(path)) return values;
            if (new FileInfo(path).Length > 64 * 1024) throw new InvalidDataException("file is over 64 KiB");
            using var doc = JsonDocument.Parse(JsonText.Trimmed(File.ReadAllBytes(path)).ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString();
                else if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            // The player may have typed it by hand: keep what they wrote beside it.
            var copy = BrokenCopies.Keep(path, DateTime.UtcNow);
            Log.Error($"Settings file unreadable, using defaults ({e.Message}); {(copy != null ? "kept a copy as " + Path.GetFileName(copy) : "no copy could be kept")}");
        }
        return values;
    }

    /// <summary>Forgets what was read, so the next lookup reads the file again.</summary>
    public static void Reload()
    {
        if (World.Current is { } world) world.Local<Cache>().Values = null;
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
