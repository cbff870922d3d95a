/*
 * Exercises TextLayout, which turns a string, size, box, anchor and line spacing into positioned
 * glyphs, and the cache that lets repeated calls return the same result. Most tests lay out a
 * string, regroup its glyphs into visual rows with Rows, and compare the text and edges of those
 * rows with the box. The Arabic tests first run the text through ArabicShaper, because layout
 * receives it in display order. The cache tests depend on entries surviving between calls, so the
 * class belongs to a collection that does not run in parallel.
 */
namespace Rollway.Engine.Tests.Text;

// The layout cache is shared by the whole process: tests laying out text beside these could evict
// the entry a cache-hit test relies on, so these run on their own.
[CollectionDefinition(nameof(TextLayoutTests), DisableParallelization = true)]
public sealed class TextLayoutCacheCollection;

/// <summary>
/// Joins the collection defined above by name; without this the cache-hit test could lose its
/// entries to tests running at the same time.
/// </summary>
[Collection(nameof(TextLayoutTests))]
public class TextLayoutTests
{
    private const string Fox = "The quick brown fox jumps over the lazy dog";

    // Rows of a layout from top to bottom: baseline and the source text between the first and last cluster.
    private static List<(float Baseline, string Text, float Left, float Right)> Rows(TextLayoutResult r, string source)
    {
        var rows = new List<(float, string, float, float)>();
        // Glyphs on one line share a baseline, so Y rounded to two decimals serves as the row key.
        // A blank line has no glyphs and therefore gives no row.
        foreach (var group in r.Glyphs.ToArray().GroupBy(g => MathF.Round(g.Y, 2)).OrderBy(g => g.Key))
        {
            // Clusters are indexes into the source string. The final "dog" of Fox spans clusters
            // 40 to 42, so the cut is 42 - 40 + 1 = 3 characters long.
            int min = group.Min(g => g.Cluster), max = group.Max(g => g.Cluster);
            // The right edge is the pen position after the rightmost glyph, its X plus its
            // advance, and not the edge of its ink.
            var last = group.OrderBy(g => g.X).Last();
            rows.Add((group.Key, source.Substring(min, max - min + 1), group.Min(g => g.X), last.X + last.Advance));
        }
        return rows;
    }

    [Fact]
    public void WrapsAtSpacesWithinTheBox()
    {
        var r = TextLayout.Layout(Fox, 32, 300, 400, TextAnchor.UpperLeft, 1, true, false);
        var rows = Rows(r, Fox);
        Assert.Equal(r.LineCount, rows.Count);
        Assert.True(rows.Count >= 2);
        Assert.StartsWith("The quick", rows[0].Text);
        Assert.EndsWith("dog", rows[^1].Text);
        // Every word shows exactly once, in order, and no line is wider than the box.
        Assert.Equal(Fox, string.Join(" ", rows.Select(x => x.Text)));
        Assert.All(rows, row => Assert.True(row.Right <= 300.01f, $"{row.Text} ends at {row.Right}"));
        Assert.True(r.Width <= 300.01f);
        // The height counts one ascender, one descender and a line height between neighbouring
        // baselines: three rows give two line heights.
        Assert.Equal(r.Ascender + r.Descender + (rows.Count - 1) * r.LineHeight, r.Height, 2);
        // Unwrapped it is one line, as wide as MeasureWidth says.
        var single = TextLayout.Layout(Fox, 32, 300, 400, TextAnchor.UpperLeft, 1, false, false);
        Assert.Equal(1, single.LineCount);
        Assert.Equal(TextLayout.MeasureWidth(Fox, 32, false), single.Width, 2);
        Assert.True(single.Width > 300);
    }

    [Fact]
    public void ExplicitBreaksAndOverlongWords()
    {
        // "\r\n" counts as one break, so there are four lines: "one", a blank one, "two" and
        // "three". Rows sees only the three with glyphs, and the baselines of "one" and "three"
        // lie three line heights apart.
        var r = TextLayout.Layout("one\n\ntwo\r\nthree", 32, 1000, 400, TextAnchor.UpperLeft, 1, true, false);
        Assert.Equal(4, r.LineCount);
        var rows = Rows(r, "one\n\ntwo\r\nthree");
        Assert.Equal(new[] { "one", "two", "three" }, rows.Select(x => x.Text));
        Assert.Equal(r.LineHeight * 3, rows[2].Baseline - rows[0].Baseline, 2);

        const string Long = "Supercalifragilisticexpialidocious";
        var cut = TextLayout.Layout(Long, 32, 100, 400, TextAnchor.UpperLeft, 1, true, false);
        var parts = Rows(cut, Long);
        Assert.True(parts.Count > 3);
        // Joined without a separator, the pieces must give back the whole word: a cut inside a
        // word neither drops a character nor adds a hyphen.
        Assert.Equal(Long, string.Concat(parts.Select(x => x.Text)));
        Assert.All(parts, p => Assert.True(p.Right <= 100.01f));
        // A box narrower than one letter still makes progress, one letter per line.
        var narrow = TextLayout.Layout("abc", 32, 1, 400, TextAnchor.UpperLeft, 1, true, false);
        Assert.Equal(3, narrow.LineCount);
    }

    [Fact]
    public void NegativeLineSpacingStacksLinesUpward()
    {
        var down = Rows(TextLayout.Layout(Fox, 32, 300, 400, TextAnchor.UpperLeft, 1, true, false), Fox);
        // The sign of the spacing sets the stacking order and its size sets the pitch. With -1 the
        // rows hold the same text in reverse order on the same baselines.
        var up = Rows(TextLayout.Layout(Fox, 32, 300, 400, TextAnchor.UpperLeft, -1, true, false), Fox);
        Assert.Equal(down.Select(x => x.Text).Reverse(), up.Select(x => x.Text));
        Assert.StartsWith("The", up[^1].Text);
        // Same pitch and the block still starts at the top of the box.
        Assert.Equal(down.Select(x => x.Baseline), up.Select(x => x.Baseline));

        // -0.5 still stacks upward, but with half the distance between baselines.
        var half = Rows(TextLayout.Layout(Fox, 32, 300, 400, TextAnchor.UpperLeft, -0.5f, true, false), Fox);
        Assert.Equal(0.5f * (down[1].Baseline - down[0].Baseline), half[1].Baseline - half[0].Baseline, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    public void AnchorsPlaceTheBlockInTheBox(TextAnchor anchor, float h, float v)
    {
        const float W = 500, H = 300;
        var r = TextLayout.Layout("Play", 40, W, H, anchor, 1, true, false);
        var row = Rows(r, "Play").Single();
        float left = row.Left, right = row.Right;
        // h and v are the share of the spare room placed before the block: 0 puts none there, 0.5
        // half and 1 all of it. UpperRight, for example, starts the text at 500 minus its width.
        Assert.Equal((W - r.Width) * h, left, 1);
        Assert.Equal(left + r.Width, right, 1);
        float top = (H - r.Height) * v;
        Assert.Equal(top + r.Ascender, row.Baseline, 1);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.LowerRight)]
    public void LabelsInAnyScriptShareTheBaselineOfTheirBox(TextAnchor anchor)
    {
        // A caption beside its value: same box, same size, different scripts.
        float Baseline(string text) => TextLayout.Layout(text, 42, 400, 86, anchor, 1, false, false).Glyphs[0].Y;
        // The first glyph's Y stands for the baseline. Fonts for other scripts may have a
        // different ascender, so a line box built from each font alone could set a caption higher
        // or lower than its value.
        float latin = Baseline("00:42");
        Assert.Equal(latin, Baseline("समय"), 1);
        Assert.Equal(latin, Baseline(ArabicShaper.Shape("الوقت", true, false)), 1);
        Assert.Equal(latin, Baseline("Time"), 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void RightToLeftTextWrapsFromItsRightEndAndReadsFromTheTop(float spacing)
    {
        string logical = "مرحبا بك في اللعبة الجديدة يا صديقي العزيز";
        string display = ArabicShaper.Shape(logical, true, false);
        var r = TextLayout.Layout(display, 32, 300, 400, TextAnchor.UpperRight, spacing, true, false);
        // Both spacings must give the same reading order. Display order puts the first words at
        // the right end of the string, so the wrap has to take lines from that end and place the
        // first one on top, whatever the sign.
        Assert.True(r.RightToLeft);
        var rows = Rows(r, display);
        Assert.True(rows.Count >= 2);
        // The top line is the right end of the display string: the logically first words.
        Assert.EndsWith(ArabicShaper.Shape("مرحبا", true, false), rows[0].Text);
        Assert.StartsWith(ArabicShaper.Shape("العزيز", true, false), rows[^1].Text);
        Assert.All(rows, row => Assert.Equal(300, row.Right, 1));
    }

    [Fact]
    public void LogicalArabicCanBeWrappedBeforeShaping()
    {
        string logical = "مرحبا بك في اللعبة الجديدة يا صديقي العزيز";
        // Breaks the logical text into lines first and shapes them afterwards, so each line of the
        // result is already in display order.
        string wrapped = ArabicShaper.ShapeWrapped(logical, true, false, 32, 300, false);
        string[] lines = wrapped.Split('\n');
        Assert.True(lines.Length >= 2);
        // Each line is its own shaped phrase, the first holding the first words, and each fits the box.
        string[] words = logical.Split(' ');
        // Counts the logical words consumed so far. The order of words inside a shaped line is
        // reversed, but their number is not, so the count is enough to find the matching phrase in
        // the logical text.
        int used = 0;
        foreach (string line in lines)
        {
            int count = line.Split(' ').Length;
            Assert.Equal(ArabicShaper.Shape(string.Join(" ", words.Skip(used).Take(count)), true, false), line);
            Assert.True(TextLayout.MeasureWidth(line, 32, false) <= 300.01f);
            used += count;
        }
        // No word may be lost or repeated at a break.
        Assert.Equal(words.Length, used);
        // Even with a spacing of -1 the explicit lines keep their order: the first shaped line
        // must still be the top row, and layout must not wrap any line again.
        var r = TextLayout.Layout(wrapped, 32, 300, 400, TextAnchor.UpperRight, -1, true, false);
        Assert.Equal(lines.Length, r.LineCount);
        Assert.Equal(lines[0], Rows(r, wrapped)[0].Text);
        // English passes through untouched.
        Assert.Same(Fox, ArabicShaper.ShapeWrapped(Fox, true, false, 32, 300, false));
    }

    [Fact]
    public void HindiLinesUseTheDevanagariLineBox()
    {
        var r = TextLayout.Layout("सेटिंग्स खिलाड़ी", 32, 1000, 100, TextAnchor.UpperLeft, 1, true, false);
        Assert.All(r.Glyphs.ToArray(), g => Assert.Equal(FontSet.DevanagariRegular, g.FontId));
        // The line has to reserve at least the Devanagari font's own descender, so that signs
        // below the baseline have room.
        Assert.True(r.Descender >= FontSet.Shared.GetDescender(FontSet.DevanagariRegular, 32) - 0.01f);
        Assert.Equal(1, r.LineCount);
    }

    [Fact]
    public void CacheHitAllocatesNothing()
    {
        string text = "Coins: 120";
        // Fills the cache before anything is measured. The first layout and the first width may
        // allocate; only the repeats must not.
        var first = TextLayout.Layout(text, 28, 400, 60, TextAnchor.MiddleCenter, 1, true, true);
        // An equal string in a different object, so the later hits prove that entries are found by
        // content and not by reference.
        string sameContent = new string(text.AsSpan());
        TextLayout.MeasureWidth(text, 28, true);
        TextLayout.Layout(sameContent, 28, 400, 60, TextAnchor.MiddleCenter, 1, true, true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            var r = TextLayout.Layout(frame % 2 == 0 ? text : sameContent, 28, 400, 60, TextAnchor.MiddleCenter, 1, true, true);
            // Reads the glyphs by reference, so walking the result adds no allocation of its own
            // to the measurement.
            foreach (ref readonly var g in r.Glyphs) sum += g.X;
            sum += TextLayout.MeasureWidth(text, 28, true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(first, TextLayout.Layout(sameContent, 28, 400, 60, TextAnchor.MiddleCenter, 1, true, true));
        Assert.True(sum > 0);
    }

    [Fact]
    public void CacheStaysWithinItsCapacity()
    {
        // A private cache with room for three, so the shared one has no part in the eviction order
        // tested here.
        var cache = new LayoutCache(3);
        // Builds a new string on each call, so lookups have to match on value. The arguments are
        // the same as those of the layout stored under the key.
        TextLayoutKey Key(int i) => new("t" + i, 20, 100, 100, TextAnchor.UpperLeft, 1, true, false);
        var results = new TextLayoutResult[5];
        for (int i = 0; i < 5; i++)
        {
            // Adding 0, 1 and 2 fills the cache, and the lookup of 0 makes it the most recently
            // used. Adding 3 then drops 1, and adding 4 drops 2, which leaves 0, 3 and 4.
            results[i] = TextLayout.Layout("t" + i, 20, 100, 100, TextAnchor.UpperLeft, 1, true, false);
            cache.Add(Key(i), results[i]);
            if (i == 2) Assert.True(cache.TryGet(Key(0), out _)); // touch 0 so 1 is the oldest
        }
        Assert.Equal(3, cache.Count);
        Assert.True(cache.TryGet(Key(0), out var kept));
        Assert.Same(results[0], kept);
        Assert.False(cache.TryGet(Key(1), out _));
        Assert.False(cache.TryGet(Key(2), out _));
        Assert.True(cache.TryGet(Key(4), out _));
    }

    [Fact]
    public void BadInputGivesAnEmptyOrSaneLayout()
    {
        // Null text and a size that is NaN or negative give a layout with no glyphs instead of an
        // exception.
        Assert.Equal(0, TextLayout.Layout(null!, 20, 100, 100, TextAnchor.UpperLeft, 1, true, false).GlyphCount);
        Assert.Equal(0, TextLayout.Layout("x", float.NaN, 100, 100, TextAnchor.UpperLeft, 1, true, false).GlyphCount);
        Assert.Equal(0, TextLayout.Layout("x", -5, 100, 100, TextAnchor.UpperLeft, 1, true, false).GlyphCount);
        // A box or spacing that is not finite must not leak into positions: centring in an
        // infinite height would otherwise give infinite coordinates. A NaN width also must not
        // force a wrap, so "a b" stays on one line.
        var r = TextLayout.Layout("a b", 20, float.NaN, float.PositiveInfinity, TextAnchor.MiddleCenter, float.NaN, true, false);
        Assert.Equal(1, r.LineCount);
        Assert.All(r.Glyphs.ToArray(), g => Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Y)));
        Assert.Equal(0, TextLayout.MeasureWidth("", 20, false));
    }
}
