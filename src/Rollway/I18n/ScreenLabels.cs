using Rollway.Engine;

namespace Rollway.I18n;

/// <summary>
/// One text a screen reads from its scene's phrase table: the label (its field and scene-object
/// name), the phrase, the shaping rule, and whether it grows in Arabic and Urdu.
/// </summary>
/// <remarks>
/// A filled label is written whole by <see cref="ScreenLabels{T}.Fill"/>; a piece is a phrase the
/// screen's code glues into a longer text (a number after it, a rank name inside it).
/// </remarks>
public sealed record LabelPhrase(string Label, int Phrase, ShapingRule Shaping, bool Grows, bool Filled)
{
    /// <summary>
    /// The scene-object name and data-file key of a label given by its field's name: the field is
    /// PascalCase, the object and the key keep the camelCase they always had, which scripts and UI dumps read.
    /// </summary>
    public static string NameOf(string field) =>
        field.Length > 0 && char.IsUpper(field[0]) ? char.ToLowerInvariant(field[0]) + field[1..] : field;

    /// <summary>
    /// The label's final text straight from the shipped tables (for builders that run before the
    /// scene's language manager wakes): the phrase, shaped when the label's rule covers the language.
    /// </summary>
    public string TextIn(string sceneTable, Language language)
    {
        if (!language.IsKnown()) language = Language.English;
        var phrase = PhraseTables.Shared.Get(sceneTable, language, Phrase);
        return LanguageManager.ShapesFor(Shaping, language) ? LanguageManager.Shape(phrase) : phrase;
    }
}

/// <summary>A screen controller, the scene table it reads and every phrase it asks for.</summary>
public sealed class ScreenPhrases
{
    public ScreenPhrases(string screen, string sceneTable, IReadOnlyList<LabelPhrase> uses)
    {
        Screen = screen;
        SceneTable = sceneTable;
        Uses = uses;
    }

    public string Screen { get; }
    public string SceneTable { get; }
    public IReadOnlyList<LabelPhrase> Uses { get; }
}

/// <summary>The label table of one screen type: the phrases it reads and, for filled labels, where each is shown.</summary>
public sealed class ScreenLabels<T> where T : class
{
    private readonly List<LabelPhrase> uses = new();
    private readonly List<Func<T, Text?>?> fields = new();

    public ScreenLabels(string screen, int growBy = 20)
    {
        Screen = screen;
        GrowBy = growBy;
    }

    public string Screen { get; }

    /// <summary>Points the growing labels gain in Arabic and Urdu.</summary>
    public int GrowBy { get; }

    public IReadOnlyList<LabelPhrase> Uses => uses;

    /// <summary>A label the table fills whole with its phrase.</summary>
    public ScreenLabels<T> Label(string label, int phrase, Func<T, Text?> field, ShapingRule shaping = ShapingRule.ArabicAndUrdu, bool grows = false)
    {
        uses.Add(new LabelPhrase(LabelPhrase.NameOf(label), phrase, shaping, grows, true));
        fields.Add(field);
        return this;
    }

    /// <summary>A phrase the screen's code composes into a longer text; <paramref name="field"/> names the text it ends up in, if it grows.</summary>
    public ScreenLabels<T> Piece(string label, int phrase, ShapingRule shaping = ShapingRule.ArabicAndUrdu, Func<T, Text?>? field = null, bool grows = false)
    {
        uses.Add(new LabelPhrase(label, phrase, shaping, grows, false));
        fields.Add(field);
        return this;
    }

    /// <summary>The entry of a label; throws for a name the table does not have (a typo fails at once).</summary>
    public LabelPhrase this[string label]
    {
        get
        {
            label = LabelPhrase.NameOf(label);
            for (int i = 0; i < uses.Count; i++)
                if (uses[i].Label == label) return uses[i];
            throw new KeyNotFoundException($"{Screen} has no label '{label}'.");
        }
    }

    /// <summary>The phrase index of a label.</summary>
    public int PhraseOf(string label) => this[label].Phrase;

    /// <summary>The text a label shows, if the screen has built it.</summary>
    public Text? TextOf(T screen, int entry) => fields[entry]?.Invoke(screen);

    /// <summary>Writes every filled label in the current language; labels the scene leaves out are skipped.</summary>
    public void Fill(T screen, LanguageManager? language)
    {
        if (screen == null || language == null) return;
        for (int i = 0; i < uses.Count; i++)
        {
            // Filled entries come from Label, which always names the text.
            if (!uses[i].Filled) continue;
            var text = fields[i]!(screen);
            if (text != null) text.Content = language.ReturnFinalStringToRead(uses[i].Phrase, true, uses[i].Shaping);
        }
    }

    /// <summary>The texts that grow in Arabic and Urdu, for the scene's language manager.</summary>
    public Text[] GrowingTexts(T screen)
    {
        var result = new List<Text>();
        for (int i = 0; i < uses.Count; i++)
        {
            var text = uses[i].Grows ? fields[i]?.Invoke(screen) : null;
            if (text != null) result.Add(text);
        }
        return result.ToArray();
    }

    /// <summary>The screen's table as read from one scene's phrases.</summary>
    public ScreenPhrases In(string sceneTable) => new(Screen, sceneTable, uses);

    /// <summary>A label's final text from the shipped tables, see <see cref="LabelPhrase.TextIn"/>.</summary>
    public string TextFor(string label, string sceneTable, Language language) => this[label].TextIn(sceneTable, language);
}
