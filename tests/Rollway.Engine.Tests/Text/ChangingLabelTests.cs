namespace Rollway.Engine.Tests.Text;

// These watch the shared layout cache, so they run beside the other cache tests, not in parallel.
[Collection(nameof(TextLayoutTests))]
public class ChangingLabelTests
{
    private static string Rtl(string logical) => ArabicShaper.Shape(logical, false, true);

    public static TheoryData<string[], float, float, TextAnchor, bool> Sequences => new()
    {
        // A running clock and a coin counter, as the HUD shows them.
        { new[] { "00:59.98", "00:59.99", "01:00.00", "01:00.01", "11:11.11" }, 380, 96, TextAnchor.MiddleRight, false },
        { new[] { "9", "10", "99", "100", "1234" }, 300, 84, TextAnchor.MiddleLeft, false },
        // Right-to-left captions with native digits, and Hindi beside Latin digits.
        { new[] { Rtl("الوقت 01:23"), Rtl("الوقت 01:24"), Rtl("الوقت 99:59"), Rtl("سکے 45"), Rtl("سکے 120") }, 320, 70, TextAnchor.MiddleRight, true },
        { new[] { "समय 01:23:45", "समय 01:23:46", "सिक्के 12", "सिक्के 1200" }, 300, 70, TextAnchor.MiddleLeft, true },
        // Texts that outgrow the box: the fit shrinks and wraps exactly as for a static label.
        { new[] { "Round 1 of 6", "Round 2 of 6 · best 01:02:03", "Reward in 5 seconds, then close the card", "Go" }, 160, 60, TextAnchor.MiddleCenter, true },
        { new[] { "12345678901234567890", "1", "99999999999999999999999" }, 90, 20, TextAnchor.UpperLeft, false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void AChangingLabelShowsEachValueExactlyAsAFreshlyLaidOutOne(string[] values, float w, float h, TextAnchor anchor, bool wrap)
    {
        var label = new Engine.Text { FontSize = 36, Alignment = anchor, WordWrap = wrap, Bold = true };
        // Twice through, so the later values are laid out in place over longer and shorter ones.
        for (int round = 0; round < 2; round++)
            foreach (var value in values)
            {
                label.Content = value;
                var shown = TextFit.Layout(label, w, h, 1f, out float px);
                var fresh = TextFit.Search(value, 36, w, h, anchor, 1, wrap, true, out float freshPx);
                Assert.Equal(freshPx, px);
                AssertSameLayout(fresh, shown, value);
            }
    }

    [Fact]
    public void AClockAndAPoppingLabelLayOutWithoutAllocatingOrCrowdingTheCache()
    {
        var clock = new Engine.Text { FontSize = 44, Alignment = TextAnchor.MiddleRight };
        var pop = new Engine.Text { Content = "GO!", FontSize = 240, Bold = true };
        var values = new string[2000];
        for (int i = 0; i < values.Length; i++) values[i] = $"{i / 6000:00}:{i / 100 % 60:00}:{i % 100:00}";
        var kept = TextLayout.Layout("Time", 34, 300, 46, TextAnchor.MiddleLeft, 1, true, true);
        int glyphs = 0;
        for (int i = 0; i < 3; i++) glyphs += Frame(i);
        int cached = TextLayout.CachedCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < values.Length; i++) glyphs += Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(values.Length * (8 + 3), glyphs);
        Assert.Equal(cached, TextLayout.CachedCount);
        Assert.Same(kept, TextLayout.Layout("Time", 34, 300, 46, TextAnchor.MiddleLeft, 1, true, true));

        int Frame(int i)
        {
            clock.Content = values[i];
            int n = TextFit.Layout(clock, 380, 96, 1f, out _).GlyphCount;
            // The countdown slams in from almost twice its size: a new pixel size every frame.
            float scale = 1.9f - 0.9f * (i % 57) / 56f;
            return n + TextFit.Layout(pop, 900 * scale, 320 * scale, scale, out _).GlyphCount;
        }
    }

    private static void AssertSameLayout(TextLayoutResult expected, TextLayoutResult actual, string text)
    {
        Assert.True(expected.GlyphCount == actual.GlyphCount, $"'{text}': {actual.GlyphCount} glyphs, expected {expected.GlyphCount}");
        for (int i = 0; i < expected.GlyphCount; i++)
            Assert.True(expected.Glyphs[i].Equals(actual.Glyphs[i]), $"'{text}' glyph {i}");
        Assert.Equal(
            (expected.Width, expected.Height, expected.LineCount, expected.Ascender, expected.Descender, expected.LineHeight, expected.RightToLeft, expected.Ink, expected.HasMissingGlyph),
            (actual.Width, actual.Height, actual.LineCount, actual.Ascender, actual.Descender, actual.LineHeight, actual.RightToLeft, actual.Ink, actual.HasMissingGlyph));
    }
}
