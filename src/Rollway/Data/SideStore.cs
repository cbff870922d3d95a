using System.Text;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Data;

/// <summary>
/// A small JSON object file kept beside the save file (progress, stats, the daily board…), read
/// and written by the save file's rules: each top-level field is read on its own, so a damaged
/// field costs only itself; a file with any damage is kept as a dated copy before it is replaced;
/// writes go through a temporary file; nothing is written while a replay or a demo plays.
/// </summary>
public abstract class SideStore
{
    /// <summary>Largest file read; anything bigger is damage (it would be read into memory whole).</summary>
    public virtual long MaxFileBytes => 256 * 1024;

    protected SideStore(string fileName)
    {
        if (fileName.Length == 0 || fileName.IndexOfAny(new[] { '/', '\\' }) >= 0) throw new ArgumentException("a plain file name", nameof(fileName));
        FileName = fileName;
    }

    public string FileName { get; }

    /// <summary>The file in the current data directory.</summary>
    public string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    private readonly List<string> problems = new();

    /// <summary>The damage the last <see cref="Load"/> or <see cref="ReadBytes"/> found (empty for a clean or missing file).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Number of completed writes (tests and diagnostics).</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when the last write failed; the next <see cref="Save"/> tries again.</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>The copy of a damaged file the last load kept, or null.</summary>
    public string? BrokenCopy { get; private set; }

    /// <summary>
    /// False while a replay or a demo plays on borrowed values (or the player's files are locked for
    /// any other reason): what happens then is never counted towards the player's own records.
    /// </summary>
    public static bool Counting => !Replay.SaveSandbox.Active && World.Current?.Platform.PlayerFilesLocked != true;

    /// <summary>The fresh values, as a first start has them.</summary>
    protected abstract void Reset();

    /// <summary>Reads one top-level field; false when its value is damaged (the field keeps its fresh value).</summary>
    protected abstract bool ReadField(string name, JsonElement value);

    /// <summary>Writes every field, inside the object the store opened.</summary>
    protected abstract void WriteFields(Utf8JsonWriter w);

    /// <summary>
    /// The names of the fields a whole file holds. After damage the rest of the file is searched for
    /// them, so a damaged byte costs only the field it falls in, and one missing from a file is damage.
    /// </summary>
    protected virtual IReadOnlyList<string> Fields => Array.Empty<string>();

    /// <summary>Reads the file from the data directory; a damaged one is kept as a dated copy.</summary>
    public void Load()
    {
        Reset();
        problems.Clear();
        BrokenCopy = null;
        var path = FilePath;
        bool locked = PlayerFiles.Locked(path);
        // A write killed between its two steps leaves only this behind; it is never the file.
        if (!locked)
        {
            try { File.Delete(path + AtomicFile.TempSuffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
        }
        switch (FileNode.KindOf(path))
        {
            case FileNodeKind.Missing: return;
            case FileNodeKind.Directory: problems.Add("a directory stands in its place"); KeepBroken(path); return;
            case FileNodeKind.Regular: break;
            default:
                // A device or a FIFO would read forever or block; the next write puts a file in its place.
                problems.Add("not a regular file");
                Log.Error($"{FileName} is not a regular file, keeping fresh values");
                return;
        }
        var bytes = FileNode.ReadRegular(path, MaxFileBytes, out var why);
        if (bytes == null)
        {
            problems.Add(why ?? "unreadable");
            if (why != null && why.StartsWith("is over", StringComparison.Ordinal)) KeepBroken(path);
            else Log.Error($"{FileName} unreadable, keeping fresh values: {why}");
            return;
        }
        ReadBytes(bytes);
        if (problems.Count > 0) KeepBroken(path);
    }

    /// <summary>Reads a file's bytes into the store (fresh values first); never throws. The problems found are in <see cref="Problems"/>.</summary>
    public void ReadBytes(ReadOnlySpan<byte> utf8)
    {
        Reset();
        problems.Clear();
        if (utf8.Length > MaxFileBytes) { problems.Add($"file is over {MaxFileBytes / 1024} KiB"); return; }
        utf8 = JsonText.Trimmed(utf8);
        if (utf8.IsEmpty) { problems.Add("file is empty"); return; }

        var read = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
        long resume = 0;
        bool whole = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("not a JSON object");
            }
            else
            {
                while (true)
                {
                    if (!reader.Read()) throw new JsonException("the file ends inside the object");
                    if (reader.TokenType == JsonTokenType.EndObject) break;
                    string name = reader.GetString()!;
                    resume = reader.TokenStartIndex + 1;
                    if (!reader.Read()) throw new JsonException("the file ends after a key");
                    using var value = JsonDocument.ParseValue(ref reader);
                    // A number cut short ("3" of "37") is not known to be whole until what follows it reads.
                    if (value.RootElement.ValueKind == JsonValueKind.Number && !JsonText.EndsValue(utf8, reader.BytesConsumed)) throw new JsonException("a number cut short");
                    resume = reader.BytesConsumed;
                    Take(name, value.RootElement, read);
                }
                whole = true;
                if (reader.Read()) problems.Add("text after the object");
            }
        }
        catch (JsonException e) { problems.Add($"not JSON after byte {reader.BytesConsumed}: {e.Message}"); }
        catch (InvalidOperationException e) { problems.Add($"not UTF-8 text after byte {reader.BytesConsumed}: {e.Message}"); }
        catch (ArgumentException e) { problems.Add($"not readable after byte {reader.BytesConsumed}: {e.Message}"); }
        if (!whole) Rescan(utf8, resume, read);
        var missing = new List<string>();
        foreach (var f in Fields) if (!read.Contains(f)) missing.Add(f);
        if (missing.Count > 0) problems.Add("missing " + string.Join(", ", missing));
    }

    private void Take(string name, JsonElement value, HashSet<string> read)
    {
        // A field read twice keeps its first good value: later text cannot undo what already loaded.
        if (read.Contains(name)) { problems.Add($"'{name}' appears twice"); return; }
        bool ok;
        try { ok = ReadField(name, value); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
        {
            ok = false;
        }
        if (ok) read.Add(name);
        else problems.Add($"value of '{name}' is damaged");
    }

    // After damage, the known fields not yet read are looked for in the rest of the file; a value
    // counts only when it reads whole and a comma or the closing brace follows it.
    private void Rescan(ReadOnlySpan<byte> utf8, long from, HashSet<string> read)
    {
        var fields = Fields;
        if (fields.Count == 0) return;
        var quoted = new byte[fields.Count][];
        for (int k = 0; k < fields.Count; k++) quoted[k] = Encoding.UTF8.GetBytes("\"" + fields[k] + "\"");
        for (int q = (int)Math.Clamp(from, 0, utf8.Length); q < utf8.Length; q++)
        {
            if (utf8[q] != (byte)'"') continue;
            int field = -1;
            for (int k = 0; k < quoted.Length && field < 0; k++) if (utf8[q..].StartsWith(quoted[k])) field = k;
            if (field < 0 || read.Contains(fields[field])) continue;
            int v = q + quoted[field].Length;
            while (v < utf8.Length && utf8[v] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') v++;
            if (v >= utf8.Length || utf8[v] != (byte)':') continue;
            v++;
            var value = new Utf8JsonReader(utf8[v..], new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 });
            try
            {
                if (!value.Read()) continue;
                using var doc = JsonDocument.ParseValue(ref value);
                if (!JsonText.EndsValue(utf8, v + value.BytesConsumed)) continue;
                bool ok;
                try { ok = ReadField(fields[field], doc.RootElement); }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException or KeyNotFoundException or IndexOutOfRangeException)
                {
                    ok = false;
                }
                if (ok) read.Add(fields[field]);
            }
            catch (JsonException) { }
            catch (InvalidOperationException) { }
            catch (ArgumentException) { }
        }
    }

    /// <summary>The file's text as <see cref="Save"/> writes it.</summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteFields(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Replaces the file with the store's values, through a temporary file. Nothing is written while a replay or a demo plays.</summary>
    public bool Save()
    {
        if (!Counting) return true;
        try
        {
            AtomicFile.Write(FilePath, ToBytes());
            SaveCount++;
            SaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The old file stays whole; the next result tries again.
            Log.Error($"Could not write {FileName}: {e.Message}");
            SaveFailed = true;
            return false;
        }
    }

    private void KeepBroken(string path)
    {
        BrokenCopy = BrokenCopies.Keep(path, WallClock.UtcNow);
        string kept = BrokenCopy != null ? $"kept a copy as {Path.GetFileName(BrokenCopy)}" : "no copy could be kept";
        Log.Error($"{FileName} damaged ({string.Join("; ", problems)}); {kept}");
    }
}
