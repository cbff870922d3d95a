using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rollway.Data;

/// <summary>
/// Reads and writes the one-line JSON form of <see cref="GlobalData"/>. Writing is by hand so the
/// key order and the float digits are exactly ours. Reading goes field by field: a bad value costs
/// only its own field, and a file cut short still gives the fields written before the cut.
/// </summary>
public static class GlobalDataFile
{
    public const string FileName = "/GlobalDataSaveFile_001.json";
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The file's keys in their order (the save table's); the index is the field number of a reading.</summary>
    public static readonly string[] Keys = Array.ConvertAll(SaveFields.All, f => f.Key);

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
        var fields = SaveFields.All;
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(fields[i].Key).Append("\":").Append(fields[i].Text(d));
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>Shortest text that reads back to the same 32-bit value; JSON has no NaN or infinity, so those are written as 0.</summary>
    public static string FloatText(float v)
    {
        if (!float.IsFinite(v)) return "0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        return s == "-0" ? "0" : s;
    }

    /// <summary>True only for a file that reads whole and clean.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, [NotNullWhen(true)] out GlobalData? data, [NotNullWhen(false)] out string? error)
    {
        var r = Read(utf8);
        data = r.Clean ? r.Data : null;
        error = r.Clean ? null : r.Problems[0];
        return r.Clean;
    }

    /// <summary>
    /// Reads what can be read. A byte-order mark, and NULs or white space after the record (what
    /// editors and crashed file systems leave), are not damage.
    /// </summary>
    public static GlobalDataReading Read(ReadOnlySpan<byte> utf8)
    {
        var result = new GlobalDataReading();
        if (utf8.Length > MaxFileBytes) return result.Fail("file is over 64 KiB");
        utf8 = Engine.JsonText.Trimmed(utf8);
        if (utf8.IsEmpty) return result.Fail("file is empty");

        var d = new GlobalData();
        // Deep enough for any nesting a file of this size can hold, so a nested value costs only its own field.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = (int)MaxFileBytes });
        // A value counts only once the token after it has read, or the comma or brace that ends it
        // stands in the file: "3" of a file cut inside "37" never loads.
        int pendingField = -1;
        int pendingInt = 0;
        float pendingFloat = 0f;
        long pendingEnd = 0;
        // Where the last whole key and value end: after damage the keys are looked for from here on.
        long resume = 0;
        // The record exists from the start (the rescan of a damaged brace fills it); it is dropped again if nothing in the file could be used.
        result.Data = d;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                // A damaged opening brace costs nothing more than the first field.
                result.Problems.Add("not a JSON object");
                Rescan(utf8, 0, result);
                if (result.Seen == 0) result.Data = null;
                return result;
            }
            while (true)
            {
                reader.Read();
                if (pendingField >= 0) { Commit(result, pendingField, pendingInt, pendingFloat); pendingField = -1; }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                // After the start of an object every token is a key or its end: a key's text is never null.
                string name = reader.GetString()!;
                int field = SaveFields.IndexOf(name);
                reader.Read();
                // A value that is not a number may have swallowed the quote of the key after it: the
                // keys are looked for again from inside it.
                resume = reader.TokenType == JsonTokenType.Number ? reader.BytesConsumed : reader.TokenStartIndex + 1;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                if (field < 0) continue; // keys of other versions are ignored
                var f = SaveFields.All[field];
                if (f.IsFloat ? ReadFloat(ref reader, out pendingFloat) : ReadInt(ref reader, out pendingInt)) { pendingField = field; pendingEnd = reader.BytesConsumed; }
                else result.Bad(field, NotANumber(field));
            }
            result.Complete = true;
            // A key spelt wrong is a key missing: the field takes the fresh value, and that is damage.
            var missing = new List<string>();
            for (int i = 0; i < SaveFields.All.Length; i++) if (!result.Has(i)) missing.Add(SaveFields.All[i].Key);
            if (missing.Count > 0) result.Problems.Add("missing " + string.Join(", ", missing));
            if (reader.Read()) result.Problems.Add("text after the record");
        }
        catch (JsonException e)
        {
            result.Problems.Add($"not JSON after byte {reader.BytesConsumed}: {e.Message}");
            if (pendingField >= 0 && Engine.JsonText.EndsValue(utf8, pendingEnd)) Commit(result, pendingField, pendingInt, pendingFloat);
            Rescan(utf8, resume, result);
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 inside a key only shows when the key is read.
            result.Problems.Add($"not UTF-8 text after byte {reader.BytesConsumed}: {e.Message}");
            if (pendingField >= 0 && Engine.JsonText.EndsValue(utf8, pendingEnd)) Commit(result, pendingField, pendingInt, pendingFloat);
            Rescan(utf8, resume, result);
        }
        if (result.Data != null && !result.Complete && result.Seen == 0) result.Data = null;
        return result;
    }

    private static string NotANumber(int field) => $"value of '{Keys[field]}' is not {SaveFields.All[field].KindText}";

    private static readonly byte[][] QuotedKeys = Array.ConvertAll(Keys, k => Encoding.UTF8.GetBytes("\"" + k + "\""));

    /// <summary>
    /// After damage, the fields not yet read are looked for key by key in the rest of the file, so a
    /// damaged byte costs only the field it falls in. Every quote may start a key (a damaged value
    /// can swallow the quote of the key after it); a value counts only as a plain number with its
    /// comma or brace after it, and never replaces a field that already loaded.
    /// </summary>
    private static void Rescan(ReadOnlySpan<byte> utf8, long from, GlobalDataReading r)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow };
        for (int q = (int)from; q < utf8.Length; q++)
        {
            if (utf8[q] != (byte)'"') continue;
            int field = -1;
            for (int k = 0; k < QuotedKeys.Length && field < 0; k++) if (utf8[q..].StartsWith(QuotedKeys[k])) field = k;
            if (field < 0) continue;
            int v = q + QuotedKeys[field].Length;
            while (v < utf8.Length && utf8[v] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') v++;
            if (v >= utf8.Length || utf8[v] != (byte)':') continue;
            v++;
            while (v < utf8.Length && utf8[v] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') v++;
            if (r.Loaded(field)) continue;
            var value = new Utf8JsonReader(utf8[v..], options);
            bool number, read;
            int i = 0;
            float f = 0f;
            try
            {
                number = value.Read() && value.TokenType == JsonTokenType.Number;
                read = number && (SaveFields.All[field].IsFloat ? ReadFloat(ref value, out f) : ReadInt(ref value, out i));
            }
            catch (JsonException) { number = read = false; }
            if (read && Engine.JsonText.EndsValue(utf8, v + value.BytesConsumed)) Commit(r, field, i, f);
            else if (!number && !r.Has(field) && v < utf8.Length) r.Bad(field, NotANumber(field));
        }
    }

    private static void Commit(GlobalDataReading r, int field, int i, float f)
    {
        var row = SaveFields.All[field];
        bool inRange = row.InRange(row.IsFloat ? (double)f : (double)i);
        // Read sets the record before the first value is committed. The record holds what the
        // file says, unless a good copy of the key came first; only a value in range loads.
        if (inRange || !r.Loaded(field))
        {
            if (row.IsFloat) row.SetFloat(r.Data!, f); else row.SetInt(r.Data!, i);
        }
        r.Seen |= 1 << field;
        if (inRange) r.Good |= 1 << field;
        else r.Problems.Add(string.Create(CultureInfo.InvariantCulture, $"value of '{row.Key}' is outside {row.Min}..{row.Max}"));
    }

    // An int accepts any JSON integer in range, also written as 7.0 or 7e0.
    private static bool ReadInt(ref Utf8JsonReader v, out int value)
    {
        value = 0;
        if (v.TokenType != JsonTokenType.Number) return false;
        if (v.TryGetInt32(out value)) return true;
        if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return true; }
        return false;
    }

    private static bool ReadFloat(ref Utf8JsonReader v, out float value)
    {
        value = 0f;
        if (v.TokenType != JsonTokenType.Number || !v.TryGetDouble(out var d)) return false;
        var f = (float)d;
        if (!float.IsFinite(f)) return false;
        value = f;
        return true;
    }

    public static int GetInt(GlobalData d, int field) => SaveFields.All[field].GetInt(d);

    public static float GetFloat(GlobalData d, int field) => SaveFields.All[field].GetFloat(d);
}

/// <summary>What a save file gave: the fields read, and what was wrong with it.</summary>
public sealed class GlobalDataReading
{
    /// <summary>The record read, or null when nothing in the file could be used.</summary>
    public GlobalData? Data;
    /// <summary>The record closed: keys it lacks are meant to be missing, not cut off.</summary>
    public bool Complete;
    /// <summary>Bit per field (key order) that the file set, well or badly.</summary>
    public int Seen;
    /// <summary>Bit per field that holds a readable value in its range: only these load.</summary>
    public int Good;
    public readonly List<string> Problems = new();

    public bool Clean => Data != null && Complete && Problems.Count == 0;

    public bool Has(int field) => (Seen & (1 << field)) != 0;

    public bool Loaded(int field) => (Good & (1 << field)) != 0;

    internal GlobalDataReading Fail(string why)
    {
        Problems.Add(why);
        return this;
    }

    // A bad value loads nothing: the field keeps the fresh install's value, unless a good copy of the key came first.
    internal void Bad(int field, string why)
    {
        Problems.Add(why);
        Seen |= 1 << field;
    }
}
