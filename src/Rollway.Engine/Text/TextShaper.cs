using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Rollway.Engine;

/// <summary>One positioned glyph: origin on the baseline, in pixels (y down), with the index of its first source character.</summary>
public struct ShapedGlyph
{
    /// <summary>Font id in <see cref="FontSet"/>.</summary>
    public int FontId;
    /// <summary>Glyph index inside that font (0 = missing glyph).</summary>
    public int GlyphIndex;
    /// <summary>Pen x of the glyph origin.</summary>
    public float X;
    /// <summary>Baseline y of the glyph origin (y grows downward).</summary>
    public float Y;
    /// <summary>Horizontal advance.</summary>
    public float Advance;
    /// <summary>Index in the source string of the first character this glyph came from.</summary>
    public int Cluster;
}

/// <summary>Shapes display-order text left to right with HarfBuzz, one run per font.</summary>
public sealed class TextShaper
{
    private static TextShaper? shared;
    private static readonly object SharedLock = new();

    /// <summary>The process-wide shaper over <see cref="FontSet.Shared"/>.</summary>
    public static TextShaper Shared
    {
        get
        {
            if (shared != null) return shared;
            lock (SharedLock) return shared ??= new TextShaper(FontSet.Shared);
        }
    }

    private readonly FontSet fonts;
    private readonly HbBuffer buffer = new();
    private readonly Language hindi = new("hi");
    private readonly Language arabic = new("ar");
    private readonly Language urdu = new("ur");
    private readonly object gate = new();
    // The text with its digits in another script; grows once, reused under the gate.
    private char[] swapped = new char[64];

    private TextShaper(FontSet fonts) => this.fonts = fonts;

    /// <summary>The fonts this shaper draws from.</summary>
    public FontSet Fonts => fonts;

    /// <summary>
    /// Appends the glyphs of text[start..start+length) to output, pen starting at x = 0, baseline y = 0; returns the total advance.
    /// Digits 0-9 are drawn in the digits starting at <paramref name="digitZero"/> (clusters keep their places).
    /// </summary>
    public float Shape(string text, int start, int length, float pixelSize, bool bold, List<ShapedGlyph> output, char digitZero = Digits.Latin)
    {
        if (string.IsNullOrEmpty(text) || output == null || length <= 0 || pixelSize <= 0 || float.IsNaN(pixelSize)) return 0f;
        if (start < 0) { length += start; start = 0; }
        if (start + length > text.Length) length = text.Length - start;
        if (length <= 0) return 0f;

        lock (gate)
        {
            ReadOnlySpan<char> source = text;
            if (digitZero != Digits.Latin && Digits.HasLatinDigit(text, start, start + length))
            {
                if (swapped.Length < text.Length) swapped = new char[Math.Max(text.Length, swapped.Length * 2)];
                for (int k = 0; k < text.Length; k++) swapped[k] = Digits.MapAt(text, k, digitZero);
                source = new ReadOnlySpan<char>(swapped, 0, text.Length);
            }
            // Urdu writes some digits (its 4 and 7) its own way; the font gives those shapes to Arabic-script digits
            // shaped as Urdu, so on an Urdu screen each run of digits is shaped on its own as such.
            bool urduDigits = digitZero == Digits.ExtendedArabicIndic;
            float x = 0f;
            int end = start + length;
            int runStart = start;
            int runFont = -1;
            bool runDigits = false;
            int i = start;
            while (i < end)
            {
                int cp = ReadCodepoint(source, i, end, out int units);
                int font = FontFor(cp, runFont, bold);
                bool digits = urduDigits && cp is >= 0x06F0 and <= 0x06F9;
                if (runFont >= 0 && (font != runFont || digits != runDigits))
                {
                    x = ShapeRun(source, runStart, i - runStart, runFont, pixelSize, x, output, runDigits);
                    runStart = i;
                }
                runFont = font;
                runDigits = digits;
                i += units;
            }
            if (runFont >= 0) x = ShapeRun(source, runStart, end - runStart, runFont, pixelSize, x, output, runDigits);
            return x;
        }
    }

    /// <summary>Total advance of display-order text on one line.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var tmp = new List<ShapedGlyph>(text.Length);
        return Shape(text, 0, text.Length, pixelSize, bold, tmp);
    }

    // Neutral characters (spaces, digits, punctuation, joiners, marks) stay in the current run when its font has them.
    private int FontFor(int cp, int runFont, bool bold)
    {
        if (runFont >= 0 && IsNeutral(cp) && (fonts.HasGlyph(runFont, cp) || IsFormat(cp))) return runFont;
        return fonts.PickFont(cp, bold);
    }

    private static bool IsFormat(int cp) => cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF;

    private static bool IsNeutral(int cp)
    {
        if (FontSet.IsArabicScript(cp) || FontSet.IsDevanagariScript(cp)) return false;
        if (cp > 0xFFFF) return false;
        char c = (char)cp;
        return !char.IsLetter(c) || IsFormat(cp);
    }

    private static int ReadCodepoint(ReadOnlySpan<char> text, int i, int end, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private float ShapeRun(ReadOnlySpan<char> text, int start, int length, int fontId, float pixelSize, float x, List<ShapedGlyph> output, bool urduDigits)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = Direction.LeftToRight;
        if (fontId is FontSet.DevanagariRegular or FontSet.DevanagariBold)
        {
            // Devanagari arrives in logical order, which is also its visual order; HarfBuzz reorders matras and builds conjuncts.
            buffer.Script = Script.Devanagari;
            buffer.Language = hindi;
        }
        else if (urduDigits)
        {
            buffer.Script = Script.Arabic;
            buffer.Language = urdu;
        }
        else if (fontId is FontSet.ArabicRegular or FontSet.ArabicBold)
        {
            // Already joined presentation forms in display order: map them left to right, marks attach to the letter before.
            buffer.Script = Script.Common;
            buffer.Language = arabic;
        }
        else
        {
            buffer.GuessSegmentProperties();
            buffer.Direction = Direction.LeftToRight;
        }

        var font = fonts.GetHbFont(fontId);
        font.Shape(buffer);
        float scale = fonts.Scale(fontId, pixelSize);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (int g = 0; g < infos.Length; g++)
        {
            var pos = positions[g];
            output.Add(new ShapedGlyph
            {
                FontId = fontId,
                GlyphIndex = (int)infos[g].Codepoint,
                X = x + pos.XOffset * scale,
                Y = -pos.YOffset * scale,
                Advance = pos.XAdvance * scale,
                Cluster = (int)infos[g].Cluster,
            });
            x += pos.XAdvance * scale;
        }
        return x;
    }

}
