/*
 * Checks the phrase and caption data built into the game, and the lookup code that reads it. One
 * group of tests walks the shared tables and compares them with the screens' label tables, the
 * Caption constants, the script of each language and the fonts. The other builds small tables from
 * JSON strings to pin down fallbacks and the handling of broken input. Lookups fall back to
 * English, so tests that look for gaps must not rely on the returned text alone.
 */
using Rollway.I18n;

namespace Rollway.Tests.I18n;

public class PhraseTablesTests
{
    /// <summary>
    /// Shared by the tests and only read here. Tests that add or break data build their own tables
    /// with FromJson.
    /// </summary>
    static readonly PhraseTables Tables = PhraseTables.Shared;

    public static IEnumerable<object[]> ScreensAndLanguages()
    {
        for (int s = 0; s < LabelTables.Screens.Length; s++)
            foreach (var l in Languages.All)
                yield return new object[] { s, l };
    }

    public static IEnumerable<object[]> SceneTables() =>
        LabelTables.SceneTables.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void EveryPhraseAScreenUsesHasATextInEveryLanguage(int screenIndex, Language language)
    {
        var screen = LabelTables.Screens[screenIndex];
        // Has is asked as well as Get, because Get would answer a missing translation with the
        // English text and hide the gap.
        var missing = screen.Uses
            .Where(u => !Tables.Has(screen.SceneTable, language, u.Phrase) ||
                        string.IsNullOrWhiteSpace(Tables.Get(screen.SceneTable, language, u.Phrase)))
            .Select(u => $"{u.Label} ({u.Phrase})")
            .ToList();
        Assert.True(missing.Count == 0,
            $"{screen.Screen} in {screen.SceneTable}/{language.Code()} lacks: {string.Join(", ", missing)}");
    }

    public static IEnumerable<object[]> ScreenIndices() =>
        Enumerable.Range(0, LabelTables.Screens.Length).Select(s => new object[] { s });

    // The data files note which label each phrase is for; a label table pointing elsewhere shows the wrong words.
    [Theory]
    [MemberData(nameof(ScreenIndices))]
    public void EveryLabelReadsThePhraseItsDataFileNotesForIt(int screenIndex)
    {
        var screen = LabelTables.Screens[screenIndex];
        // Looks up each label's phrase number as noted in the data file and keeps those that
        // differ from the label table, so one run reports all mismatches of a screen.
        var wrong = screen.Uses
            .Where(u => Tables.NotedPhraseOf(screen.SceneTable, u.Label) != u.Phrase)
            .Select(u => $"{u.Label}: table says {u.Phrase}, {screen.SceneTable}.json notes {Tables.NotedPhraseOf(screen.SceneTable, u.Label)}")
            .ToList();
        Assert.True(wrong.Count == 0, $"{screen.Screen}: " + string.Join("; ", wrong));
    }

    [Theory]
    [MemberData(nameof(SceneTables))]
    public void EverySceneTableIsEmbeddedAndItsLanguagesCoverTheSamePhrases(string scene)
    {
        Assert.True(Tables.HasScene(scene), $"{scene} is not embedded");
        var english = Tables.IndicesOf(scene, Language.English);
        Assert.NotEmpty(english);
        // Skip(1) leaves out English, which comes first in Languages.All. The index sequences must
        // match exactly, so a phrase that a language has in addition fails as well as one that it
        // lacks.
        foreach (var l in Languages.All.Skip(1))
            Assert.Equal(english, Tables.IndicesOf(scene, l));
    }

    /// <summary>
    /// &amp;&amp; binds tighter than ||, so this reads as two ranges. The vowel marks from U+064B
    /// to U+0652 fall between them and don't count as letters.
    /// </summary>
    static bool IsArabicLetter(char c) => c >= '\u0620' && c <= '\u064A' || c >= '\u066E' && c <= '\u06D3';
    /// <summary>
    /// These are the joined letter shapes that the shaper produces. In stored text they would mean
    /// that it had already been shaped.
    /// </summary>
    static bool IsPresentationForm(char c) => c >= '\uFB50' && c <= '\uFDFF' || c >= '\uFE70' && c <= '\uFEFF';
    static bool IsDevanagari(char c) => c >= '\u0900' && c <= '\u097F';
    static bool IsLatin(char c) => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    // Letters that belong to one of the two Arabic-script languages only; mixing them up gives
    // wrong letter shapes (dotted final yeh in Urdu, Urdu heh in Arabic and so on).
    const string UrduOnly = "\u06CC\u06A9\u06C1\u06D2\u06BA\u0679\u0688\u0691\u06BE\u06D4";
    /// <summary>
    /// Arabic yeh, kaf, heh and alef maksura. Urdu has code points of its own for similar letters,
    /// such as U+06CC, U+06A9 and U+06C1 in the list above, so a mix-up is hard to see by eye.
    /// </summary>
    const string ArabicNotUrdu = "\u064A\u0643\u0647\u0649";

    /// <summary>Every stored text, phrases and captions alike: (where, language, text).</summary>
    internal static IEnumerable<(string where, Language language, string text)> Entries()
    {
        // Walks the indices of the English table and asks for each in all languages. A missing
        // translation comes back as English text, which then fails the script test for Arabic,
        // Urdu or Hindi.
        foreach (var scene in LabelTables.SceneTables)
            foreach (var i in Tables.IndicesOf(scene, Language.English))
                foreach (var l in Languages.All)
                    yield return ($"{scene}/{i}", l, Tables.Get(scene, l, i));
        foreach (var key in Tables.CaptionKeys)
            foreach (var l in Languages.All)
                yield return ($"caption {key}", l, Tables.Caption(key, l));
    }

    public static IEnumerable<object[]> AllTexts() => Entries().Select(e => new object[] { e.where, e.language, e.text });

    [Theory]
    [MemberData(nameof(AllTexts))]
    public void EveryTextIsWrittenInItsOwnScriptInLogicalOrder(string entry, Language language, string text)
    {
        var where = $"{entry}/{language.Code()} \"{text}\"";
        Assert.False(string.IsNullOrWhiteSpace(text), where);
        // Stored texts must keep plain letters in reading order, because shaping happens later, on
        // the way to the screen.
        Assert.DoesNotContain(text, IsPresentationForm);
        switch (language)
        {
            case Language.English:
                // The limit lets accented Latin letters through but refuses typographic characters
                // such as curly quotes and long dashes, which lie above it.
                Assert.All(text, c => Assert.True(c < 0x250, where));
                break;
            case Language.Arabic:
                Assert.Contains(text, IsArabicLetter);
                Assert.DoesNotContain(text, IsLatin);
                Assert.DoesNotContain(text, c => UrduOnly.Contains(c));
                break;
            case Language.Urdu:
                Assert.Contains(text, IsArabicLetter);
                Assert.DoesNotContain(text, IsLatin);
                Assert.DoesNotContain(text, c => ArabicNotUrdu.Contains(c));
                break;
            case Language.Hindi:
                Assert.Contains(text, IsDevanagari);
                Assert.DoesNotContain(text, IsLatin);
                // Catches Urdu or Arabic text that has slipped into the Hindi column.
                Assert.DoesNotContain(text, IsArabicLetter);
                break;
        }
        // Vowel marks would ride on the reversed display text; the tables do without them.
        Assert.DoesNotContain(text, c => c >= '\u064B' && c <= '\u0652');
    }

    [Fact]
    public void TheSameEnglishTextIsWordedTheSameEverywhere()
    {
        var seen = new Dictionary<string, (string where, string[] texts)>();
        var clashes = new List<string>();
        // Entries arrive one language at a time, so they are gathered by place first. Each group
        // then holds the four wordings of one phrase or caption.
        foreach (var group in Entries().GroupBy(e => e.where))
        {
            // Sorting by language puts English at index 0, where it serves as the key. The other
            // three wordings follow in a fixed order, so they can be compared as a sequence.
            var all = group.OrderBy(e => e.language).Select(e => e.text).ToArray();
            var texts = all.Skip(1).ToArray();
            // The first place that uses an English text sets the wording, and later places are
            // compared with that one.
            if (!seen.TryGetValue(all[0], out var first)) { seen[all[0]] = (group.Key, texts); continue; }
            if (!first.texts.SequenceEqual(texts))
                clashes.Add($"\"{all[0]}\": {first.where} vs {group.Key}");
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    [Fact]
    public void EveryCaptionKeyTheCodeNamesIsInTheDataInEveryLanguageAndBack()
    {
        // Reads the constants by reflection, so a newly added key is tested without touching this
        // list.
        var keys = typeof(Caption).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
            foreach (var l in Languages.All)
                Assert.True(Tables.HasCaption(key!, l), $"caption {key} lacks {l.Code()}");
        // This is the reverse direction: a caption in the data that no constant names fails too.
        Assert.Empty(Tables.CaptionKeys.Except(keys));
    }

    /// <summary>
    /// Each entry after the first carries a flaw: phrase 2 has an empty Arabic text and no Urdu,
    /// "x" is not a number, "3" is not an object, and index 1 is absent.
    /// </summary>
    const string Fixture = """
        { "Scene": "Test", "Phrases": {
            "0": { "EN": "Coins", "AR": "العملات", "UR": "سکے", "HI": "सिक्के" },
            "2": { "EN": "Level", "AR": "", "HI": "लेवल" },
            "x": { "EN": "typo" },
            "3": "not an object"
        } }
        """;

    [Theory]
    [InlineData("Test", 1, 0, "العملات")]
    [InlineData("Test", 3, 2, "लेवल")]
    [InlineData("Test", -1, 0, "Coins")]      // language below range: English
    [InlineData("Test", 4, 0, "Coins")]       // language above range: English
    [InlineData("Test", int.MaxValue, 2, "Level")]
    [InlineData("Test", 1, 2, "Level")]       // empty Arabic text counts as missing
    [InlineData("Test", 2, 2, "Level")]       // Urdu has no entry at all
    [InlineData("Test", 0, 1, "")]            // a gap in the indices
    [InlineData("Test", 0, 3, "")]            // an entry that is not an object
    [InlineData("Test", 0, -1, "")]
    [InlineData("Test", 0, 99, "")]
    [InlineData("Other", 0, 0, "")]
    [InlineData(null, 0, 0, "")]
    public void Lookups_fall_back_to_english_then_to_empty(string? scene, int language, int phrase, string expected)
    {
        var t = PhraseTables.FromJson(Fixture);
        Assert.Equal(expected, t.Get(scene, (Language)language, phrase));
    }

    /// <summary>
    /// The first two inputs don't parse. The others are valid JSON of the wrong shape: an array at
    /// the root, no scene name, phrases in an array, and a scene name that is a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{ \"Phrases\": {} }")]
    [InlineData("{ \"Scene\": \"Test\", \"Phrases\": [] }")]
    [InlineData("{ \"Scene\": 5, \"Phrases\": {} }")]
    public void ABrokenFileIsSkippedWithoutTouchingTheGoodOnes(string broken)
    {
        var t = PhraseTables.FromJson(Fixture);
        Assert.False(t.AddJson(broken));
        Assert.Equal("Coins", t.Get("Test", 0, 0));
        // One broken input also names "Test", so this and the line above show that a rejected file
        // neither replaces the good table nor adds a scene.
        Assert.Equal(new[] { "Test" }, t.Scenes);
    }

    [Fact]
    public void TablesForALanguageManagerAreDenseWithFallbacks()
    {
        var t = PhraseTables.FromJson(Fixture).TablesFor("Test");
        Assert.Equal(4, t.Length);
        Assert.Equal(new[] { "English", "Arabic", "Urdu", "Hindi" }, t.Select(x => x.LanguageName));
        // The length is the highest usable index plus one: 2 + 1 = 3. Entry "3" is not an object
        // and doesn't lengthen the array.
        Assert.All(t, x => Assert.Equal(3, x.CurrentLanguageTexts.Length));
        // Urdu has its own text at 0, the gap at 1 becomes an empty string, and 2 is filled from
        // English.
        Assert.Equal(new[] { "سکے", "", "Level" }, t[2].CurrentLanguageTexts);
        Assert.All(PhraseTables.FromJson(Fixture).TablesFor("Missing"), x => Assert.Empty(x.CurrentLanguageTexts));
    }

    /// <summary>
    /// Unlike a phrase lookup, the code of an out-of-range language is empty and does not fall back
    /// to "EN".
    /// </summary>
    [Theory]
    [InlineData(0, "EN")]
    [InlineData(1, "AR")]
    [InlineData(2, "UR")]
    [InlineData(3, "HI")]
    [InlineData(-1, "")]
    [InlineData(4, "")]
    public void LanguageCodes(int index, string code) => Assert.Equal(code, ((Language)index).Code());
}

/// <summary>
/// Checks that the fonts can draw each stored text in the form in which it is displayed, so a new
/// translation can't bring in characters that have no glyph.
/// </summary>
public class PhraseGlyphTests
{
    public static IEnumerable<object[]> EveryLanguage() => Languages.All.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void EveryShapedTextHasAGlyphForEveryCharacterInBothWeights(Language language)
    {
        var fonts = Rollway.Engine.FontSet.Shared;
        var missing = new List<string>();
        foreach (var (where, l, text) in PhraseTablesTests.Entries())
        {
            if (l != language) continue;
            // What reaches the screen: Arabic and Urdu as joined presentation forms.
            var shown = language.IsRightToLeft() ? LanguageManager.Shape(text) : text;
            // Walks whole code points rather than chars, so a character stored as a surrogate pair
            // is looked up once and correctly.
            foreach (var rune in shown.EnumerateRunes())
            {
                if (System.Text.Rune.IsWhiteSpace(rune) || System.Text.Rune.IsControl(rune)) continue;
                // The font is picked anew for each character and weight, as the regular and bold
                // faces may cover different characters.
                foreach (var bold in new[] { false, true })
                    if (!fonts.HasGlyph(fonts.PickFont(rune.Value, bold), rune.Value))
                        missing.Add($"{where}: U+{rune.Value:X4}{(bold ? " bold" : "")}");
            }
        }
        Assert.True(missing.Count == 0, string.Join(", ", missing.Distinct()));
    }
}
