using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Rollway.Engine;

/// <summary>The six bundled fonts (Latin, Arabic, Devanagari; regular and bold), loaded once from the engine assembly.</summary>
public sealed class FontSet
{
    /// <summary>Noto Sans regular.</summary>
    public const int LatinRegular = 0;
    /// <summary>Noto Sans bold.</summary>
    public const int LatinBold = 1;
    /// <summary>Noto Sans Arabic regular.</summary>
    public const int ArabicRegular = 2;
    /// <summary>Noto Sans Arabic bold.</summary>
    public const int ArabicBold = 3;
    /// <summary>Noto Sans Devanagari regular.</summary>
    public const int DevanagariRegular = 4;
    /// <summary>Noto Sans Devanagari bold.</summary>
    public const int DevanagariBold = 5;
    /// <summary>Number of font ids (0 to Count - 1).</summary>
    public const int Count = 6;

    private static readonly string[] FileNames =
    {
        "NotoSans-Regular.ttf", "NotoSans-Bold.ttf",
        "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf",
        "NotoSansDevanagari-Regular.ttf", "NotoSansDevanagari-Bold.ttf",
    };

    private static FontSet? shared;
    private static readonly object SharedLock = new();

    /// <summary>The process-wide font set, loaded on first use.</summary>
    public static FontSet Shared
    {
        get
        {
            if (shared != null) return shared;
            lock (SharedLock) return shared ??= new FontSet();
        }
    }

    private readonly byte[][] data = new byte[Count][];
    private readonly HbFont[] fonts = new HbFont[Count];
    private readonly int[] unitsPerEm = new int[Count];
    private readonly FontExtents[] extents = new FontExtents[Count];

    private FontSet()
    {
        for (int id = 0; id < Count; id++)
        {
            byte[] bytes = LoadBytes(FileNames[id]);
            data[id] = bytes;
            Face face;
            if (bytes.Length > 0)
            {
                // The blob points into pinned memory that lives as long as the process.
                var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
                var blob = new Blob(handle.AddrOfPinnedObject(), bytes.Length, MemoryMode.ReadOnly, () => handle.Free());
                face = new Face(blob, 0);
            }
            else
            {
                face = Face.Empty;
            }
            int upem = face.UnitsPerEm > 0 ? face.UnitsPerEm : 1000;
            var font = new HbFont(face);
            font.SetFunctionsOpenType();
            font.SetScale(upem, upem);
            if (!font.TryGetHorizontalFontExtents(out var ext) || ext.Ascender == 0)
                ext = new FontExtents { Ascender = (int)(upem * 1.07f), Descender = -(int)(upem * 0.29f), LineGap = 0 };
            // Noto Sans Arabic reserves room for stacked marks (2.1 em per line); a UI line box of 1.6 em reads better.
            ext = new FontExtents
            {
                Ascender = Math.Min(ext.Ascender, (int)(upem * 1.1f)),
                Descender = Math.Max(ext.Descender, -(int)(upem * 0.5f)),
                LineGap = 0,
            };
            fonts[id] = font;
            unitsPerEm[id] = upem;
            extents[id] = ext;
        }
    }

    private static byte[] LoadBytes(string fileName)
    {
        try
        {
            using var stream = typeof(FontSet).Assembly.GetManifestResourceStream("Rollway.Fonts." + fileName);
            if (stream != null)
            {
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            // A developer build without the embedded copy still finds the asset folder.
            string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", fileName);
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Array.Empty<byte>();
    }

    /// <summary>Raw TTF bytes of a font, for rasterising by glyph index; pixel sizes here are em sizes (stbtt_ScaleForMappingEmToPixels). Shared; do not modify.</summary>
    public byte[] GetFontData(int fontId) => (uint)fontId < Count ? data[fontId] : Array.Empty<byte>();

    /// <summary>File name of a font, for logs.</summary>
    public static string GetFontName(int fontId) => (uint)fontId < Count ? FileNames[fontId] : "?";

    /// <summary>Design units per em of a font.</summary>
    public int GetUnitsPerEm(int fontId) => unitsPerEm[Clamp(fontId)];

    /// <summary>Ascender at a pixel size (positive, above the baseline).</summary>
    public float GetAscender(int fontId, float pixelSize) => extents[Clamp(fontId)].Ascender * Scale(fontId, pixelSize);

    /// <summary>Descender at a pixel size (positive, below the baseline).</summary>
    public float GetDescender(int fontId, float pixelSize) => -extents[Clamp(fontId)].Descender * Scale(fontId, pixelSize);

    /// <summary>Distance between baselines of single-spaced lines at a pixel size.</summary>
    public float GetLineHeight(int fontId, float pixelSize)
    {
        var e = extents[Clamp(fontId)];
        return (e.Ascender - e.Descender + e.LineGap) * Scale(fontId, pixelSize);
    }

    /// <summary>True when the font has a glyph for the code point.</summary>
    public bool HasGlyph(int fontId, int codepoint) => TryGetGlyph(fontId, codepoint, out _);

    /// <summary>Nominal glyph index of a code point in a font (0 when missing).</summary>
    public bool TryGetGlyph(int fontId, int codepoint, out int glyph)
    {
        if ((uint)fontId >= Count || codepoint < 0) { glyph = 0; return false; }
        bool ok = fonts[fontId].TryGetGlyph((uint)codepoint, out uint g) && g != 0;
        glyph = ok ? (int)g : 0;
        return ok;
    }

    /// <summary>The font a code point should use: its script's font, else the next font that has the glyph, else the script's font (glyph 0).</summary>
    public int PickFont(int codepoint, bool bold)
    {
        int primary = PrimaryFont(codepoint, bold);
        if (HasGlyph(primary, codepoint)) return primary;
        int weight = bold ? 1 : 0;
        for (int family = 0; family < 3; family++)
        {
            int id = family * 2 + weight;
            if (id != primary && HasGlyph(id, codepoint)) return id;
        }
        return primary;
    }

    /// <summary>The script font for a code point, ignoring coverage.</summary>
    public static int PrimaryFont(int codepoint, bool bold)
    {
        int weight = bold ? 1 : 0;
        if (IsArabicScript(codepoint)) return ArabicRegular + weight;
        if (IsDevanagariScript(codepoint)) return DevanagariRegular + weight;
        return LatinRegular + weight;
    }

    internal static bool IsArabicScript(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFC;

    internal static bool IsDevanagariScript(int cp) => cp is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF;

    internal HbFont GetHbFont(int fontId) => fonts[Clamp(fontId)];

    /// <summary>The drawn box of a glyph relative to its origin, in pixels (y down); false for an empty glyph.</summary>
    public bool TryGetGlyphBox(int fontId, int glyph, float pixelSize, out float x, out float y, out float width, out float height)
    {
        x = y = width = height = 0;
        if (!fonts[Clamp(fontId)].TryGetGlyphExtents((uint)glyph, out var e) || e.Width == 0 || e.Height == 0) return false;
        float k = Scale(fontId, pixelSize);
        x = e.XBearing * k;
        y = -e.YBearing * k;
        width = e.Width * k;
        height = -e.Height * k;
        return true;
    }

    internal float Scale(int fontId, float pixelSize) => pixelSize / unitsPerEm[Clamp(fontId)];

    private static int Clamp(int fontId) => (uint)fontId < Count ? fontId : 0;
}
