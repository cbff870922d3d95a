using System.Numerics;
using Rollway.Engine;

namespace Rollway.I18n;

/// <summary>
/// One per scene that shows text: that scene's phrase tables in the four languages, the texts
/// that grow for Arabic and Urdu and the images that follow the language.
/// </summary>
/// <remarks>
/// A scene builder adds it, sets <see cref="SceneTable"/> (or leaves it empty for the active
/// scene's table), fills the scaled-text and image lists, and binds button captions with
/// <see cref="BindCaption"/>. A screen's own phrase lookup is one line:
/// <c>string ReturnFinalStringToRead(int i, bool fix) => LanguageManager.Instance.ReturnFinalStringToRead(i, fix);</c>
/// (the level catalogue passes <see cref="ShapingRule.AllButEnglish"/>); glued texts come from
/// <see cref="ComposedTexts"/>, number pictures from <c>Content.NumberPictures</c>.
/// </remarks>
public sealed class LanguageManager : SceneSingleton<LanguageManager>
{
    /// <summary>The language a fresh install starts in.</summary>
    public const Language DefaultLanguage = Language.Arabic;

    public LanguageForText[] AllLanguagesForTexts = Array.Empty<LanguageForText>();
    public Text[] AllTextsToBeScaledOnArabic = Array.Empty<Text>();
    public int AllTextsScaleAmount = 20;
    public Image[] ImagesForLanguageChange = Array.Empty<Image>();
    public ImagesOnLanguage[] AllImagesForLanguage = Array.Empty<ImagesOnLanguage>();
    public float ImageLanguageScaleMultiplier = 1.2f;
    public readonly List<float> AllStaticFontSizes = new();
    public readonly List<float> AllStaticImageScales = new();

    /// <summary>Which scene's phrase tables to load when none were given; empty means the active scene.</summary>
    public string SceneTable = "";

    readonly List<(Text text, string key, bool multiLine)> captions = new();

    // Used only when no save record is in the world (tools, tests): the language still cycles.
    int unboundLanguageIndex = (int)DefaultLanguage;
    ILanguageIndexSource? source;

    protected override void Start() => ApplyCaptions();

    // The screens lay out (and Tab runs) right to left in Arabic and Urdu and draw their numbers in
    // the language's digits, checked each frame so a language button press turns the whole screen
    // at once, however the language changed.
    protected override void Awake()
    {
        if (AllLanguagesForTexts == null || AllLanguagesForTexts.Length == 0) UseSceneTable(SceneTable);
        RecordBaseValues();
        FollowLanguage();
    }

    protected override void Update() => FollowLanguage();

    void FollowLanguage()
    {
        var ui = World.Current?.UI;
        if (ui == null) return;
        var language = CurrentLanguage;
        ui.RightToLeft = language.IsRightToLeft();
        ui.DigitZero = DigitZeroOf(language);
    }

    /// <summary>
    /// The digits a language draws every number in: Latin 0-9 in English, Arabic-Indic ٠-٩ in
    /// Arabic, Extended Arabic-Indic ۰-۹ in Urdu, Devanagari ०-९ in Hindi.
    /// </summary>
    public static char DigitZeroOf(Language language) => language switch
    {
        Language.Arabic => Digits.ArabicIndic,
        Language.Urdu => Digits.ExtendedArabicIndic,
        Language.Hindi => Digits.Devanagari,
        _ => Digits.Latin,
    };

    /// <summary>Takes the phrase tables of a scene from the shipped data.</summary>
    public void UseSceneTable(string sceneTable)
    {
        SceneTable = string.IsNullOrEmpty(sceneTable) ? SceneManager.ActiveScene : sceneTable;
        AllLanguagesForTexts = PhraseTables.Shared.TablesFor(SceneTable);
    }

    /// <summary>The language the screen speaks: the save record's, English for a number outside the four.</summary>
    public Language CurrentLanguage => Languages.FromIndex(CurrentLanguageIndex);

    /// <summary>The language index of the save record as kept (read fresh each time).</summary>
    public int CurrentLanguageIndex
    {
        get
        {
            var s = Source();
            return s != null ? s.LanguageIndex : unboundLanguageIndex;
        }
        set
        {
            var s = Source();
            if (s != null) s.LanguageIndex = value;
            else unboundLanguageIndex = value;
        }
    }

    ILanguageIndexSource? Source()
    {
        if (source is EngineObject alive && alive.IsAlive) return source;
        source = FindFirstObjectByType<ILanguageIndexSource>();
        return source;
    }

    /// <summary>Phrase <paramref name="stringIndex"/> of a language, as stored; English or empty when missing.</summary>
    public string PhraseIn(int stringIndex, Language language)
    {
        var tables = AllLanguagesForTexts;
        if (tables == null || tables.Length == 0) return "";
        var own = Texts(tables, language.IsKnown() ? language : Language.English);
        if ((uint)stringIndex < (uint)own.Length && !string.IsNullOrEmpty(own[stringIndex])) return own[stringIndex];
        var english = Texts(tables, Language.English);
        return (uint)stringIndex < (uint)english.Length ? english[stringIndex] ?? "" : "";
    }

    static string[] Texts(LanguageForText[] tables, Language language) =>
        (uint)language < (uint)tables.Length && tables[(int)language]?.CurrentLanguageTexts != null
            ? tables[(int)language].CurrentLanguageTexts
            : Array.Empty<string>();

    /// <summary>
    /// Advances English → Arabic → Urdu → Hindi → English and returns the new code. A saved index
    /// outside 0-3 (a damaged save) goes to English, so the button can always recover it.
    /// </summary>
    public string SwitchLanguageAndReturnString()
    {
        var next = ((Language)CurrentLanguageIndex).Next();
        CurrentLanguageIndex = (int)next;
        ApplyCaptions();
        return next.Code();
    }

    /// <summary>The code of the current language, or the empty string for an index outside 0-3.</summary>
    public string ReturnLanguageText() => ((Language)CurrentLanguageIndex).Code();

    // The sizes and scales the scene gave are the base of every application, so applying any
    // language any number of times lands on the same result. Texts added after creation are
    // recorded the first time they are seen.
    void RecordBaseValues()
    {
        var texts = AllTextsToBeScaledOnArabic ?? Array.Empty<Text>();
        for (int i = AllStaticFontSizes.Count; i < texts.Length; i++)
            AllStaticFontSizes.Add(texts[i] != null ? texts[i].FontSize : 0f);
        var images = ImagesForLanguageChange ?? Array.Empty<Image>();
        for (int i = AllStaticImageScales.Count; i < images.Length; i++)
            AllStaticImageScales.Add(images[i]?.Transform != null ? images[i].Transform.LocalScale.X : 1f);
    }

    public void ApplyFontScaleOnLanguage()
    {
        var texts = AllTextsToBeScaledOnArabic;
        if (texts == null || texts.Length == 0) return;
        RecordBaseValues();
        bool grow = CurrentLanguage.IsRightToLeft();
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] == null) continue;
            texts[i].FontSize = AllStaticFontSizes[i] + (grow ? AllTextsScaleAmount : 0);
        }
    }

    public void ApplyImagesForLanguage()
    {
        var images = ImagesForLanguageChange;
        if (images == null || images.Length == 0) return;
        RecordBaseValues();
        var language = CurrentLanguage;
        var sprites = AllImagesForLanguage != null && (int)language < AllImagesForLanguage.Length
            ? AllImagesForLanguage[(int)language]?.CurrentLanguageSprites
            : null;
        float factor = language.IsRightToLeft() ? ImageLanguageScaleMultiplier : 1f;
        for (int i = 0; i < images.Length; i++)
        {
            var image = images[i];
            if (image == null) continue;
            // A short sprite table keeps the picture the scene gave rather than blanking it.
            if (sprites != null && i < sprites.Length && sprites[i] != null) image.Sprite = sprites[i];
            float s = AllStaticImageScales[i] * factor;
            image.Transform.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>True when a lookup asking for shaping under this rule shapes for this language.</summary>
    public static bool ShapesFor(ShapingRule rule, Language language)
    {
        if (!language.IsKnown()) language = Language.English;
        return rule == ShapingRule.AllButEnglish ? language != Language.English : language.IsRightToLeft();
    }

    /// <summary>The Arabic-script shaper as the game always calls it: vowel marks kept, Latin digits.</summary>
    public static string Shape(string text) => ArabicShaper.Shape(text, true, false);

    /// <summary>Shapes a composed text when the rule says so for the current language.</summary>
    public string ShapeForCurrentLanguage(string text, ShapingRule rule) =>
        ShapesFor(rule, CurrentLanguage) ? Shape(text) : text ?? "";

    /// <summary>
    /// The final string of a label: the phrase in the current language, shaped when asked and
    /// the screen's rule covers the language. Each screen's own lookup calls this with its rule.
    /// </summary>
    public string ReturnFinalStringToRead(int phraseIndex, bool arabicFix, ShapingRule rule = ShapingRule.ArabicAndUrdu)
    {
        var language = CurrentLanguage;
        var phrase = PhraseIn(phraseIndex, language);
        return arabicFix && ShapesFor(rule, language) ? Shape(phrase) : phrase;
    }

    /// <summary>Line spacing of multi-line phrase texts: -1 stacks shaped right-to-left lines so they read from the top.</summary>
    public static float LineSpacingFor(Language language) => language.IsRightToLeft() ? -1f : 1f;

    /// <summary>Sets the language's line spacing on each text the scene provides.</summary>
    public void ApplyLineSpacing(params Text[] texts)
    {
        if (texts == null) return;
        float spacing = LineSpacingFor(CurrentLanguage);
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i].LineSpacing = spacing;
    }

    /// <summary>A caption in the current language, shaped for Arabic and Urdu.</summary>
    public string ReturnCaption(string key)
    {
        var language = CurrentLanguage;
        var text = PhraseTables.Shared.Caption(key, language);
        return ShapesFor(ShapingRule.ArabicAndUrdu, language) ? Shape(text) : text;
    }

    /// <summary>
    /// Keeps a text on a caption: it is set now, on the first frame and after every language
    /// switch. Multi-line captions also take the language's line spacing.
    /// </summary>
    public void BindCaption(Text? text, string key, bool multiLine = false)
    {
        if (text == null || key == null) return;
        for (int i = 0; i < captions.Count; i++)
            if (ReferenceEquals(captions[i].text, text)) { captions.RemoveAt(i); break; }
        captions.Add((text, key, multiLine));
        Set(text, key, multiLine);
    }

    /// <summary>Writes every bound caption in the current language.</summary>
    public void ApplyCaptions()
    {
        for (int i = 0; i < captions.Count; i++)
        {
            var (text, key, multiLine) = captions[i];
            if (text != null && text.IsAlive) Set(text, key, multiLine);
        }
    }

    void Set(Text text, string key, bool multiLine)
    {
        text.Content = ReturnCaption(key);
        if (multiLine) text.LineSpacing = LineSpacingFor(CurrentLanguage);
    }
}
