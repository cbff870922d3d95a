/*
 * Checks that LanguageManager picks the right phrase, code, font size, image, line spacing and
 * caption for the language index it finds. A test usually writes the index to a save component and
 * then calls a read or apply method on the manager. The manager is never handed that component: it
 * finds it in the world that both live in. Fixtures therefore build the world first, then the save
 * object, then the manager. Out-of-range indices are fed in throughout, because the index comes
 * from stored data.
 */
using System.Numerics;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Tests.I18n;

/// <summary>Stands in for the save record: holds the language index like it does.</summary>
sealed class FakeSaveRecord : Behaviour, ILanguageIndexSource
{
    /// <summary>
    /// Stores whatever it is given, without a range check, so a test can plant damaged values such
    /// as -1 or 77.
    /// </summary>
    public int LanguageIndex { get; set; }
}

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances apart: xUnit builds a new instance for each test case,
    /// and test classes may run at the same time.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-i18n-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    readonly FakeSaveRecord save;
    readonly LanguageManager lm;

    /// <summary>
    /// Holds phrases 0 and 1 only, so 99 and -1 serve as phrase indices outside the table.
    /// </summary>
    const string Fixture = """
        { "Scene": "Fixture", "Phrases": {
            "0": { "EN": "Round", "AR": "الجولة", "UR": "راؤنڈ", "HI": "राउंड" },
            "1": { "EN": "Coins", "AR": "العملات", "UR": "سکے", "HI": "सिक्के" }
        } }
        """;

    public LanguageManagerTests()
    {
        // The world must exist before the objects below, which are created without being given
        // one.
        world = new World(new HeadlessBackend(), dataDir);
        save = new GameObject("save").AddComponent<FakeSaveRecord>();
        lm = new GameObject("language").AddComponent<LanguageManager>();
    }

    public void Dispose()
    {
        // The log is closed before the folder is deleted, since an open file can block the delete
        // on some systems.
        world.Platform.Log.Close();
        // A folder that is missing or still in use raises an IOException, which is swallowed so
        // that cleanup can't fail a test that passed. Other exceptions still surface.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Changes and returns the shared manager itself, not a new one, so the chosen table stays in
    /// place for the rest of the test.
    /// </summary>
    LanguageManager WithTable(string scene)
    {
        lm.UseSceneTable(scene);
        return lm;
    }

    [Fact]
    public void FourPressesFromEnglishRunThroughEveryLanguageBackToEnglish()
    {
        save.LanguageIndex = 0;
        // ToArray makes the four presses happen here. Without it the query would be lazy, and the
        // presses would run only when the result is read. The index goes 0, 1, 2, 3 and back to 0.
        var codes = Enumerable.Range(0, 4).Select(_ => lm.SwitchLanguageAndReturnString()).ToArray();
        Assert.Equal(new[] { "AR", "UR", "HI", "EN" }, codes);
        Assert.Equal(0, save.LanguageIndex);
        Assert.Equal("EN", lm.ReturnLanguageText());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(77)]
    public void ADamagedLanguageIndexShowsNoCodeAndTheButtonRecoversItToEnglish(int saved)
    {
        // A press does not count on from a bad value: 77 becomes 0, not 78. Reading the code
        // beforehand gives an empty string rather than falling back to "EN".
        save.LanguageIndex = saved;
        Assert.Equal("", lm.ReturnLanguageText());
        Assert.Equal("EN", lm.SwitchLanguageAndReturnString());
        Assert.Equal(0, save.LanguageIndex);
    }

    [Fact]
    public void WithoutASaveRecordTheLanguageStartsInArabicAndStillCycles()
    {
        // The frame stepped after the destroy lets the removal take effect before the manager is
        // asked for its language.
        EngineObject.Destroy(save.GameObject);
        world.Step(1f / 60f);
        Assert.Equal("AR", lm.ReturnLanguageText());
        Assert.Equal("UR", lm.SwitchLanguageAndReturnString());
        // No save record is left to hold the index, so the manager has to remember the switch from
        // 1 to 2 itself.
        Assert.Equal((int)Language.Urdu, lm.CurrentLanguageIndex);
    }

    Text MakeText(float size)
    {
        var t = new GameObject("text").AddComponent<Text>();
        t.FontSize = size;
        return t;
    }

    [Fact]
    public void FontSizesGrowForArabicAndUrduFromTheSceneSizeHoweverOftenApplied()
    {
        var a = MakeText(30);
        var b = MakeText(44);
        // The null entry must be skipped without shifting the base sizes: b sits at index 2 and
        // still has to start from 44, not from a neighbour's size.
        lm.AllTextsToBeScaledOnArabic = new[] { a, null!, b };
        // The repeated 1, 1 and the step from 1 to 2 would expose growth added on top of growth.
        // The 0 and 3 after a grown language check the way back, and 9 and -4 must count as
        // languages that don't grow.
        int[] sequence = { 1, 1, 2, 0, 3, 1, 0, 0, 2, 3, 9, -4, 1 };
        foreach (var language in sequence)
        {
            save.LanguageIndex = language;
            lm.ApplyFontScaleOnLanguage();
            bool grow = language is 1 or 2;
            // Growth is a fixed amount, not a factor: 30 + 20 = 50 and 44 + 20 = 64, where a
            // factor of 50/30 would turn 44 into about 73.
            Assert.Equal(grow ? 50 : 30, a.FontSize);
            Assert.Equal(grow ? 64 : 44, b.FontSize);
        }
    }

    [Fact]
    public void SizesAndScalesAreRecordedWhenTheSceneIsBuiltAndStayTheBase()
    {
        Text text = null!;
        Image image = null!;
        LanguageManager built = null!;
        // AddComponent runs before the lists are assigned, so the manager can't record its bases
        // at that moment. The values asserted below exist only if recording waits until the lists
        // are filled in.
        world.BuildScene(() =>
        {
            text = MakeText(30);
            image = new GameObject("flag").AddComponent<Image>();
            image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            built = new GameObject("scene language").AddComponent<LanguageManager>();
            built.SceneTable = SceneNames.MultiplayerLobby;
            built.AllTextsToBeScaledOnArabic = new[] { text };
            built.ImagesForLanguageChange = new[] { image };
        });
        Assert.Equal(new[] { 30f }, built.AllStaticFontSizes);
        Assert.Equal(new[] { 0.5f }, built.AllStaticImageScales);
        Assert.Equal("Best time", built.PhraseIn(0, 0));

        // Whatever the texts show meanwhile, applying starts again from the recorded base.
        text.FontSize = 99;
        image.Transform.LocalScale = new Vector3(3, 3, 3);
        save.LanguageIndex = 2;
        built.ApplyFontScaleOnLanguage();
        built.ApplyImagesForLanguage();
        // 50 is the recorded 30 + 20, not 99 + 20. Likewise 0.6 is the recorded 0.5 times 1.2, not
        // 3 times 1.2.
        Assert.Equal(50, text.FontSize);
        Assert.Equal(0.6f, image.Transform.LocalScale.Z, 5);
    }

    [Fact]
    public void LanguageImagesSwapSpriteAndScaleUniformlyFromTheSceneScale()
    {
        var image = new GameObject("flag").AddComponent<Image>();
        // Z differs from X and Y on purpose. The loop expects 0.8 or 0.96 on all three axes, so
        // the uniform scale must not be taken from Z.
        image.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var keep = new GameObject("keep").AddComponent<Image>();
        var kept = new Sprite("scene", Texture.White);
        keep.Sprite = kept;
        // The position in this array is the language index, and each language's table below holds
        // one sprite for image slot 0.
        var sprites = Enumerable.Range(0, 4).Select(l => new Sprite("lang" + l, Texture.White)).ToArray();
        lm.ImagesForLanguageChange = new[] { image, keep };
        // Second image has no sprite in any table: it keeps the scene's picture.
        lm.AllImagesForLanguage = sprites.Select(s => new ImagesOnLanguage { CurrentLanguageSprites = new[] { s } }).ToArray();

        foreach (var language in new[] { 1, 0, 1, 2, 3, 1, 0 })
        {
            save.LanguageIndex = language;
            lm.ApplyImagesForLanguage();
            // 0.8 times 1.2 is 0.96 for Arabic and Urdu. Returning to 1 after other languages
            // shows that the factor isn't compounded.
            float s = language is 1 or 2 ? 0.96f : 0.8f;
            Assert.Equal(s, image.Transform.LocalScale.X, 5);
            Assert.Equal(s, image.Transform.LocalScale.Y, 5);
            Assert.Equal(s, image.Transform.LocalScale.Z, 5);
            Assert.Same(sprites[language], image.Sprite);
            Assert.Same(kept, keep.Sprite);
        }
    }

    [Fact]
    public void EmptyListsAndMissingTablesLeaveEverythingAlone()
    {
        lm.AllTextsToBeScaledOnArabic = Array.Empty<Text>();
        lm.ImagesForLanguageChange = null!;
        lm.AllImagesForLanguage = null!;
        lm.AllLanguagesForTexts = Array.Empty<LanguageForText>();
        save.LanguageIndex = 1;
        // These two calls pass simply by not throwing on an empty text list and null image lists.
        lm.ApplyFontScaleOnLanguage();
        lm.ApplyImagesForLanguage();
        Assert.Equal("", lm.ReturnFinalStringToRead(3, true));
        // The recorded sizes must be an empty array rather than null, because Assert.Empty rejects
        // null.
        Assert.Empty(lm.AllStaticFontSizes);
    }

    /// <summary>
    /// The two rules part ways only at Hindi (3): ArabicAndUrdu leaves it alone, while
    /// AllButEnglish shapes it.
    /// </summary>
    [Theory]
    [InlineData(ShapingRule.ArabicAndUrdu, 0, false)]
    [InlineData(ShapingRule.ArabicAndUrdu, 1, true)]
    [InlineData(ShapingRule.ArabicAndUrdu, 2, true)]
    [InlineData(ShapingRule.ArabicAndUrdu, 3, false)]
    [InlineData(ShapingRule.AllButEnglish, 0, false)]
    [InlineData(ShapingRule.AllButEnglish, 1, true)]
    [InlineData(ShapingRule.AllButEnglish, 2, true)]
    [InlineData(ShapingRule.AllButEnglish, 3, true)]
    [InlineData(ShapingRule.AllButEnglish, 12, false)] // damaged index reads as English
    public void Which_languages_each_rule_shapes(ShapingRule rule, int language, bool shapes) =>
        Assert.Equal(shapes, LanguageManager.ShapesFor(rule, (Language)language));

    /// <summary>
    /// One joined letter form is enough to show that the shaper ran, since stored texts use the
    /// plain letters below this range.
    /// </summary>
    static bool HasPresentationForms(string s) => s.Any(c => c >= '\uFB50' && c <= '\uFEFF');

    [Fact]
    public void HindiGoesThroughTheShaperOnlyInTheLevelCatalogueAndComesOutInLogicalOrder()
    {
        lm.AllLanguagesForTexts = PhraseTables.FromJson(Fixture).TablesFor("Fixture");
        save.LanguageIndex = (int)Language.Hindi;
        string menu = lm.ReturnFinalStringToRead(1, true, ShapingRule.ArabicAndUrdu);
        string levels = lm.ReturnFinalStringToRead(1, true, ShapingRule.AllButEnglish);
        // Shaping Hindi means handing it to the Arabic shaper, which leaves Devanagari alone.
        Assert.Equal("सिक्के", menu);
        Assert.Equal("सिक्के", levels);

        save.LanguageIndex = (int)Language.Arabic;
        Assert.True(HasPresentationForms(lm.ReturnFinalStringToRead(1, true)));
        // With shaping switched off the stored text comes back untouched, even in Arabic.
        Assert.Equal("العملات", lm.ReturnFinalStringToRead(1, false));
        save.LanguageIndex = (int)Language.Urdu;
        Assert.True(HasPresentationForms(lm.ReturnFinalStringToRead(1, true, ShapingRule.AllButEnglish)));
    }

    /// <summary>
    /// The two kinds of bad index end differently: language 6 or -3 reads the English text, while
    /// phrase -1 or 99 gives an empty string because there is no English text to fall back on.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Coins")]
    [InlineData(1, -1, "")]
    [InlineData(1, 99, "")]
    [InlineData(6, 0, "Round")]
    [InlineData(-3, 1, "Coins")]
    public void BadIndicesGiveEnglishOrEmpty(int language, int phrase, string expected)
    {
        lm.AllLanguagesForTexts = PhraseTables.FromJson(Fixture).TablesFor("Fixture");
        Assert.Equal(expected, lm.PhraseIn(phrase, (Language)language));
    }

    [Fact]
    public void LineSpacingStacksRightToLeftLinesUpward()
    {
        var a = MakeText(30);
        var b = MakeText(30);
        // A spacing of -1 places each following line above the one before it. Language 8 is out of
        // range and gets the normal 1, and the null passed between the two texts must not stop b
        // from being set.
        foreach (var (language, spacing) in new[] { (1, -1f), (0, 1f), (2, -1f), (3, 1f), (8, 1f) })
        {
            save.LanguageIndex = language;
            lm.ApplyLineSpacing(a, null!, b);
            Assert.Equal(spacing, a.LineSpacing);
            Assert.Equal(spacing, b.LineSpacing);
        }
    }

    [Fact]
    public void AManagerWithoutGivenTablesLoadsItsSceneTable()
    {
        var menu = WithTable(SceneNames.MainMenu);
        save.LanguageIndex = 0;
        Assert.Equal("Coins", menu.ReturnFinalStringToRead(0, true));
        save.LanguageIndex = 1;
        // The expected value goes through the same shaper, so this checks which phrase is picked
        // and that it is shaped, not the letter forms themselves.
        Assert.Equal(LanguageManager.Shape("العملات"), menu.ReturnFinalStringToRead(0, true));
    }
}

/// <summary>
/// Covers captions bound to a text: the manager keeps the pair of text and key, so it can rewrite
/// the text whenever the language changes.
/// </summary>
public sealed class CaptionBindingTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-i18n-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    readonly FakeSaveRecord save;
    readonly LanguageManager lm;

    public CaptionBindingTests()
    {
        world = new World(new HeadlessBackend(), dataDir);
        save = new GameObject("save").AddComponent<FakeSaveRecord>();
        lm = new GameObject("language").AddComponent<LanguageManager>();
    }

    public void Dispose()
    {
        world.Platform.Log.Close();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void ABoundCaptionFollowsEveryLanguageSwitch()
    {
        save.LanguageIndex = 0;
        var play = new GameObject("play").AddComponent<Text>();
        var legal = new GameObject("legal").AddComponent<Text>();
        // Binding writes the caption at once, so the texts are already filled before any switch.
        lm.BindCaption(play, Caption.Play);
        lm.BindCaption(legal, Caption.LegalText, multiLine: true);
        Assert.Equal("Play", play.Content);
        Assert.Equal(1f, legal.LineSpacing);

        // The switch refreshes bound captions by itself, with no call to ApplyCaptions. For the
        // multi-line text it also turns the line spacing to -1 and, once Hindi is reached, back to
        // 1.
        lm.SwitchLanguageAndReturnString();
        Assert.Equal(LanguageManager.Shape("العب"), play.Content);
        Assert.Equal(-1f, legal.LineSpacing);
        lm.SwitchLanguageAndReturnString();
        Assert.Equal(LanguageManager.Shape("کھیلیں"), play.Content);
        lm.SwitchLanguageAndReturnString();
        Assert.Equal("खेलें", play.Content);
        Assert.Equal(1f, legal.LineSpacing);
    }

    [Fact]
    public void RebindingReplacesTheKeyAndDestroyedTextsAreSkipped()
    {
        save.LanguageIndex = 0;
        var t = new GameObject("t").AddComponent<Text>();
        var gone = new GameObject("gone").AddComponent<Text>();
        lm.BindCaption(t, Caption.Yes);
        // The second key replaces the first, so t must end up showing only the word for No.
        lm.BindCaption(t, Caption.No);
        lm.BindCaption(gone, Caption.Home);
        lm.BindCaption(null, Caption.Home);
        // A null key is ignored and leaves the earlier binding to Caption.No in place, as the
        // Hindi text below proves.
        lm.BindCaption(t, null!);
        EngineObject.Destroy(gone.GameObject);
        world.Step(1f / 60f);
        // Setting the index directly doesn't go through the switch, so the captions have to be
        // applied by hand.
        save.LanguageIndex = 3;
        lm.ApplyCaptions();
        Assert.Equal("नहीं", t.Content);
        Assert.Equal("", lm.ReturnCaption("no such caption"));
    }
}
