/*
 * Checks the texts put together from a phrase and a number or rank, in English, Arabic, Urdu and
 * Hindi. A test asks Manager for a language manager on one scene's phrase table, calls a
 * ComposedTexts method with it and compares the result with a literal, a phrase from the shared
 * table or a shaped whole line. The language comes from one save record that all the managers of a
 * test share.
 */
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Tests.I18n;

public sealed class ComposedTextsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one has a folder of its
    /// own.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "rollway-i18n-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    readonly FakeSaveRecord save;

    public ComposedTextsTests()
    {
        // The world has to exist before the first GameObject, which is made without being told
        // which world it belongs to.
        world = new World(new HeadlessBackend(), dataDir);
        save = new GameObject("save").AddComponent<FakeSaveRecord>();
    }

    public void Dispose()
    {
        // The log is closed before the folder is deleted, as an open file blocks the deletion on
        // Windows. A folder that still cannot be removed does not fail the test.
        world.Platform.Log.Close();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sets the language on the shared record, and a manager made earlier follows it too, as the
    /// Hindi round label below shows. Finish with one manager before asking for another in a
    /// different language.
    /// </summary>
    LanguageManager Manager(string scene, int language)
    {
        save.LanguageIndex = language;
        var lm = new GameObject("language " + scene).AddComponent<LanguageManager>();
        lm.UseSceneTable(scene);
        return lm;
    }

    static string Phrase(string scene, int language, int index) => PhraseTables.Shared.Get(scene, (Language)language, index);

    /// <summary>
    /// The levels sit on the edges of the tiers: 20 is the last of the first, 21 and 40 bound the
    /// second, 41 and 60 the third. 9 and 10 show where the leading zero ends.
    /// </summary>
    [Theory]
    [InlineData(5, "05 ", 11, 0)]
    [InlineData(9, "09 ", 11, 0)]
    [InlineData(10, "10 ", 11, 0)]
    [InlineData(20, "20 ", 11, 0)]
    [InlineData(21, "21 ", 12, 1)]
    [InlineData(40, "40 ", 12, 1)]
    [InlineData(41, "41 ", 13, 2)]
    [InlineData(60, "60 ", 13, 2)]
    public void MenuLevelTextPadsSmallLevelsAndTakesTheTierWordAndColour(int level, string number, int phrase, int tier)
    {
        var lm = Manager(SceneNames.MainMenu, 0);
        var text = ComposedTexts.MenuLevel(lm, level, out var colour, out var has);
        Assert.Equal(number + Phrase(SceneNames.MainMenu, 0, phrase), text);
        Assert.True(has);
        Assert.Equal(new[] { ComposedTexts.TierGreen, ComposedTexts.TierYellow, ComposedTexts.TierRed }[tier], colour);
    }

    /// <summary>
    /// 61 is the first level past the campaign, and 500 shows that there is no upper end. No number
    /// is put before the phrase.
    /// </summary>
    [Theory]
    [InlineData(0, 61, "All complete")]
    [InlineData(1, 61, "اكتملت كلها")]
    [InlineData(2, 62, "سب مکمل")]
    [InlineData(3, 500, "सभी पूरे")]
    public void MenuLevelTextAboveTheCampaignSaysItIsCompleteInEveryLanguage(int language, int level, string phrase)
    {
        var lm = Manager(SceneNames.MainMenu, language);
        Assert.Equal(lm.ShapeForCurrentLanguage(phrase, ShapingRule.AllButEnglish), ComposedTexts.MenuLevel(lm, level, out var colour, out var has));
        Assert.True(has);
        Assert.Equal(ComposedTexts.CampaignGold, colour);
    }

    /// <summary>
    /// Ranks 0 and 5 are the two ends. One step beyond either, the line keeps its opening words and
    /// the space after the colon, with no rank name and no exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Rank : Rookie")]
    [InlineData(0, 5, "Rank : Legend")]
    [InlineData(0, 6, "Rank : ")]
    [InlineData(0, -1, "Rank : ")]
    [InlineData(3, 1, "रैंक : रेसर")]
    public void MenuRankLine(int language, int rank, string expected) =>
        Assert.Equal(expected, ComposedTexts.MenuRank(Manager(SceneNames.MainMenu, language), rank));

    /// <summary>
    /// Each expected line is joined first and shaped once, digits included, so the method has to do
    /// the same and not shape its parts one by one. Rounds and players are passed from 0 and shown
    /// from 1: round 2 reads as 3.
    /// </summary>
    [Fact]
    public void ComposedArabicAndUrduTextsAreShapedAsAWhole()
    {
        var menu = Manager(SceneNames.MainMenu, 1);
        Assert.Equal(LanguageManager.Shape("الرتبة : متسابق"), ComposedTexts.MenuRank(menu, 1));
        Assert.Equal(LanguageManager.Shape("05 سهل"), ComposedTexts.MenuLevel(menu, 5, out _, out _));

        var lobby = Manager(SceneNames.MultiplayerLobby, 2);
        Assert.Equal(LanguageManager.Shape("راؤنڈ 3"), ComposedTexts.RoundLabel(lobby, 2));
        Assert.Equal(LanguageManager.Shape("کھلاڑی 1"), ComposedTexts.LobbyPlayerLabel(lobby, 0));

        var final = Manager(SceneNames.MultiplayerFinalResults, 1);
        Assert.Equal(LanguageManager.Shape("رتبة جديدة : نجم"), ComposedTexts.FinalRankLine(final, 3, true));

        var level = Manager(SceneNames.SinglePlayer, 1);
        Assert.Equal(LanguageManager.Shape("المستوى 12"), ComposedTexts.LevelCaption(level, "12"));
    }

    [Fact]
    public void LobbyLabelsInEnglishAndHindiStayAsWritten()
    {
        var en = Manager(SceneNames.MultiplayerLobby, 0);
        Assert.Equal("Round 1", ComposedTexts.RoundLabel(en, 0));
        Assert.Equal("Player 6", ComposedTexts.LobbyPlayerLabel(en, 5));
        // The same manager now answers in Hindi, so the language is looked up at each call and not
        // kept from when the manager was made.
        save.LanguageIndex = 3;
        Assert.Equal("राउंड 4", ComposedTexts.RoundLabel(en, 3));
        Assert.Equal("Level 7", ComposedTexts.LevelCaption(Manager(SceneNames.SinglePlayer, 0), "7"));
    }

    /// <summary>
    /// The phrase does not rise with the count: 4 and 6 take phrase 3, while 1, 2, 3 and 5 take
    /// phrase 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(1, 2)]
    public void EliminationNoticeFollowsTheEliminationCount(int remaining, int phrase)
    {
        var lm = Manager(SceneNames.MultiplayerLobby, 0);
        Assert.Equal(Phrase(SceneNames.MultiplayerLobby, 0, phrase), ComposedTexts.PlayersToEliminate(lm, remaining));
    }

    [Fact]
    public void ResultsPlayerLabelsNumberOneToSixInEveryRow()
    {
        var lm = Manager(SceneNames.MultiplayerFinalResults, 0);
        // Three rows of six, numbered by the remainder: index 6 starts again at Player 1, and 17
        // leaves 5, which gives Player 6.
        var labels = Enumerable.Range(0, 18).Select(k => ComposedTexts.FinalPlayerLabel(lm, k)).ToArray();
        Assert.Equal("Player 1", labels[0]);
        Assert.Equal("Player 6", labels[5]);
        Assert.Equal("Player 1", labels[6]);
        Assert.Equal("Player 6", labels[17]);
        Assert.Equal("Rank : Pro", ComposedTexts.FinalRankLine(lm, 2, false));
        // The flag picks the opening words, and a rank out of range leaves them standing alone, as
        // in the menu.
        Assert.Equal("New rank : ", ComposedTexts.FinalRankLine(lm, 9, true));
    }

    /// <summary>
    /// Tiers run from 0 to 2; a number on either side gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Easy")]
    [InlineData(0, 2, "Hard")]
    [InlineData(0, 3, "")]
    [InlineData(0, -1, "")]
    [InlineData(3, 1, "मध्यम")]
    public void TierNames(int language, int tier, string expected) =>
        Assert.Equal(expected, ComposedTexts.TierName(Manager(SceneNames.SinglePlayer, language), tier));
}
