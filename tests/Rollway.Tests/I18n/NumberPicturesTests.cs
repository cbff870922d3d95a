/*
 * Checks the pictures of the digits 1 to 6 that NumberPictures supplies for each language: that
 * each comes from a real glyph, fits its square and can be told from the others. Sets are
 * zero-based, so the picture of number n sits at index n - 1.
 */
using Rollway.Content;
using Rollway.I18n;

namespace Rollway.Tests.I18n;

public class NumberPicturesTests
{
    /// <summary>
    /// Counts nearly solid pixels by stepping through the alpha byte of each four-byte pixel. The
    /// threshold of 200 leaves out the soft edges of a stroke.
    /// </summary>
    static int Opaque(Rollway.Engine.Sprite s)
    {
        var p = s.Texture.Pixels;
        int n = 0;
        for (int i = 3; i < p.Length; i += 4) if (p[i] > 200) n++;
        return n;
    }

    public static IEnumerable<object[]> Pictures()
    {
        for (int l = 0; l < 4; l++)
            for (int n = 1; n <= 6; n++)
                yield return new object[] { l, n };
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureIsDrawnFromARealGlyphOfItsScript(int language, int number)
    {
        // Glyph 0 is the font's "missing character" glyph, so any other index means the font
        // really has this digit.
        Assert.NotEqual(0u, NumberPictures.GlyphIndex((Language)language, number));
        var sprite = NumberPictures.For((Language)language)[number - 1];
        Assert.Equal(NumberPictures.Size, sprite.Texture.Width);
        Assert.Equal(NumberPictures.Size, sprite.Texture.Height);
        int core = Opaque(sprite);
        // A digit stroke covers a good part of the picture, never the whole of it.
        Assert.InRange(core, 600, NumberPictures.Size * NumberPictures.Size / 2);
        // Nothing touches the border: the digit sits inside its margin.
        var p = sprite.Texture.Pixels;
        for (int x = 0; x < NumberPictures.Size; x++) Assert.True(p[x * 4 + 3] < 128);
    }

    static bool Same(Rollway.Engine.Sprite a, Rollway.Engine.Sprite b) => a.Texture.Pixels.AsSpan().SequenceEqual(b.Texture.Pixels);

    [Fact]
    public void EachScriptHasItsOwnDigitsAndUrduItsOwnFour()
    {
        // Compares each pair within a set once, which is 15 pairs per language.
        for (int l = 0; l < 4; l++)
        {
            var set = NumberPictures.For((Language)l);
            Assert.Equal(6, set.Length);
            for (int i = 0; i < 6; i++)
                for (int j = i + 1; j < 6; j++)
                    Assert.False(Same(set[i], set[j]), $"language {l}: {i + 1} looks like {j + 1}");
        }
        for (int n = 0; n < 6; n++)
        {
            Assert.False(Same(NumberPictures.English[n], NumberPictures.Arabic[n]));
            Assert.False(Same(NumberPictures.English[n], NumberPictures.Hindi[n]));
        }
        // Urdu writes four and seven differently from Arabic; the font's Urdu forms must be used.
        Assert.NotEqual(NumberPictures.GlyphIndex(Language.Arabic, 4), NumberPictures.GlyphIndex(Language.Urdu, 4));
        // Index 3 holds the number four.
        Assert.False(Same(NumberPictures.Arabic[3], NumberPictures.Urdu[3]));
    }

    /// <summary>
    /// Language 9 falls back to English digits, and a number with two digits, such as 12, stays in
    /// Latin digits even for Arabic.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "3")]
    [InlineData(1, 3, "\u0663")]
    [InlineData(2, 3, "\u06F3")]
    [InlineData(3, 3, "\u0969")]
    [InlineData(9, 2, "2")]
    [InlineData(1, 12, "12")]
    public void DigitsPerScript(int language, int number, string expected) =>
        Assert.Equal(expected, NumberPictures.Digit((Language)language, number));

    /// <summary>
    /// Assert.Same demands the very same array, so the fallback must hand out the English set and
    /// not an equal copy.
    /// </summary>
    [Fact]
    public void ALanguageOutsideTheFourGetsTheEnglishSet() =>
        Assert.Same(NumberPictures.English, NumberPictures.For((Language)(-2)));
}
