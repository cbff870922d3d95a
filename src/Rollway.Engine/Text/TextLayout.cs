namespace Rollway.Engine;

/// <summary>
/// Laid-out text: glyphs positioned relative to the box top-left in pixels (y down). Shared by the cache; treat as read-only.
/// A label whose text keeps changing owns one result that is laid out again in place: <see cref="Revision"/> tells a holder it changed.
/// </summary>
public sealed class TextLayoutResult
{
    internal static readonly TextLayoutResult Empty = new(Array.Empty<ShapedGlyph>(), 0, 0, 0, 0, 0, 0, false, default, false);

    private ShapedGlyph[] glyphs;
    private int count;

    internal TextLayoutResult(ShapedGlyph[] glyphs, float width, float height, int lineCount,
        float ascender, float descender, float lineHeight, bool rightToLeft, InkBox ink, bool missingGlyph)
    {
        this.glyphs = glyphs;
        count = glyphs.Length;
        Set(width, height, lineCount, ascender, descender, lineHeight, rightToLeft, ink, missingGlyph);
    }

    /// <summary>An empty result for a label to lay its changing text into.</summary>
    internal static TextLayoutResult Owned() => new(new ShapedGlyph[16], 0, 0, 0, 0, 0, 0, false, default, false) { count = 0 };

    /// <summary>The glyphs in drawing order; X/Y are baseline origins relative to the box top-left.</summary>
    public ReadOnlySpan<ShapedGlyph> Glyphs => new(glyphs, 0, count);
    /// <summary>Number of glyphs.</summary>
    public int GlyphCount => count;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of the block of lines (first ascender to last descender).</summary>
    public float Height { get; private set; }
    /// <summary>Number of lines after wrapping.</summary>
    public int LineCount { get; private set; }
    /// <summary>Ascender of the line box that places the lines (pixels above the baseline; the same for every script).</summary>
    public float Ascender { get; private set; }
    /// <summary>Descender of the line box used (pixels below the baseline).</summary>
    public float Descender { get; private set; }
    /// <summary>Single-spaced baseline distance used.</summary>
    public float LineHeight { get; private set; }
    /// <summary>True when the text was laid out as right-to-left display-order text.</summary>
    public bool RightToLeft { get; private set; }
    /// <summary>Union of the drawn glyph boxes relative to the box top-left (empty when nothing is drawn).</summary>
    public InkBox Ink { get; private set; }
    /// <summary>Some character has no glyph in any bundled font (it would show as a box).</summary>
    public bool HasMissingGlyph { get; private set; }
    /// <summary>Counts the times this result was laid out again in place; a cached result never changes.</summary>
    public int Revision { get; private set; }

    /// <summary>Room for the glyphs of a new layout in place; the buffer only ever grows.</summary>
    internal Span<ShapedGlyph> Reserve(int glyphCount)
    {
        if (glyphs.Length < glyphCount) glyphs = new ShapedGlyph[Math.Max(glyphCount, glyphs.Length * 2)];
        count = glyphCount;
        return new Span<ShapedGlyph>(glyphs, 0, glyphCount);
    }

    internal void Set(float width, float height, int lineCount, float ascender, float descender, float lineHeight,
        bool rightToLeft, InkBox ink, bool missingGlyph)
    {
        Width = width;
        Height = height;
        LineCount = lineCount;
        Ascender = ascender;
        Descender = descender;
        LineHeight = lineHeight;
        RightToLeft = rightToLeft;
        Ink = ink;
        HasMissingGlyph = missingGlyph;
        Revision++;
    }
}

/// <summary>A pixel rectangle, y down; empty when its width or height is zero.</summary>
public readonly record struct InkBox(float X, float Y, float Width, float Height)
{
    public bool IsEmpty => !(Width > 0 && Height > 0);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public InkBox Union(InkBox o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        float x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new InkBox(x0, y0, Math.Max(XMax, o.XMax) - x0, Math.Max(YMax, o.YMax) - y0);
    }
}

internal readonly struct TextLayoutKey : IEquatable<TextLayoutKey>
{
    private readonly string text;
    private readonly float size, width, height, spacing;
    private readonly TextAnchor anchor;
    private readonly bool wrap, bold;
    private readonly char digitZero;
    private readonly int hash;

    public TextLayoutKey(string text, float size, float width, float height, TextAnchor anchor, float spacing, bool wrap, bool bold, char digitZero = Digits.Latin)
    {
        this.text = text; this.size = size; this.width = width; this.height = height;
        this.anchor = anchor; this.spacing = spacing; this.wrap = wrap; this.bold = bold; this.digitZero = digitZero;
        hash = HashCode.Combine(text.GetHashCode(), size, width, height, (int)anchor, spacing, HashCode.Combine(wrap, bold, digitZero));
    }

    public bool Equals(TextLayoutKey o) =>
        hash == o.hash && size == o.size && width == o.width && height == o.height && anchor == o.anchor
        && spacing == o.spacing && wrap == o.wrap && bold == o.bold && digitZero == o.digitZero
        && (ReferenceEquals(text, o.text) || string.Equals(text, o.text, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is TextLayoutKey k && Equals(k);
    public override int GetHashCode() => hash;
}

/// <summary>Least-recently-used map of layouts; lookups and hits allocate nothing.</summary>
internal sealed class LayoutCache
{
    private sealed class Entry
    {
        public TextLayoutKey Key;
        public TextLayoutResult Result = null!;
    }

    private readonly Dictionary<TextLayoutKey, LinkedListNode<Entry>> map = new();
    private readonly LinkedList<Entry> recent = new();
    private int capacity;

    public LayoutCache(int capacity) => this.capacity = Math.Max(1, capacity);

    public int Count => map.Count;

    public int Capacity
    {
        get => capacity;
        set { capacity = Math.Max(1, value); Trim(); }
    }

    public bool TryGet(in TextLayoutKey key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out TextLayoutResult result)
    {
        if (map.TryGetValue(key, out var node))
        {
            if (node != recent.First)
            {
                recent.Remove(node);
                recent.AddFirst(node);
            }
            result = node.Value.Result;
            return true;
        }
        result = null;
        return false;
    }

    public void Add(in TextLayoutKey key, TextLayoutResult result)
    {
        if (map.TryGetValue(key, out var old))
        {
            old.Value.Result = result;
            return;
        }
        map[key] = recent.AddFirst(new Entry { Key = key, Result = result });
        Trim();
    }

    public void Clear()
    {
        map.Clear();
        recent.Clear();
    }

    private void Trim()
    {
        while (map.Count > capacity)
        {
            var last = recent.Last;
            recent.RemoveLast();
            map.Remove(last!.Value.Key);
        }
    }
}

/// <summary>
/// Wraps, aligns and stacks display-order text in a box, with a bounded cache so static labels cost nothing per frame.
/// </summary>
/// <remarks>
/// Lines holding Arabic-script letters are right-to-left display-order text (the output of <see cref="ArabicShaper.Shape"/>):
/// they are wrapped from their right end, so the first line holds the logically first words, and such text always reads
/// from the top. Negative line spacing stacks the lines of left-to-right text upward (first line at the bottom); for
/// right-to-left text that is exactly what wrapping from the left end and stacking upward would show, so the order is kept.
/// Callers holding logical Arabic text can use <see cref="ArabicShaper.ShapeWrapped"/> instead.
/// </remarks>
public static class TextLayout
{
    private struct Line
    {
        public int GlyphStart, GlyphCount;
        public float Width;
    }

    private static readonly object Gate = new();
    private static readonly LayoutCache Cache = new(2048);

    // Scratch space reused across builds.
    private static readonly List<ShapedGlyph> ParagraphGlyphs = new(256);
    private static readonly List<ShapedGlyph> OutGlyphs = new(256);
    private static readonly List<Line> Lines = new(16);
    private static readonly List<(int Start, int End)> Ranges = new(16);
    private static float[] prefix = new float[256];
    private static bool[] boundary = new bool[256];

    /// <summary>Most layouts kept in the cache; older ones are dropped first.</summary>
    public static int CacheCapacity
    {
        get { lock (Gate) return Cache.Capacity; }
        set { lock (Gate) Cache.Capacity = value; }
    }

    /// <summary>Number of layouts currently cached.</summary>
    public static int CachedCount { get { lock (Gate) return Cache.Count; } }

    /// <summary>Drops every cached layout.</summary>
    public static void ClearCache() { lock (Gate) Cache.Clear(); }

    /// <summary>
    /// Lays out display-order text in a box; cached, so repeating a call allocates nothing. Digits 0-9 are drawn in the
    /// digits starting at <paramref name="digitZero"/>.
    /// </summary>
    public static TextLayoutResult Layout(string text, float pixelSize, float boxWidth, float boxHeight, TextAnchor anchor,
        float lineSpacing, bool wordWrap, bool bold, char digitZero = Digits.Latin)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0) || float.IsInfinity(pixelSize)) return TextLayoutResult.Empty;
        if (!float.IsFinite(boxWidth)) boxWidth = 0;
        if (!float.IsFinite(boxHeight)) boxHeight = 0;
        if (!float.IsFinite(lineSpacing)) lineSpacing = 1;

        var key = new TextLayoutKey(text, pixelSize, boxWidth, boxHeight, anchor, lineSpacing, wordWrap, bold, digitZero);
        lock (Gate)
        {
            if (Cache.TryGet(key, out var cached)) return cached;
            var result = Build(text, pixelSize, boxWidth, boxHeight, anchor, lineSpacing, wordWrap, bold, null, digitZero);
            Cache.Add(key, result);
            return result;
        }
    }

    /// <summary>
    /// Lays out display-order text into a result the caller owns, in place and past the cache: a clock or a counter
    /// then costs no allocation per new value and does not push the static labels out of the cache.
    /// </summary>
    internal static TextLayoutResult LayoutInto(TextLayoutResult target, string text, float pixelSize, float boxWidth, float boxHeight,
        TextAnchor anchor, float lineSpacing, bool wordWrap, bool bold, char digitZero = Digits.Latin)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize > 0) || float.IsInfinity(pixelSize)) return TextLayoutResult.Empty;
        if (!float.IsFinite(boxWidth)) boxWidth = 0;
        if (!float.IsFinite(boxHeight)) boxHeight = 0;
        if (!float.IsFinite(lineSpacing)) lineSpacing = 1;
        lock (Gate) return Build(text, pixelSize, boxWidth, boxHeight, anchor, lineSpacing, wordWrap, bold, target, digitZero);
    }

    /// <summary>Width of text laid out without wrapping (the widest line when it holds line breaks).</summary>
    public static float MeasureWidth(string text, float pixelSize, bool bold) =>
        Layout(text, pixelSize, 0, 0, TextAnchor.UpperLeft, 1, false, bold).Width;

    /// <summary>Single-spaced line height of the Latin font at a pixel size.</summary>
    public static float LineHeight(float pixelSize, bool bold) =>
        FontSet.Shared.GetLineHeight(bold ? FontSet.LatinBold : FontSet.LatinRegular, pixelSize);

    private static TextLayoutResult Build(string text, float size, float boxWidth, float boxHeight, TextAnchor anchor,
        float spacing, bool wrap, bool bold, TextLayoutResult? into, char digitZero)
    {
        var shaper = TextShaper.Shared;
        var fonts = shaper.Fonts;
        OutGlyphs.Clear();
        Lines.Clear();
        bool wrapping = wrap && boxWidth > 0;
        bool textRtl = false;
        bool strongSeen = false;
        bool fontUsed0 = false, fontUsed2 = false, fontUsed4 = false;

        int pStart = 0;
        while (pStart <= text.Length)
        {
            int nl = text.IndexOf('\n', pStart);
            int pEnd = nl < 0 ? text.Length : nl;
            int next = pEnd + 1;
            if (pEnd > pStart && text[pEnd - 1] == '\r') pEnd--;

            bool rtl = ArabicShaper.IsRightToLeftLine(text, pStart, pEnd);
            if (!strongSeen && HasLetter(text, pStart, pEnd)) { strongSeen = true; textRtl = rtl; }

            ParagraphGlyphs.Clear();
            shaper.Shape(text, pStart, pEnd - pStart, size, bold, ParagraphGlyphs, digitZero);
            for (int g = 0; g < ParagraphGlyphs.Count; g++)
            {
                int family = ParagraphGlyphs[g].FontId / 2;
                if (family == 0) fontUsed0 = true; else if (family == 1) fontUsed2 = true; else fontUsed4 = true;
            }

            Ranges.Clear();
            if (wrapping && pEnd > pStart)
            {
                PrepareWidths(pStart, pEnd);
                if (rtl) WrapFromRight(text, pStart, pEnd, boxWidth);
                else WrapFromLeft(text, pStart, pEnd, boxWidth);
            }
            else
            {
                Ranges.Add((pStart, pEnd));
            }
            foreach (var (s, e) in Ranges) EmitLine(s, e);

            if (nl < 0) break;
            pStart = next;
        }

        // The line box covers every script in the text, so mixed lines share one baseline grid.
        float asc = 0, desc = 0;
        int weight = bold ? 1 : 0;
        if (!fontUsed2 && !fontUsed4) fontUsed0 = true;
        if (fontUsed0) Grow(fonts, FontSet.LatinRegular + weight, size, ref asc, ref desc);
        if (fontUsed2) Grow(fonts, FontSet.ArabicRegular + weight, size, ref asc, ref desc);
        if (fontUsed4) Grow(fonts, FontSet.DevanagariRegular + weight, size, ref asc, ref desc);
        float lineHeight = asc + desc;
        float pitch = lineHeight * Math.Abs(spacing);
        // Lines are placed in the box by one line box for every script, so a Hindi caption and the
        // Latin digits beside it (or an Arabic one) sit on the same baseline; the pitch between
        // lines stays the text's own.
        float placeAsc = asc, placeDesc = desc;
        Grow(fonts, FontSet.LatinRegular + weight, size, ref placeAsc, ref placeDesc);
        Grow(fonts, FontSet.ArabicRegular + weight, size, ref placeAsc, ref placeDesc);
        Grow(fonts, FontSet.DevanagariRegular + weight, size, ref placeAsc, ref placeDesc);
        int lineCount = Lines.Count;
        float blockHeight = lineCount == 0 ? 0 : placeAsc + placeDesc + (lineCount - 1) * pitch;
        bool upward = spacing < 0 && !textRtl;

        float top = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - blockHeight) * 0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - blockHeight,
            _ => 0f,
        };
        float hAlign = anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0f,
        };

        ShapedGlyph[]? fresh = into == null ? new ShapedGlyph[OutGlyphs.Count] : null;
        Span<ShapedGlyph> result = fresh ?? into!.Reserve(OutGlyphs.Count);
        float maxWidth = 0;
        var ink = default(InkBox);
        bool missing = false;
        for (int li = 0; li < lineCount; li++)
        {
            var line = Lines[li];
            int row = upward ? lineCount - 1 - li : li;
            float baseline = top + placeAsc + row * pitch;
            float x0 = (boxWidth - line.Width) * hAlign;
            if (line.Width > maxWidth) maxWidth = line.Width;
            for (int g = line.GlyphStart; g < line.GlyphStart + line.GlyphCount; g++)
            {
                var glyph = OutGlyphs[g];
                glyph.X += x0;
                glyph.Y += baseline;
                result[g] = glyph;
                if (glyph.GlyphIndex == 0) missing = true;
                if (fonts.TryGetGlyphBox(glyph.FontId, glyph.GlyphIndex, size, out var gx, out var gy, out var gw, out var gh))
                    ink = ink.Union(new InkBox(glyph.X + gx, glyph.Y + gy, gw, gh));
            }
        }
        // A glyph's ink may reach past its pen box: a final reh or zain hangs a pixel left of its
        // origin, a madda over an alef rises above the line box. Where the ink as a whole fits the
        // box, the text moves in by that overhang; the fit rule would otherwise shrink the whole
        // label until the overhang fell under half a pixel, to a third of its size.
        if (!ink.IsEmpty)
        {
            float dx = Inward(ink.X, ink.XMax, boxWidth), dy = Inward(ink.Y, ink.YMax, boxHeight);
            if (dx != 0 || dy != 0)
            {
                for (int g = 0; g < result.Length; g++) { result[g].X += dx; result[g].Y += dy; }
                ink = new InkBox(ink.X + dx, ink.Y + dy, ink.Width, ink.Height);
            }
        }
        if (fresh != null) return new TextLayoutResult(fresh, maxWidth, blockHeight, lineCount, placeAsc, placeDesc, lineHeight, textRtl, ink, missing);
        into!.Set(maxWidth, blockHeight, lineCount, placeAsc, placeDesc, lineHeight, textRtl, ink, missing);
        return into;
    }

    // The shift that brings ink [from, to) inside [0, extent), or none when it is wider than that
    // (or there is no box): then it is the fit rule's to shrink or wrap.
    private static float Inward(float from, float to, float extent)
    {
        if (!(extent > 0) || to - from > extent) return 0f;
        if (from < 0) return -from;
        if (to > extent) return extent - to;
        return 0f;
    }

    private static void Grow(FontSet fonts, int id, float size, ref float asc, ref float desc)
    {
        asc = Math.Max(asc, fonts.GetAscender(id, size));
        desc = Math.Max(desc, fonts.GetDescender(id, size));
    }

    private static bool HasLetter(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (char.IsLetter(text[i])) return true;
        return false;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    // Per-character advances from the paragraph's glyphs; clusters are monotone because every run is shaped left to right.
    private static void PrepareWidths(int start, int end)
    {
        int n = end - start;
        if (prefix.Length < n + 1) { prefix = new float[n + 1 + n / 2]; boundary = new bool[n + 1 + n / 2]; }
        Array.Clear(prefix, 0, n + 1);
        Array.Clear(boundary, 0, n + 1);
        for (int g = 0; g < ParagraphGlyphs.Count; g++)
        {
            int c = ParagraphGlyphs[g].Cluster - start;
            if ((uint)c >= (uint)n) continue;
            prefix[c + 1] += ParagraphGlyphs[g].Advance;
            boundary[c] = true;
        }
        boundary[n] = true;
        for (int i = 1; i <= n; i++) prefix[i] += prefix[i - 1];
    }

    // Width of source characters [s, e) of the paragraph starting at pStart.
    private static float Span(int pStart, int s, int e) => prefix[e - pStart] - prefix[s - pStart];

    private const float Slack = 0.01f;

    private static void WrapFromLeft(string text, int pStart, int pEnd, float boxWidth)
    {
        int pos = pStart;
        bool first = true;
        while (pos < pEnd)
        {
            if (!first) while (pos < pEnd && IsSpace(text[pos])) pos++;
            if (pos >= pEnd) break;
            first = false;
            int lineStart = pos, lastEnd = -1, i = pos;
            while (true)
            {
                while (i < pEnd && IsSpace(text[i])) i++;
                while (i < pEnd && !IsSpace(text[i])) i++;
                int wordEnd = i;
                if (Span(pStart, lineStart, wordEnd) > boxWidth + Slack)
                {
                    if (lastEnd < 0)
                    {
                        // A word longer than the box breaks between clusters, keeping at least one per line.
                        int k = lineStart + 1;
                        while (k < wordEnd && !boundary[k - pStart]) k++;
                        int cut = k;
                        for (k = cut + 1; k <= wordEnd; k++)
                        {
                            if (!boundary[k - pStart]) continue;
                            if (Span(pStart, lineStart, k) > boxWidth + Slack) break;
                            cut = k;
                        }
                        Ranges.Add((lineStart, cut));
                        pos = cut;
                    }
                    else
                    {
                        Ranges.Add((lineStart, lastEnd));
                        pos = lastEnd;
                    }
                    break;
                }
                lastEnd = wordEnd;
                if (i >= pEnd) { Ranges.Add((lineStart, lastEnd)); pos = pEnd; break; }
            }
        }
    }

    private static void WrapFromRight(string text, int pStart, int pEnd, float boxWidth)
    {
        int pos = pEnd;
        bool first = true;
        while (pos > pStart)
        {
            if (!first) while (pos > pStart && IsSpace(text[pos - 1])) pos--;
            if (pos <= pStart) break;
            first = false;
            int lineEnd = pos, lastStart = -1, i = pos;
            while (true)
            {
                while (i > pStart && IsSpace(text[i - 1])) i--;
                while (i > pStart && !IsSpace(text[i - 1])) i--;
                int wordStart = i;
                if (Span(pStart, wordStart, lineEnd) > boxWidth + Slack)
                {
                    if (lastStart < 0)
                    {
                        int k = lineEnd - 1;
                        while (k > wordStart && !boundary[k - pStart]) k--;
                        int cut = k;
                        for (k = cut - 1; k >= wordStart; k--)
                        {
                            if (!boundary[k - pStart]) continue;
                            if (Span(pStart, k, lineEnd) > boxWidth + Slack) break;
                            cut = k;
                        }
                        Ranges.Add((cut, lineEnd));
                        pos = cut;
                    }
                    else
                    {
                        Ranges.Add((lastStart, lineEnd));
                        pos = lastStart;
                    }
                    break;
                }
                lastStart = wordStart;
                if (i <= pStart) { Ranges.Add((lastStart, lineEnd)); pos = pStart; break; }
            }
        }
    }

    // Copies the paragraph glyphs whose source lies in [s, e) as one line starting at x = 0.
    private static void EmitLine(int s, int e)
    {
        int first = -1, count = 0;
        float penStart = 0, pen = 0, width = 0;
        for (int g = 0; g < ParagraphGlyphs.Count; g++)
        {
            var glyph = ParagraphGlyphs[g];
            bool inside = glyph.Cluster >= s && glyph.Cluster < e;
            if (inside && first < 0) { first = g; penStart = pen; }
            if (inside)
            {
                glyph.X -= penStart;
                OutGlyphs.Add(glyph);
                count++;
                width += glyph.Advance;
            }
            pen += glyph.Advance;
        }
        Lines.Add(new Line { GlyphStart = OutGlyphs.Count - count, GlyphCount = count, Width = width });
    }
}
