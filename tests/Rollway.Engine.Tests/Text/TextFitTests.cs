namespace Rollway.Engine.Tests.Text;

public class TextFitTests
{
    /// <summary>
    /// Already holds presentation forms, so it is laid out as it stands, with no call to
    /// ArabicShaper.
    /// </summary>
    private const string UrduTitle = "ﮐﯿﺎ ﺁﭖ ﻭﺍﻗﻌﯽ ﮔﯿﻢ ﮐﻮ ﺭﯼ ﺳﯿﭧ ﮐﺮﻧﺎ ﭼﺎﮨﺘﮯ ﮨﯿﮟ؟";
    private const string Hindi = "क्या आप वाकई गेम रीसेट करना चाहते हैं?";

    [Theory]
    // text, box w, box h, wraps allowed, expect shrink
    [InlineData("PLAY", 300, 60, true, false)]
    [InlineData("Do you really want to reset the game?", 300, 50, true, true)]
    [InlineData("Do you really want to reset the game?", 300, 50, false, true)]
    [InlineData(UrduTitle, 420, 60, true, true)]
    [InlineData(Hindi, 260, 48, true, true)]
    [InlineData("A long body sentence that wraps over several lines inside a tall box without shrinking at all.", 500, 300, true, false)]
    [InlineData("Unbreakablelongwordthatcannotwrapanywhereatall", 120, 40, false, true)]
    public void Ink_stays_inside_the_box_and_shrinks_only_when_needed(string text, float w, float h, bool wrap, bool shrinks)
    {
        var label = new Engine.Text { Content = text, FontSize = 36, WordWrap = wrap, Alignment = TextAnchor.MiddleCenter };
        var layout = TextFit.Layout(label, w, h, 1f, out float px);
        Assert.True(TextFit.Fits(layout, w, h), $"ink {layout.Ink} outside {w}x{h}");
        // Compares both ways: a row marked false also fails if the size drops below the label's
        // 36.
        Assert.Equal(shrinks, px < 36f);
        Assert.True(px >= TextFit.MinPixels);
    }

    [Fact]
    public void ATitleTooLongForItsLineShrinksOntoOneLineBeforeItWraps()
    {
        // Shrinking a little keeps it on one line; wrapping at full size would overflow the box's height.
        var label = new Engine.Text { Content = "Reset the whole game?", FontSize = 40, WordWrap = true };
        float full = TextLayout.MeasureWidth(label.Content, 40, false);
        var layout = TextFit.Layout(label, full * 0.85f, 60, 1f, out float px);
        Assert.Equal(1, layout.LineCount);
        Assert.InRange(px, 40 * TextFit.Floor, 40 * 0.9f);
    }

    [Fact]
    public void TheFitIsKeptUntilTheLabelOrItsBoxChanges()
    {
        var label = new Engine.Text { Content = "Settings and more settings", FontSize = 36 };
        var a = TextFit.Layout(label, 200, 60, 1f, out _);
        Assert.Same(a, TextFit.Layout(label, 200, 60, 1f, out _));
        var wider = TextFit.Layout(label, 600, 60, 1f, out float px);
        Assert.NotSame(a, wider);
        Assert.Equal(36f, px);
    }

    [Fact]
    public void InkAndMissingGlyphsAreMeasuredFromTheFonts()
    {
        var plain = TextLayout.Layout("Hg", 40, 0, 0, TextAnchor.UpperLeft, 1, false, false);
        Assert.False(plain.HasMissingGlyph);
        // The descender of g reaches below the baseline; the cap of H starts below the box top.
        Assert.True(plain.Ink.YMax > plain.Ascender && plain.Ink.Y > 0 && plain.Ink.Width > 30);
        Assert.True(TextLayout.Layout("\u4E2D", 40, 0, 0, TextAnchor.UpperLeft, 1, false, false).HasMissingGlyph);
    }

    [Theory]
    // A madda over the first alef reaches past the pen box on the right; a final reh or zain hangs
    // left of it. Either edge is where the label is aligned, and the label still fits at its size.
    [InlineData("آواز", TextAnchor.MiddleRight)]
    [InlineData("آپ کا وقت", TextAnchor.MiddleRight)]
    [InlineData("آوازوں کا والیوم", TextAnchor.MiddleRight)]
    [InlineData("آواز", TextAnchor.MiddleLeft)]
    [InlineData("توجيه إلى اليسار", TextAnchor.MiddleLeft)]
    [InlineData("توجيه إلى اليسار", TextAnchor.MiddleRight)]
    public void A_letter_reaching_past_its_pen_box_at_the_aligned_edge_does_not_shrink_the_label(string logical, TextAnchor anchor)
    {
        foreach (float px in new[] { 38f, 57f })
        {
            var label = new Engine.Text { Content = ArabicShaper.Shape(logical, true, false), FontSize = px, Alignment = anchor };
            float w = px * 13f, h = px * 2.4f;
            var layout = TextFit.Layout(label, w, h, 1f, out float fitted);
            Assert.Equal(px, fitted);
            Assert.True(TextFit.Fits(layout, w, h), $"ink {layout.Ink} outside {w}x{h}");
            // Moved in by the overhang at most: the ink still stands at the aligned edge.
            if (anchor == TextAnchor.MiddleLeft) Assert.InRange(layout.Ink.X, 0f, px * 0.05f);
            else Assert.InRange(w - layout.Ink.XMax, 0f, px * 0.05f);
        }
    }
}
