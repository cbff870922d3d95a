namespace Rollway.Engine.Tests.Text;

public class FontSetTests
{
    [Fact]
    public void AllSixFontsAreEmbeddedAndParse()
    {
        var fonts = FontSet.Shared;
        for (int id = 0; id < FontSet.Count; id++)
        {
            byte[] data = fonts.GetFontData(id);
            Assert.True(data.Length > 100_000, FontSet.GetFontName(id));
            // TrueType files start with version 1.0.
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, data[..4]);
            Assert.True(fonts.GetUnitsPerEm(id) > 0);
            Assert.True(fonts.GetAscender(id, 32) > 0 && fonts.GetDescender(id, 32) > 0);
        }
        Assert.NotNull(typeof(FontSet).Assembly.GetManifestResourceStream("Rollway.Fonts.OFL.txt"));
    }

    [Theory]
    [InlineData('A', false, FontSet.LatinRegular)]
    [InlineData('A', true, FontSet.LatinBold)]
    [InlineData('\u0628', false, FontSet.ArabicRegular)]
    [InlineData('\uFE91', true, FontSet.ArabicBold)]
    [InlineData('\uFB8E', false, FontSet.ArabicRegular)]
    [InlineData('\u0915', false, FontSet.DevanagariRegular)]
    [InlineData('\u0915', true, FontSet.DevanagariBold)]
    // Cyrillic has no script font of its own but Noto Sans covers it.
    [InlineData('\u0416', false, FontSet.LatinRegular)]
    public void PicksTheScriptFont(char c, bool bold, int expected)
    {
        Assert.Equal(expected, FontSet.Shared.PickFont(c, bold));
    }

    [Fact]
    public void FallsBackToAFontThatHasTheGlyphAndNeverFails()
    {
        var fonts = FontSet.Shared;
        // The rupee sign has no script of its own; whichever font is picked must have it.
        Assert.True(fonts.HasGlyph(fonts.PickFont(0x20B9, false), 0x20B9));
        // A code point no bundled font covers (a CJK ideograph) still gets a font id, with glyph 0.
        int id = fonts.PickFont(0x4E2D, false);
        Assert.InRange(id, 0, FontSet.Count - 1);
        Assert.False(fonts.TryGetGlyph(id, 0x4E2D, out int glyph));
        Assert.Equal(0, glyph);
        Assert.False(fonts.TryGetGlyph(99, 'A', out _));
    }
}
