/*
 * Tests TextShaper, which splits a string into runs by font, shapes them and appends glyphs
 * carrying a font id, glyph index, source cluster, pen position and advance. The tests shape whole
 * strings through ShapeAll and check reordering, joined forms, mark placement and font choice.
 * Where a particular letter has to be found among the glyphs, Nominal looks up its glyph in the
 * font.
 */
namespace Rollway.Engine.Tests.Text;

public class TextShaperTests
{
    /// <summary>
    /// Shapes the whole string from pen position 0 into a new list, so clusters equal indexes into
    /// the text.
    /// </summary>
    private static List<ShapedGlyph> ShapeAll(string text, bool bold = false, float size = 40)
    {
        var glyphs = new List<ShapedGlyph>();
        TextShaper.Shared.Shape(text, 0, text.Length, size, bold, glyphs);
        return glyphs;
    }

    /// <summary>
    /// Gives the glyph the font maps directly to a code point, before shaping substitutes anything.
    /// It fails the test at once if the font lacks it, so a later search cannot look for glyph 0.
    /// </summary>
    private static int Nominal(int font, int cp)
    {
        Assert.True(FontSet.Shared.TryGetGlyph(font, cp, out int g));
        return g;
    }

    [Theory]
    [InlineData("सेटिंग्स")]
    [InlineData("खिलाड़ी")]
    [InlineData("स्तर")]
    [InlineData("धर्म")]
    public void HindiConjunctsMakeFewerGlyphsThanCodePoints(string word)
    {
        var glyphs = ShapeAll(word);
        Assert.All(glyphs, g => Assert.Equal(FontSet.DevanagariRegular, g.FontId));
        Assert.All(glyphs, g => Assert.NotEqual(0, g.GlyphIndex));
        Assert.True(glyphs.Count < word.Length, $"{glyphs.Count} glyphs for {word.Length} code points");
        // Clusters never run backwards: lines can be cut between them.
        for (int i = 1; i < glyphs.Count; i++) Assert.True(glyphs[i].Cluster >= glyphs[i - 1].Cluster);
    }

    [Fact]
    public void IMatraIsDrawnBeforeItsConsonant()
    {
        // "टि": ta then the i sign in memory; on screen the sign comes first, in ta's cluster.
        var glyphs = ShapeAll("सेटिंग्स");
        int ta = Nominal(FontSet.DevanagariRegular, 0x091F);
        int taIndex = glyphs.FindIndex(g => g.GlyphIndex == ta);
        Assert.True(taIndex > 0);
        var sign = glyphs[taIndex - 1];
        Assert.Equal(glyphs[taIndex].Cluster, sign.Cluster);
        // The first consonant and its vowel sign take indexes 0 and 1, ta is at 2 and the i sign
        // at 3. The reordered sign reports 2, so a line cut between clusters cannot separate the
        // pair.
        Assert.Equal(2, sign.Cluster);
        Assert.True(sign.X < glyphs[taIndex].X);
        Assert.True(sign.Advance > 0);
    }

    [Fact]
    public void ArabicPresentationFormsUseTheArabicFontAndMarksSitOnTheirLetter()
    {
        string display = ArabicShaper.Shape("بَيت", true, false);
        var glyphs = ShapeAll(display);
        Assert.Equal(4, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(FontSet.ArabicRegular, g.FontId));
        Assert.All(glyphs, g => Assert.NotEqual(0, g.GlyphIndex));
        // Display order is teh, yeh, beh and then the fatha, which puts the letter at index 2 and
        // its mark at 3.
        var beh = glyphs[2];
        var fatha = glyphs[3];
        Assert.Equal(0, fatha.Advance);
        // Unpositioned, the fatha would sit at the pen after the beh; mark positioning pulls it back over the letter.
        Assert.InRange(fatha.X, beh.X - beh.Advance, beh.X + beh.Advance * 0.5f);
    }

    [Fact]
    public void MixedTextSplitsIntoRunsByScriptAndBold()
    {
        string text = "Go " + ArabicShaper.Shape("بيت", true, false) + " खेल";
        var regular = ShapeAll(text);
        var fontsUsed = regular.Select(g => g.FontId).Distinct().ToArray();
        // Distinct keeps the order of first appearance, so this checks the order of the runs as
        // well as their fonts. The spaces must not bring in a fourth font.
        Assert.Equal(new[] { FontSet.LatinRegular, FontSet.ArabicRegular, FontSet.DevanagariRegular }, fontsUsed);
        var bold = ShapeAll(text, bold: true);
        Assert.Equal(new[] { FontSet.LatinBold, FontSet.ArabicBold, FontSet.DevanagariBold }, bold.Select(g => g.FontId).Distinct().ToArray());
        // Pen moves left to right across runs.
        for (int i = 1; i < regular.Count; i++) Assert.True(regular[i].X + 1 >= regular[i - 1].X);
    }

    [Fact]
    public void ScalesWithPixelSize()
    {
        float small = TextShaper.Shared.Measure("Rollway", 20, false);
        float big = TextShaper.Shared.Measure("Rollway", 40, false);
        Assert.True(small > 0);
        // Doubling the size must double the width to two decimals, which would fail if advances
        // were rounded to whole pixels.
        Assert.Equal(2 * small, big, 2);
    }

    [Fact]
    public void GlyphsNoFontHasComeOutAsGlyphZero()
    {
        // Holds an ideograph outside the bundled fonts and a lone surrogate; shaping has to get
        // past both without throwing.
        var glyphs = ShapeAll("a中\uD800b");
        Assert.Contains(glyphs, g => g.GlyphIndex == 0);
        Assert.Equal(0, TextShaper.Shared.Shape(null!, 0, 5, 20, false, new List<ShapedGlyph>()));
        // Combines a length running past the end of the string with a negative size; the call
        // returns 0 instead of throwing.
        Assert.Equal(0, TextShaper.Shared.Shape("abc", 2, 10, -1, false, new List<ShapedGlyph>()));
    }
}
