using StbTrueTypeSharp;

namespace Rollway.Engine.Raylib;

/// <summary>Where a rasterised glyph sits in the atlas and how it hangs from the pen position.</summary>
public struct AtlasGlyph
{
    public int Page;
    public int X, Y, Width, Height;
    /// <summary>Offset from the pen (baseline origin) to the bitmap's top-left, in pixels, y down.</summary>
    public int OffsetX, OffsetY;
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// Glyph bitmaps by font and glyph index at the exact on-screen pixel size, packed into RGBA pages
/// (white, coverage in alpha). Each glyph is rasterised once; looking it up again allocates nothing.
/// When the pages fill up they are cleared and <see cref="Generation"/> moves, so cached quads know to rebuild.
/// </summary>
public sealed class GlyphAtlas
{
    private const int Padding = 1;
    private readonly Func<int, byte[]> fontData;
    private readonly Dictionary<int, StbTrueType.stbtt_fontinfo?> fonts = new();
    private readonly Dictionary<long, AtlasGlyph> glyphs = new(1024);
    private readonly List<byte[]> pages = new(2);
    private readonly List<(int minY, int maxY)> dirty = new(2);
    // Pages dropped by a reset are kept for the next fill, so a popping label never makes new 4 MB arrays.
    private readonly Stack<byte[]> sparePages = new(4);
    private byte[] scratch = new byte[64 * 64];
    private int shelfX, shelfY, shelfH;

    public int PageSize { get; }
    public int MaxPages { get; }
    public int Generation { get; private set; }
    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;
    /// <summary>Glyph bitmaps made so far (a cache hit does not count).</summary>
    public int RasterizedCount { get; private set; }

    public GlyphAtlas(Func<int, byte[]> fontData, int pageSize = 1024, int maxPages = 4)
    {
        this.fontData = fontData ?? throw new ArgumentNullException(nameof(fontData));
        PageSize = Math.Max(64, pageSize);
        MaxPages = Math.Max(1, maxPages);
    }

    /// <summary>RGBA pixels of a page, top row first.</summary>
    public byte[] GetPage(int page) => pages[page];

    /// <summary>Rows of a page changed since the last <see cref="ClearDirty"/>; max is exclusive, empty when min ≥ max.</summary>
    public (int minY, int maxY) GetDirtyRows(int page) => dirty[page];
    public void ClearDirty(int page) => dirty[page] = (int.MaxValue, 0);

    /// <summary>Pixel sizes are kept to a quarter pixel so animated scales do not fill the atlas.</summary>
    public static long KeyOf(int fontId, int glyphIndex, float pixelSize)
    {
        long q = Math.Clamp((long)MathF.Round(pixelSize * 4f), 1, (1 << 20) - 1);
        return ((long)(fontId & 0xFF) << 48) | ((long)(glyphIndex & 0xFFFFFF) << 20) | q;
    }

    public bool TryGet(int fontId, int glyphIndex, float pixelSize, out AtlasGlyph glyph)
    {
        long key = KeyOf(fontId, glyphIndex, pixelSize);
        if (glyphs.TryGetValue(key, out glyph)) return glyph.Page >= 0;
        glyph = Rasterise(fontId, glyphIndex, (key & 0xFFFFF) / 4f);
        glyphs[key] = glyph;
        return glyph.Page >= 0;
    }

    private StbTrueType.stbtt_fontinfo? FontOf(int fontId)
    {
        if (fonts.TryGetValue(fontId, out var f)) return f;
        f = null;
        var data = fontData(fontId);
        if (LooksLikeFont(data))
        {
            try { f = StbTrueType.CreateFont(data, 0); }
            catch (Exception) { f = null; }
        }
        fonts[fontId] = f;
        return f;
    }

    // The rasteriser reads tables through raw pointers, so data whose table directory points
    // outside the buffer is refused up front instead of being read past its end.
    internal static bool LooksLikeFont(byte[] data)
    {
        if (data == null || data.Length < 12) return false;
        uint tag = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        if (tag != 0x00010000 && tag != 0x74727565 && tag != 0x4F54544F) return false;
        int tables = data[4] << 8 | data[5];
        if (tables == 0 || 12 + tables * 16 > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            int e = 12 + i * 16;
            long offset = (uint)(data[e + 8] << 24 | data[e + 9] << 16 | data[e + 10] << 8 | data[e + 11]);
            long length = (uint)(data[e + 12] << 24 | data[e + 13] << 16 | data[e + 14] << 8 | data[e + 15]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }

    private unsafe AtlasGlyph Rasterise(int fontId, int glyphIndex, float pixelSize)
    {
        var none = new AtlasGlyph { Page = -1 };
        var font = FontOf(fontId);
        if (font == null || glyphIndex <= 0) return none;
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(font, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        RasterizedCount++;
        // Spaces and marks without ink still count as found.
        if (w <= 0 || h <= 0) return new AtlasGlyph { Page = 0, OffsetX = x0, OffsetY = y0 };
        if (w > PageSize - 2 * Padding || h > PageSize - 2 * Padding) return none;

        if (!Reserve(w, h, out int page, out int px, out int py)) return none;
        if (scratch.Length < w * h) scratch = new byte[w * h * 2];
        fixed (byte* s = scratch) StbTrueType.stbtt_MakeGlyphBitmap(font, s, w, h, w, scale, scale, glyphIndex);
        var pix = pages[page];
        for (int y = 0; y < h; y++)
        {
            int row = ((py + y) * PageSize + px) * 4;
            for (int x = 0; x < w; x++)
            {
                int o = row + x * 4;
                pix[o] = 255; pix[o + 1] = 255; pix[o + 2] = 255; pix[o + 3] = scratch[y * w + x];
            }
        }
        var d = dirty[page];
        dirty[page] = (Math.Min(d.minY, py), Math.Max(d.maxY, py + h));
        return new AtlasGlyph { Page = page, X = px, Y = py, Width = w, Height = h, OffsetX = x0, OffsetY = y0 };
    }

    // Shelf packing: glyphs go left to right in rows as tall as the tallest glyph in them.
    private bool Reserve(int w, int h, out int page, out int x, out int y)
    {
        if (pages.Count == 0) AddPage();
        if (shelfX + w + Padding > PageSize) { shelfY += shelfH + Padding; shelfX = Padding; shelfH = 0; }
        if (shelfY + h + Padding > PageSize)
        {
            if (pages.Count == MaxPages) Reset();
            else AddPage();
        }
        page = pages.Count - 1;
        x = shelfX; y = shelfY;
        shelfX += w + Padding;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    private void AddPage()
    {
        byte[] p;
        if (sparePages.Count > 0)
        {
            p = sparePages.Pop();
            for (int i = 3; i < p.Length; i += 4) p[i] = 0;
        }
        else
        {
            p = new byte[PageSize * PageSize * 4];
            for (int i = 0; i < p.Length; i += 4) { p[i] = 255; p[i + 1] = 255; p[i + 2] = 255; }
        }
        pages.Add(p);
        dirty.Add((0, PageSize));
        shelfX = Padding; shelfY = Padding; shelfH = 0;
    }

    /// <summary>Drops every glyph and starts from an empty first page.</summary>
    public void Reset()
    {
        glyphs.Clear();
        var first = pages[0];
        for (int i = 3; i < first.Length; i += 4) first[i] = 0;
        for (int i = 1; i < pages.Count; i++) sparePages.Push(pages[i]);
        pages.RemoveRange(1, pages.Count - 1);
        dirty.RemoveRange(1, dirty.Count - 1);
        dirty[0] = (0, PageSize);
        shelfX = Padding; shelfY = Padding; shelfH = 0;
        Generation++;
    }
}
