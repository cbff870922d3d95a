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

/// <summary>A glyph bitmap waiting to go to its page texture: RGBA with a clear one-pixel ring round the ink.</summary>
public readonly record struct GlyphUpload(int Page, int X, int Y, int Width, int Height, int Offset);

/// <summary>
/// Glyph bitmaps by font and glyph index at the exact on-screen pixel size, packed into RGBA pages
/// (white, coverage in alpha). Each glyph is rasterised once; looking it up again allocates nothing.
/// The pages live only on the GPU: a new glyph waits in <see cref="Uploads"/> until the renderer
/// sends it, so no page is held in memory twice. When the pages fill up they start over and
/// <see cref="Generation"/> moves, so cached quads know to rebuild (and the renderer clears its pages).
/// </summary>
public sealed class GlyphAtlas
{
    private const int Padding = 1;
    private readonly Func<int, byte[]> fontData;
    private readonly Dictionary<int, StbTrueType.stbtt_fontinfo?> fonts = new();
    private readonly Dictionary<long, AtlasGlyph> glyphs = new(1024);
    private readonly List<GlyphUpload> uploads = new(64);
    private byte[] staging = new byte[64 * 64 * 4];
    private int stagingUsed;
    private byte[] scratch = new byte[64 * 64];
    private int shelfX, shelfY, shelfH;

    public int PageSize { get; }
    public int MaxPages { get; }
    public int Generation { get; private set; }
    public int PageCount { get; private set; }
    public int GlyphCount => glyphs.Count;
    /// <summary>Glyph bitmaps made so far (a cache hit does not count).</summary>
    public int RasterizedCount { get; private set; }

    public GlyphAtlas(Func<int, byte[]> fontData, int pageSize = 1024, int maxPages = 4)
    {
        this.fontData = fontData ?? throw new ArgumentNullException(nameof(fontData));
        PageSize = Math.Max(64, pageSize);
        MaxPages = Math.Max(1, maxPages);
    }

    /// <summary>Glyphs rasterised since the last <see cref="ClearUploads"/>, in the order they were made.</summary>
    public IReadOnlyList<GlyphUpload> Uploads => uploads;

    /// <summary>The RGBA pixels of an upload, top row first.</summary>
    public ReadOnlySpan<byte> PixelsOf(in GlyphUpload u) => staging.AsSpan(u.Offset, u.Width * u.Height * 4);

    public void ClearUploads() { uploads.Clear(); stagingUsed = 0; }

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
        // The ring of clear pixels round the ink keeps what an earlier fill left there out of the filtering.
        int bw = w + 2, bh = h + 2, bytes = bw * bh * 4;
        if (stagingUsed + bytes > staging.Length) Array.Resize(ref staging, Math.Max(staging.Length * 2, stagingUsed + bytes));
        var pix = staging.AsSpan(stagingUsed, bytes);
        for (int i = 0; i < pix.Length; i += 4) { pix[i] = 255; pix[i + 1] = 255; pix[i + 2] = 255; pix[i + 3] = 0; }
        for (int y = 0; y < h; y++)
        {
            int row = ((y + 1) * bw + 1) * 4;
            for (int x = 0; x < w; x++) pix[row + x * 4 + 3] = scratch[y * w + x];
        }
        uploads.Add(new GlyphUpload(page, px - 1, py - 1, bw, bh, stagingUsed));
        stagingUsed += bytes;
        return new AtlasGlyph { Page = page, X = px, Y = py, Width = w, Height = h, OffsetX = x0, OffsetY = y0 };
    }

    // Shelf packing: glyphs go left to right in rows as tall as the tallest glyph in them.
    private bool Reserve(int w, int h, out int page, out int x, out int y)
    {
        if (PageCount == 0) AddPage();
        if (shelfX + w + Padding > PageSize) { shelfY += shelfH + Padding; shelfX = Padding; shelfH = 0; }
        if (shelfY + h + Padding > PageSize)
        {
            if (PageCount == MaxPages) Reset();
            else AddPage();
        }
        page = PageCount - 1;
        x = shelfX; y = shelfY;
        shelfX += w + Padding;
        shelfH = Math.Max(shelfH, h);
        return true;
    }

    private void AddPage()
    {
        PageCount++;
        shelfX = Padding; shelfY = Padding; shelfH = 0;
    }

    /// <summary>Drops every glyph and starts from an empty first page.</summary>
    public void Reset()
    {
        glyphs.Clear();
        ClearUploads();
        PageCount = 1;
        shelfX = Padding; shelfY = Padding; shelfH = 0;
        Generation++;
    }
}
