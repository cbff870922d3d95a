using System.Reflection;
using System.Text.Json;

namespace Rollway.I18n;

/// <summary>
/// Every scene's phrase tables in the four languages, read from the JSON files embedded in the
/// game. Lookups never throw: a bad language falls back to English, a missing phrase to the
/// English phrase and then to the empty string.
/// </summary>
public sealed class PhraseTables
{
    const int LanguageCount = Languages.Count;
    const int English = (int)Language.English;
    const string ResourcePrefix = "Rollway.I18n.Tables.";

    static PhraseTables? shared;

    // scene -> language -> dense phrase array (null slots where a language has no text)
    readonly Dictionary<string, string?[][]> tables = new(StringComparer.Ordinal);
    readonly List<string> scenes = new();
    // caption key -> text per language (null where a language has none)
    readonly Dictionary<string, string?[]> captions = new(StringComparer.Ordinal);
    // scene -> the label each phrase notes as its "use" -> phrase index
    readonly Dictionary<string, Dictionary<string, int>> uses = new(StringComparer.Ordinal);

    /// <summary>The tables embedded in the game, loaded once.</summary>
    public static PhraseTables Shared => shared ??= LoadEmbedded();

    /// <summary>Scene table names in the order they were loaded.</summary>
    public IReadOnlyList<string> Scenes => scenes;

    public bool HasScene(string sceneTable) => sceneTable != null && tables.ContainsKey(sceneTable);

    /// <summary>Loads every table file embedded in this assembly.</summary>
    public static PhraseTables LoadEmbedded()
    {
        var result = new PhraseTables();
        var assembly = typeof(PhraseTables).Assembly;
        var resources = assembly.GetManifestResourceNames();
        Array.Sort(resources, StringComparer.Ordinal);
        foreach (var name in resources)
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) ||
                !name.EndsWith(".json", StringComparison.Ordinal))
                continue;
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream == null) continue;
            using var reader = new StreamReader(stream);
            result.AddJson(reader.ReadToEnd());
        }
        return result;
    }

    /// <summary>Builds tables from JSON documents; a document that cannot be read is skipped.</summary>
    public static PhraseTables FromJson(params string[] documents)
    {
        var result = new PhraseTables();
        foreach (var doc in documents) result.AddJson(doc);
        return result;
    }

    /// <summary>Adds one scene file; returns false (and adds nothing) when it is not a valid table.</summary>
    public bool AddJson(string json)
    {
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("Captions", out var captionList) && captionList.ValueKind == JsonValueKind.Object)
                return AddCaptions(captionList);
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("Scene", out var sceneEl) || sceneEl.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("Phrases", out var phrases) || phrases.ValueKind != JsonValueKind.Object)
                return false;
            var scene = sceneEl.GetString();
            if (string.IsNullOrEmpty(scene)) return false;

            var entries = new List<(int index, JsonElement value)>();
            int max = -1;
            foreach (var p in phrases.EnumerateObject())
            {
                // Indices are small non-negative numbers; anything else is a typo in the file.
                if (!int.TryParse(p.Name, System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out int index) ||
                    index > 10000 || p.Value.ValueKind != JsonValueKind.Object)
                    continue;
                entries.Add((index, p.Value.Clone()));
                if (index > max) max = index;
            }

            var noted = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (index, value) in entries)
                if (value.TryGetProperty("use", out var use) && use.ValueKind == JsonValueKind.String)
                    foreach (var label in use.GetString()!.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                        noted[label] = index;

            var langs = new string?[LanguageCount][];
            for (int l = 0; l < LanguageCount; l++) langs[l] = new string?[max + 1];
            foreach (var (index, value) in entries)
            {
                for (int l = 0; l < LanguageCount; l++)
                {
                    if (value.TryGetProperty(Languages.All[l].Code(), out var text) && text.ValueKind == JsonValueKind.String)
                    {
                        var s = text.GetString();
                        if (!string.IsNullOrEmpty(s)) langs[l][index] = s;
                    }
                }
            }
            if (!tables.ContainsKey(scene)) scenes.Add(scene);
            tables[scene] = langs;
            uses[scene] = noted;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    bool AddCaptions(JsonElement list)
    {
        foreach (var c in list.EnumerateObject())
        {
            if (c.Value.ValueKind != JsonValueKind.Object || c.Name.Length == 0) continue;
            var texts = new string?[LanguageCount];
            for (int l = 0; l < LanguageCount; l++)
                if (c.Value.TryGetProperty(Languages.All[l].Code(), out var text) && text.ValueKind == JsonValueKind.String &&
                    !string.IsNullOrEmpty(text.GetString()))
                    texts[l] = text.GetString();
            captions[c.Name] = texts;
        }
        return true;
    }

    /// <summary>Every caption key loaded.</summary>
    public IEnumerable<string> CaptionKeys => captions.Keys;

    /// <summary>
    /// A button or title caption as stored, with the same fallbacks as phrases: English for a bad
    /// language or a missing text, the empty string for an unknown key.
    /// </summary>
    public string Caption(string key, Language language)
    {
        if (key == null || !captions.TryGetValue(key, out var texts)) return "";
        int languageIndex = language.IsKnown() ? (int)language : English;
        return texts[languageIndex] ?? texts[English] ?? "";
    }

    /// <summary>True when the language itself has a text for the caption.</summary>
    public bool HasCaption(string key, Language language) =>
        key != null && language.IsKnown() && captions.TryGetValue(key, out var texts) &&
        texts[(int)language] != null;

    /// <summary>
    /// The phrase as stored (logical order, unshaped). Falls back to English when the language
    /// is out of range or has no text for the phrase, then to the empty string.
    /// </summary>
    public string Get(string? sceneTable, Language language, int phraseIndex)
    {
        if (sceneTable == null || !tables.TryGetValue(sceneTable, out var langs)) return "";
        int languageIndex = language.IsKnown() ? (int)language : English;
        var own = langs[languageIndex];
        if ((uint)phraseIndex >= (uint)own.Length) return "";
        return own[phraseIndex] ?? langs[English][phraseIndex] ?? "";
    }

    /// <summary>True when the language itself (not a fallback) has a text for the phrase.</summary>
    public bool Has(string sceneTable, Language language, int phraseIndex)
    {
        if (sceneTable == null || !tables.TryGetValue(sceneTable, out var langs)) return false;
        if (!language.IsKnown()) return false;
        var own = langs[(int)language];
        return (uint)phraseIndex < (uint)own.Length && own[phraseIndex] != null;
    }

    /// <summary>The phrase a scene's file notes as used by a label ("use"), or -1 when it notes none.</summary>
    public int NotedPhraseOf(string sceneTable, string label) =>
        sceneTable != null && label != null && uses.TryGetValue(sceneTable, out var noted) && noted.TryGetValue(label, out int index) ? index : -1;

    /// <summary>The phrase indices that have a text in the given language, ascending.</summary>
    public IReadOnlyList<int> IndicesOf(string sceneTable, Language language)
    {
        var result = new List<int>();
        if (sceneTable == null || !tables.TryGetValue(sceneTable, out var langs) || !language.IsKnown())
            return result;
        var own = langs[(int)language];
        for (int i = 0; i < own.Length; i++)
            if (own[i] != null) result.Add(i);
        return result;
    }

    /// <summary>
    /// The scene's tables in the shape a language manager holds them: one entry per language,
    /// every slot filled (English where a language lacks a phrase, empty where nothing has it).
    /// An unknown scene gives four empty tables.
    /// </summary>
    public LanguageForText[] TablesFor(string sceneTable)
    {
        var result = new LanguageForText[LanguageCount];
        tables.TryGetValue(sceneTable ?? "", out var langs);
        int length = langs == null ? 0 : langs[English].Length;
        for (int l = 0; l < LanguageCount; l++)
        {
            var texts = new string[length];
            for (int i = 0; i < length; i++) texts[i] = langs![l][i] ?? langs[English][i] ?? "";
            result[l] = new LanguageForText { LanguageName = Languages.All[l].Name(), CurrentLanguageTexts = texts };
        }
        return result;
    }
}
