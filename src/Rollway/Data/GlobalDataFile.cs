using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollway.Data;

/// <summary>
/// Reads and writes the one-line JSON form of <see cref="GlobalData"/>. Writing is by hand so the
/// key order and the float digits are exactly ours; reading is tolerant of key order, extra keys
/// and missing keys, and refuses oversized, malformed or mistyped files as a whole.
/// </summary>
public static class GlobalDataFile
{
    public const string FileName = "/GlobalDataSaveFile_001.json";
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The data directory as given (no trailing separator) joined with the file name.</summary>
    public static string PathIn(string dataDirectory)
    {
        var dir = dataDirectory ?? "";
        while (dir.Length > 1 && (dir.EndsWith('/') || dir.EndsWith('\\'))) dir = dir[..^1];
        return dir + FileName;
    }

    public static string Serialize(GlobalData d)
    {
        var sb = new StringBuilder(256);
        sb.Append('{');
        Int(sb, "TotalCoins", d.TotalCoins, first: true);
        Int(sb, "Rebuys", d.Rebuys);
        Int(sb, "CurrentRank", d.CurrentRank);
        Int(sb, "LevelIndex", d.LevelIndex);
        Int(sb, "CoinsToPayForRevive", d.CoinsToPayForRevive);
        Float(sb, "BestTimeSurvived", d.BestTimeSurvived);
        Int(sb, "MusicOn", d.MusicOn);
        Int(sb, "SoundOn", d.SoundOn);
        Int(sb, "GlowFxOn", d.GlowFxOn);
        Int(sb, "ControlType", d.ControlType);
        Float(sb, "Sensitivity", d.Sensitivity);
        Int(sb, "LanguageIndex", d.LanguageIndex);
        Int(sb, "PrivacyAgreed", d.PrivacyAgreed);
        sb.Append('}');
        return sb.ToString();
    }

    private static void Int(StringBuilder sb, string key, int v, bool first = false)
    {
        if (!first) sb.Append(',');
        sb.Append('"').Append(key).Append("\":").Append(v.ToString(CultureInfo.InvariantCulture));
    }

    private static void Float(StringBuilder sb, string key, float v)
    {
        sb.Append(',').Append('"').Append(key).Append("\":").Append(FloatText(v));
    }

    /// <summary>Shortest text that reads back to the same 32-bit value; JSON has no NaN or infinity, so those are written as 0.</summary>
    public static string FloatText(float v)
    {
        if (!float.IsFinite(v)) return "0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    /// <summary>Parses file text into a fresh record; false (with the reason) when it is not usable.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, out GlobalData data, out string error)
    {
        data = null;
        error = null;
        if (utf8.Length > MaxFileBytes) { error = "file is over 64 KiB"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            var d = new GlobalData();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "TotalCoins": if (!ReadInt(v, out d.TotalCoins)) return Wrong(p.Name, out error); break;
                    case "Rebuys": if (!ReadInt(v, out d.Rebuys)) return Wrong(p.Name, out error); break;
                    case "CurrentRank": if (!ReadInt(v, out d.CurrentRank)) return Wrong(p.Name, out error); break;
                    case "LevelIndex": if (!ReadInt(v, out d.LevelIndex)) return Wrong(p.Name, out error); break;
                    case "CoinsToPayForRevive": if (!ReadInt(v, out d.CoinsToPayForRevive)) return Wrong(p.Name, out error); break;
                    case "BestTimeSurvived": if (!ReadFloat(v, out d.BestTimeSurvived)) return Wrong(p.Name, out error); break;
                    case "MusicOn": if (!ReadInt(v, out d.MusicOn)) return Wrong(p.Name, out error); break;
                    case "SoundOn": if (!ReadInt(v, out d.SoundOn)) return Wrong(p.Name, out error); break;
                    case "GlowFxOn": if (!ReadInt(v, out d.GlowFxOn)) return Wrong(p.Name, out error); break;
                    case "ControlType": if (!ReadInt(v, out d.ControlType)) return Wrong(p.Name, out error); break;
                    case "Sensitivity": if (!ReadFloat(v, out d.Sensitivity)) return Wrong(p.Name, out error); break;
                    case "LanguageIndex": if (!ReadInt(v, out d.LanguageIndex)) return Wrong(p.Name, out error); break;
                    case "PrivacyAgreed": if (!ReadInt(v, out d.PrivacyAgreed)) return Wrong(p.Name, out error); break;
                    default: break; // keys of other versions are ignored
                }
            }
            data = d;
            return true;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 inside a key or string only shows when the text is read.
            error = "not UTF-8 text: " + e.Message;
            return false;
        }
    }

    private static bool Wrong(string key, out string error)
    {
        error = $"value of '{key}' has the wrong type";
        return false;
    }

    // An int accepts any JSON integer in range, also written as 7.0 or 7e0.
    private static bool ReadInt(JsonElement v, out int value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out value)) return true;
        if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    private static bool ReadFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        var f = (float)d;
        if (!float.IsFinite(f)) return false;
        value = f;
        return true;
    }
}
