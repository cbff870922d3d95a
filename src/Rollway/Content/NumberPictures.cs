/*
 * Builds one set of digit sprites per language on first request and keeps it for later callers.
 * For looks in Cache and, on a miss, calls Build under Gate, so threads asking at the same time
 * share one set. Build has GlyphReader shape the digit into a glyph index and flatten that glyph's
 * curves into closed polylines in font units. Draw then scales these to the picture, Fill turns
 * them into coverage, and Blur spreads that coverage into the halo. The font, digit and tag tables
 * are parallel arrays, so a language must sit at the same index in each.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Rollway.Engine;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;
using Language = Rollway.I18n.Language;

namespace Rollway.Content;

/// <summary>
/// The player-number pictures 1 to 6 in each language's own digits (1–6, ١–٦, ۱–۶, १–६), drawn
/// once from the bundled fonts: HarfBuzz picks the glyph (so Urdu gets its own four), the
/// glyph's TrueType outline is filled here. White on transparent, with a soft halo; tint the
/// image colour for the neon look.
/// </summary>
public static class NumberPictures
{
    public const int Count = 6;
    public const int Size = 128;

    /// <summary>
    /// A null slot means the set is not built yet. Slots are assigned only under Gate, and only
    /// once Build has returned a full set.
    /// </summary>
    static readonly Sprite[][] Cache = new Sprite[4][];
    static readonly object Gate = new();

    // Digit one of each script; the others follow in code point order.
    static readonly int[] FirstDigit = { '1', 0x0661, 0x06F1, 0x0967 };
    /// <summary>
    /// Arabic and Urdu share one font; their digit code points and language tags are what tell them
    /// apart.
    /// </summary>
    static readonly int[] FontIds = { FontSet.LatinBold, FontSet.ArabicBold, FontSet.ArabicBold, FontSet.DevanagariBold };
    static readonly string[] LanguageTags = { "en", "ar", "ur", "hi" };

    public static Sprite[] English => For(Language.English);
    public static Sprite[] Arabic => For(Language.Arabic);
    public static Sprite[] Urdu => For(Language.Urdu);
    public static Sprite[] Hindi => For(Language.Hindi);

    /// <summary>Pictures of 1 to 6 for a language (entry i shows i + 1); a value outside the four gets the English set.</summary>
    public static Sprite[] For(Language language)
    {
        int languageIndex = Index(language);
        // The first read skips the lock, so a finished set costs no waiting. The ??= under the
        // lock checks again, because another thread may have built the set while this one waited.
        var set = Cache[languageIndex];
        if (set != null) return set;
        lock (Gate) return Cache[languageIndex] ??= Build(languageIndex);
    }

    /// <summary>Draws every set now, so no screen pays for it when it first opens.</summary>
    public static void Warm()
    {
        foreach (var l in I18n.Languages.All) For(l);
    }

    /// <summary>The digit of <paramref name="number"/> (1-9) in a language's script; Latin outside that.</summary>
    public static string Digit(Language language, int number)
    {
        int languageIndex = Index(language);
        // Zero passes this test and gives the script's own zero, since FirstDigit - 1 is the code
        // point just before digit one. Hindi 3 is 0x0967 - 1 + 3 = 0x0969.
        if (number is < 0 or > 9) return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return char.ConvertFromUtf32(FirstDigit[languageIndex] - 1 + number);
    }

    /// <summary>The font glyph a picture is drawn from (0 is the font's missing-glyph box).</summary>
    internal static uint GlyphIndex(Language language, int number)
    {
        int languageIndex = Index(language);
        var bytes = FontSet.Shared.GetFontData(FontIds[languageIndex]);
        // Unlike Build, this catches nothing, so a font that GlyphReader rejects throws to the
        // caller.
        return bytes.Length == 0 ? 0u : new GlyphReader(bytes).GlyphFor(Digit(language, number), LanguageTags[languageIndex]);
    }

    /// <summary>
    /// The result indexes the four-entry tables and Cache directly, so it must stay within 0 to 3.
    /// </summary>
    private static int Index(Language language) => (int)I18n.Languages.FromIndex((int)language);

    static Sprite[] Build(int language)
    {
        var set = new Sprite[Count];
        var bytes = FontSet.Shared.GetFontData(FontIds[language]);
        GlyphReader? reader = null;
        // With no usable font the reader stays null and the loop still makes six sprites, all
        // blank. Callers can therefore index a set without null checks, and the blank set is
        // cached like any other.
        try { reader = bytes.Length > 0 ? new GlyphReader(bytes) : null; }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException) { reader = null; }
        for (int n = 1; n <= Count; n++)
        {
            string name = "number_" + LanguageTags[language] + "_" + n;
            var outline = new List<List<(float x, float y)>>();
            if (reader != null)
            {
                try
                {
                    uint glyph = reader.GlyphFor(Digit((Language)language, n), LanguageTags[language]);
                    reader.Outline(glyph, outline);
                }
                catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException)
                {
                    // A damaged font gives a blank picture rather than a crash.
                    outline.Clear();
                }
            }
            set[n - 1] = new Sprite(name, Draw(name, outline));
        }
        return set;
    }

    // Fills the contours (non-zero winding) centred in the picture, then adds a halo from a
    // blurred copy of the coverage.
    static Texture Draw(string name, List<List<(float x, float y)>> contours)
    {
        // Coverage runs from 0 to 1 per pixel, stored row by row from the top.
        var coverage = new float[Size * Size];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var (x, y) in c)
            {
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        // An empty or flat outline would divide by zero in the scale below, so it is left as zero
        // coverage and the picture comes out fully transparent.
        if (contours.Count > 0 && maxX > minX && maxY > minY)
        {
            // The margin leaves an 84-pixel box for the digit. It also holds the halo: three blur
            // passes of radius 6 reach 18 pixels, less than 22, so the glow is not cut off at the
            // picture's edge.
            const float margin = 22f;
            float box = Size - 2 * margin;
            // The smaller ratio keeps the digit's proportions. A glyph 700 by 1400 units gets
            // min(0.12, 0.06) = 0.06 and is drawn 42 by 84 pixels.
            float scale = MathF.Min(box / (maxX - minX), box / (maxY - minY));
            float ox = Size / 2f - (minX + maxX) / 2f * scale;
            // The middle is added here, not subtracted as for ox, because y is negated when the
            // edges are made; the glyph's middle then lands on row 64.
            float oy = Size / 2f + (minY + maxY) / 2f * scale;
            var edges = new List<(float x0, float y0, float x1, float y1)>();
            foreach (var c in contours)
                for (int i = 0; i < c.Count; i++)
                {
                    var a = c[i];
                    // The modulo closes the contour. Flatten already ends on its start point, so
                    // this last edge has no length and Fill drops it.
                    var b = c[(i + 1) % c.Count];
                    // Font y grows upward; picture rows grow downward.
                    edges.Add((ox + a.x * scale, oy - a.y * scale, ox + b.x * scale, oy - b.y * scale));
                }
            Fill(edges, coverage);
        }

        var halo = Blur(coverage, 6);
        var texture = new Texture(name, Size, Size);
        var p = texture.Pixels;
        for (int i = 0; i < coverage.Length; i++)
        {
            float core = coverage[i];
            // The glow tops out at 0.55 and only fills what the core leaves open. A halo of 0.5
            // outside the digit gives 0.8 * 0.55 = 0.44, an alpha of 112, while full coverage
            // stays at 255.
            float glow = MathF.Min(1f, halo[i] * 1.6f) * 0.55f;
            float a = core + glow * (1f - core);
            p[i * 4] = p[i * 4 + 1] = p[i * 4 + 2] = 255;
            p[i * 4 + 3] = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
        }
        texture.Filter = TextureFilter.Bilinear;
        return texture;
    }

    /// <summary>
    /// Sample lines per pixel row. Coverage is exact across a row but goes in fifths down it, so
    /// raising this smooths near-horizontal edges at the cost of more passes over the edge list.
    /// </summary>
    const int SubRows = 5;

    static void Fill(List<(float x0, float y0, float x1, float y1)> edges, float[] coverage)
    {
        var crossings = new List<(float x, int winding)>();
        var row = new float[Size];
        for (int py = 0; py < Size; py++)
        {
            Array.Clear(row);
            for (int s = 0; s < SubRows; s++)
            {
                // Samples sit at the middle of each fifth: 0.1, 0.3, 0.5, 0.7 and 0.9 into the
                // row.
                float y = py + (s + 0.5f) / SubRows;
                crossings.Clear();
                foreach (var (x0, y0, x1, y1) in edges)
                {
                    // A level edge has no single crossing and would divide by zero below; its
                    // neighbours already bound the shape.
                    if (y0 == y1) continue;
                    bool down = y1 > y0;
                    float top = down ? y0 : y1, bottom = down ? y1 : y0;
                    // The range includes the top and excludes the bottom, so a vertex shared by
                    // two edges going the same way is counted once. Counting it twice would upset
                    // the winding for the rest of the line.
                    if (y < top || y >= bottom) continue;
                    float t = (y - y0) / (y1 - y0);
                    crossings.Add((x0 + t * (x1 - x0), down ? 1 : -1));
                }
                crossings.Sort(static (a, b) => a.x.CompareTo(b.x));
                int winding = 0;
                for (int i = 0; i + 1 < crossings.Count; i++)
                {
                    winding += crossings[i].winding;
                    // Overlapping parts wound the same way reach 2 and stay filled, while an inner
                    // contour wound the other way brings the sum back to 0 and leaves a hole.
                    if (winding != 0) Span(row, crossings[i].x, crossings[i + 1].x);
                }
            }
            for (int x = 0; x < Size; x++) coverage[py * Size + x] = MathF.Min(1f, row[x] / SubRows);
        }
    }

    // Adds exact horizontal coverage of [a, b) to the row.
    static void Span(float[] row, float a, float b)
    {
        a = Math.Clamp(a, 0f, Size); b = Math.Clamp(b, 0f, Size);
        if (b <= a) return;
        int ia = (int)a, ib = (int)b;
        if (ia == ib) { row[Math.Min(ia, Size - 1)] += b - a; return; }
        // For 3.25 to 6.5, pixel 3 gets 0.75, pixels 4 and 5 get 1 each and pixel 6 gets 0.5,
        // which adds up to the length of 3.25.
        row[ia] += ia + 1 - a;
        for (int x = ia + 1; x < ib; x++) row[x] += 1f;
        if (ib < Size) row[ib] += b - ib;
    }

    /// <summary>
    /// Three box blurs in a row come close to a Gaussian. The work is done on a clone because Draw
    /// still needs the sharp coverage, and each round ends with the vertical pass writing back into
    /// a.
    /// </summary>
    static float[] Blur(float[] src, int radius)
    {
        var a = (float[])src.Clone();
        var b = new float[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxPass(a, b, radius, true);
            BoxPass(b, a, radius, false);
        }
        return a;
    }

    /// <summary>
    /// Keeps a running sum of 2r + 1 samples, so the cost does not grow with the radius. The source
    /// and destination must be different arrays, since samples behind the current one are read
    /// again when they leave the window.
    /// </summary>
    static void BoxPass(float[] src, float[] dst, int r, bool horizontal)
    {
        float norm = 1f / (2 * r + 1);
        for (int line = 0; line < Size; line++)
        {
            float sum = 0f;
            for (int k = -r; k <= r; k++) sum += At(src, line, k, horizontal);
            for (int i = 0; i < Size; i++)
            {
                dst[horizontal ? line * Size + i : i * Size + line] = sum * norm;
                // With r = 6 and i = 10 the window covers 4 to 16; sample 17 enters and sample 4
                // leaves.
                sum += At(src, line, i + r + 1, horizontal) - At(src, line, i - r, horizontal);
            }
        }
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one test catches both ends. Samples
    /// outside the picture count as zero.
    /// </summary>
    static float At(float[] src, int line, int i, bool horizontal) =>
        (uint)i >= Size ? 0f : src[horizontal ? line * Size + i : i * Size + line];

    /// <summary>Glyph choice through HarfBuzz and outlines from the font's glyf table.</summary>
    sealed class GlyphReader
    {
        readonly byte[] data;
        /// <summary>
        /// Table positions are byte offsets from the start of the font data.
        /// </summary>
        readonly int glyf, loca, numGlyphs;
        readonly bool longLoca;

        public GlyphReader(byte[] data)
        {
            this.data = data;
            int head = Table("head"), maxp = Table("maxp");
            glyf = Table("glyf");
            loca = Table("loca");
            // Fonts with CFF outlines have no glyf or loca table and are turned away here.
            if (head < 0 || maxp < 0 || glyf < 0 || loca < 0) throw new InvalidDataException("not a TrueType outline font");
            longLoca = I16(head + 50) != 0;
            numGlyphs = U16(maxp + 4);
        }

        /// <summary>
        /// The table directory starts at byte 12 with 16-byte records: tag, checksum, offset,
        /// length. Returns the offset, or -1 when the tag is absent.
        /// </summary>
        int Table(string tag)
        {
            int count = U16(4);
            for (int i = 0; i < count; i++)
            {
                int rec = 12 + 16 * i;
                if (data[rec] == tag[0] && data[rec + 1] == tag[1] && data[rec + 2] == tag[2] && data[rec + 3] == tag[3])
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            }
            return -1;
        }

        /// <summary>
        /// Font numbers are big-endian. A read past the end throws an ArgumentException type, which
        /// Build turns into a blank picture.
        /// </summary>
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));

        public uint GlyphFor(string text, string language)
        {
            // HarfBuzz reads the array through a raw address, so it must stay pinned until the
            // blob, face and font are disposed. They are disposed at the end of the try block,
            // before the handle is freed.
            var handle = GCHandle.Alloc(data, GCHandleType.Pinned);
            try
            {
                using var blob = new Blob(handle.AddrOfPinnedObject(), data.Length, MemoryMode.ReadOnly);
                using var face = new Face(blob, 0);
                using var font = new HbFont(face);
                using var buffer = new HbBuffer();
                buffer.AddUtf16(text);
                // Guessing sets the script from the text; direction and language are then set
                // explicitly, as the language can change which glyph the font picks.
                buffer.GuessSegmentProperties();
                buffer.Direction = Direction.LeftToRight;
                buffer.Language = new HarfBuzzSharp.Language(language);
                font.Shape(buffer);
                var infos = buffer.GlyphInfos;
                // After shaping, Codepoint holds a glyph index, not a character. Only the first
                // glyph is used, which is enough for a single digit.
                return infos.Length > 0 ? infos[0].Codepoint : 0u;
            }
            finally { handle.Free(); }
        }

        public void Outline(uint glyph, List<List<(float x, float y)>> contours) =>
            Outline(glyph, contours, 1, 0, 0, 1, 0, 0, 0);

        /// <summary>
        /// Points map to x' = a*x + c*y + dx and y' = b*x + d*y + dy. Depth counts nested
        /// components and ends the recursion if a font's composites refer to each other in a loop.
        /// </summary>
        void Outline(uint glyph, List<List<(float x, float y)>> contours,
            float a, float b, float c, float d, float dx, float dy, int depth)
        {
            if (glyph >= numGlyphs || depth > 8) return;
            int start, end;
            // A glyph's data runs from its own loca entry to the next one. Short entries hold half
            // the offset, so a stored 300 means byte 600.
            if (longLoca)
            {
                start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(loca + 4 * (int)glyph));
                end = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(loca + 4 * (int)glyph + 4));
            }
            else
            {
                start = U16(loca + 2 * (int)glyph) * 2;
                end = U16(loca + 2 * (int)glyph + 2) * 2;
            }
            if (end <= start) return; // an empty glyph such as a space
            int at = glyf + start;
            // A negative count marks a glyph assembled from others. Both kinds start their data
            // after a 10-byte header.
            int contourCount = I16(at);
            if (contourCount >= 0) Simple(at, contourCount, contours, a, b, c, d, dx, dy);
            else Composite(at + 10, contours, a, b, c, d, dx, dy, depth);
        }

        void Simple(int at, int contourCount, List<List<(float x, float y)>> contours,
            float a, float b, float c, float d, float dx, float dy)
        {
            int p = at + 10;
            var ends = new int[contourCount];
            for (int i = 0; i < contourCount; i++) ends[i] = U16(p + 2 * i);
            p += 2 * contourCount;
            // Each entry in ends is a contour's last point, so ends of 3 and 7 mean eight points,
            // split 0 to 3 and 4 to 7.
            int points = contourCount == 0 ? 0 : ends[^1] + 1;
            p += 2 + U16(p); // skip instructions
            var flags = new byte[points];
            for (int i = 0; i < points;)
            {
                byte f = data[p++];
                flags[i++] = f;
                // Bit 8 says the next byte is a repeat count: flag 9 followed by 3 fills four
                // entries. The bound on i stops a bad count from overrunning the array.
                if ((f & 8) != 0)
                    for (int r = data[p++]; r > 0 && i < points; r--) flags[i++] = f;
            }
            var xs = new int[points];
            var ys = new int[points];
            int v = 0;
            for (int i = 0; i < points; i++)
            {
                byte f = flags[i];
                // Coordinates are steps from the previous point, carried across contours. Bit 2
                // means one unsigned byte with bit 16 as its sign; without bit 2, a set bit 16
                // means no change and stores nothing, and otherwise a two-byte step follows.
                if ((f & 2) != 0) { int delta = data[p++]; v += (f & 16) != 0 ? delta : -delta; }
                else if ((f & 16) == 0) { v += I16(p); p += 2; }
                xs[i] = v;
            }
            // The y steps start from zero again and follow all the x steps, with bits 4 and 32 in
            // the same roles.
            v = 0;
            for (int i = 0; i < points; i++)
            {
                byte f = flags[i];
                if ((f & 4) != 0) { int delta = data[p++]; v += (f & 32) != 0 ? delta : -delta; }
                else if ((f & 32) == 0) { v += I16(p); p += 2; }
                ys[i] = v;
            }

            int first = 0;
            for (int k = 0; k < contourCount; k++)
            {
                int last = ends[k];
                if (last >= first) contours.Add(Flatten(xs, ys, flags, first, last, a, b, c, d, dx, dy));
                first = last + 1;
            }
        }

        // Quadratic contour to a polyline; two off-curve points in a row imply the on-curve
        // point between them.
        static List<(float x, float y)> Flatten(int[] xs, int[] ys, byte[] flags, int first, int last,
            float a, float b, float c, float d, float dx, float dy)
        {
            int n = last - first + 1;
            (float x, float y) P(int i) { i = first + ((i % n) + n) % n; return (xs[i], ys[i]); }
            bool On(int i) => (flags[first + ((i % n) + n) % n] & 1) != 0;
            (float x, float y) Mid((float x, float y) p, (float x, float y) q) => ((p.x + q.x) / 2, (p.y + q.y) / 2);

            var pts = new List<(float x, float y)>();
            // The transform is applied after flattening; being affine, it gives the same curve as
            // moving the control points first.
            void Add((float x, float y) q) => pts.Add((a * q.x + c * q.y + dx, b * q.x + d * q.y + dy));

            int startIndex = 0;
            while (startIndex < n && !On(startIndex)) startIndex++;
            (float x, float y) start = startIndex < n ? P(startIndex) : Mid(P(0), P(1));
            if (startIndex >= n) startIndex = 0; // every point off-curve: start between the first two
            Add(start);
            var current = start;
            for (int step = 1; step <= n; step++)
            {
                int i = startIndex + step;
                if (On(i)) { var q = P(i); Add(q); current = q; continue; }
                var ctrl = P(i);
                // When two off-curve points meet, the curve ends at their midpoint, and the second
                // one becomes the control point of the next step.
                var next = On(i + 1) ? P(i + 1) : Mid(ctrl, P(i + 1));
                const int segments = 8;
                for (int s = 1; s <= segments; s++)
                {
                    float t = s / (float)segments, u = 1 - t;
                    Add((u * u * current.x + 2 * u * t * ctrl.x + t * t * next.x,
                         u * u * current.y + 2 * u * t * ctrl.y + t * t * next.y));
                }
                current = next;
                // An on-curve end point has just been drawn as this curve's end, so it is skipped.
                if (On(i + 1)) step++;
            }
            return pts;
        }

        /// <summary>
        /// Walks the component records, drawing each through Outline, until one lacks the 0x20 flag
        /// that announces another. The pointer must move past exactly the fields the flags declare,
        /// or the next record is misread.
        /// </summary>
        void Composite(int p, List<List<(float x, float y)>> contours,
            float a, float b, float c, float d, float dx, float dy, int depth)
        {
            while (true)
            {
                int flags = U16(p);
                uint glyph = (uint)U16(p + 2);
                p += 4;
                float e, f;
                if ((flags & 1) != 0) { e = I16(p); f = I16(p + 2); p += 4; }
                else { e = (sbyte)data[p]; f = (sbyte)data[p + 1]; p += 2; }
                if ((flags & 2) == 0) { e = 0; f = 0; } // point matching: rare in these fonts, ignored
                float ca = 1, cb = 0, cc = 0, cd = 1;
                // The component's matrix is stored as one scale for both axes, separate x and y
                // scales, or all four values; with none of these flags it stays the identity.
                if ((flags & 8) != 0) { ca = cd = F2Dot14(p); p += 2; }
                else if ((flags & 0x40) != 0) { ca = F2Dot14(p); cd = F2Dot14(p + 2); p += 4; }
                else if ((flags & 0x80) != 0) { ca = F2Dot14(p); cb = F2Dot14(p + 2); cc = F2Dot14(p + 4); cd = F2Dot14(p + 6); p += 8; }
                // Child transform first, then the parent's.
                float na = a * ca + c * cb, nb = b * ca + d * cb;
                float nc = a * cc + c * cd, nd = b * cc + d * cd;
                // The child's offset passes through the parent's matrix but not its own. With a
                // parent scale of 0.5 and dx of 100, a child offset of 40 lands at 120.
                float ndx = a * e + c * f + dx, ndy = b * e + d * f + dy;
                Outline(glyph, contours, na, nb, nc, nd, ndx, ndy, depth + 1);
                if ((flags & 0x20) == 0) break;
            }
        }

        /// <summary>
        /// Signed fixed point with 14 fraction bits: 0x4000 is 1 and 0x2000 is 0.5.
        /// </summary>
        float F2Dot14(int at) => I16(at) / 16384f;
    }
}
