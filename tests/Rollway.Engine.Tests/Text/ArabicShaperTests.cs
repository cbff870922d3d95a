namespace Rollway.Engine.Tests.Text;

public class ArabicShaperTests
{
    private static string Shape(string s) => ArabicShaper.Shape(s, true, false);

    [Theory]
    // beh initial, yeh medial, teh final; shown right to left, so the string starts with the final form.
    [InlineData("بيت", "\uFE96\uFEF4\uFE91")]
    [InlineData("عمل", "\uFEDE\uFEE4\uFECB")]
    // dal, alef and reh never join forward: three isolated forms.
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")]
    [InlineData("و", "\uFEED")]
    // lam-alef ligature, isolated and after a joining letter.
    [InlineData("لا", "\uFEFB")]
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    [InlineData("لأن", "\uFEE5\uFEF7")]
    // Urdu: meem initial, farsi yeh medial, noon ghunna final.
    [InlineData("میں", "\uFB9F\uFBFF\uFEE3")]
    // keheh initial, do-chashmi heh medial, farsi yeh medial, lam medial, yeh barree final.
    [InlineData("کھیلے", "\uFBAF\uFEE0\uFBFF\uFBAD\uFB90")]
    // tteh, ddal, rreh, peh, tcheh, gaf, jeh.
    [InlineData("ٹیم", "\uFEE2\uFBFF\uFB68")]
    [InlineData("ڈر", "\uFEAD\uFB88")]
    [InlineData("پچگ", "\uFB93\uFB7D\uFB58")]
    [InlineData("ژ", "\uFB8A")]
    [InlineData("ہے", "\uFBAF\uFBA8")]
    public void JoinsLettersAndReversesForDisplay(string logical, string expected)
    {
        Assert.Equal(expected, Shape(logical));
    }

    [Fact]
    public void HehGoalWithHamzaKeepsItsHamza()
    {
        // No presentation form exists for it: heh goal form plus the combining hamza above.
        Assert.Equal("\uFBA6\u0654", Shape("ۂ"));
        Assert.Equal("\uFBA7\u0654\uFEE3", Shape("مۂ"));
    }

    [Fact]
    public void VowelMarksFollowTheirLetterAndCanBeDropped()
    {
        // ba with fatha: the mark stays after its letter so it attaches to it when drawn left to right.
        Assert.Equal("\uFE96\uFEF4\uFE91\u064E", ArabicShaper.Shape("بَيت", true, false));
        Assert.Equal("\uFE96\uFEF4\uFE91", ArabicShaper.Shape("بَيت", false, false));
        // A mark between lam and alef does not break the ligature.
        Assert.Equal("\uFEFB\u064E", ArabicShaper.Shape("لَا", true, false));
    }

    [Theory]
    [InlineData("المستوى 12", "12 \uFEEF\uFEEE\uFE98\uFEB4\uFEE4\uFEDF\uFE8D")]
    [InlineData("لاعب 3", "3 \uFE90\uFECB\uFEFB")]
    [InlineData("عمل 1,500", "1,500 \uFEDE\uFEE4\uFECB")]
    [InlineData("عمل 50%", "50% \uFEDE\uFEE4\uFECB")]
    [InlineData("بيت Rollway", "Rollway \uFE96\uFEF4\uFE91")]
    [InlineData("عمل (بيت)", "(\uFE96\uFEF4\uFE91) \uFEDE\uFEE4\uFECB")]
    [InlineData("بيت Level 12", "Level 12 \uFE96\uFEF4\uFE91")]
    [InlineData("بيت 12 عمل", "\uFEDE\uFEE4\uFECB 12 \uFE96\uFEF4\uFE91")]
    public void DigitAndLatinRunsStayReadable(string logical, string expected)
    {
        Assert.Equal(expected, Shape(logical));
    }

    [Fact]
    public void NativeDigitsFollowTheLanguage()
    {
        Assert.Equal("\u0661\u0662 \uFEDE\uFEE4\uFECB", ArabicShaper.Shape("عمل 12", true, true));
        Assert.Equal("\u06F1\u06F2 \uFB9F\uFBFF\uFEE3", ArabicShaper.Shape("میں 12", true, true));
    }

    [Fact]
    public void EachLineIsShapedOnItsOwnInOrder()
    {
        Assert.Equal("\uFEE1\uFEFC\uFEB3\n\uFE96\uFEF4\uFE91", Shape("سلام\nبيت"));
        Assert.Equal("\uFEE1\uFEFC\uFEB3\r\n\n\uFE96\uFEF4\uFE91", Shape("سلام\r\n\nبيت"));
    }

    [Theory]
    [InlineData("Level 12")]
    [InlineData("सेटिंग्स")]
    [InlineData("")]
    [InlineData("١٢٣")]
    [InlineData("\uFEE1\uFEFC\uFEB3")]
    public void TextWithoutArabicLettersComesBackAsTheSameInstance(string text)
    {
        Assert.Same(text, Shape(text));
    }

    [Fact]
    public void NullAndOddInputDoNotThrow()
    {
        Assert.Equal(string.Empty, Shape(null!));
        Assert.NotNull(Shape("\u064E\u0644\uD800 ب"));
        Assert.NotNull(Shape("ـبـ\u200Dلـ"));
    }
}
