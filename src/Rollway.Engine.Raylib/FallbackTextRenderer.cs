/*
 * Draws text labels as textured quads cut from raylib's default font. Draw looks up the label's
 * cached glyphs, has Build lay them out again when Matches finds a changed input, then emits them
 * once for the shadow, if it shows, and once for the text. Build works in two passes: it first
 * splits the text into lines held in scratch arrays, because vertical and horizontal alignment
 * need the line count and widths, then places the glyphs. Positions stay relative to the label,
 * and only Emit applies the screen axes, so moving or recolouring a label costs no new layout.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Engine.Raylib;

/// <summary>A glyph placed inside its label, in canvas units from the label's top-left corner (y down).</summary>
internal struct PlacedGlyph
{
    public Vector2 Pos, Size;
    public Vector4 UV;
    public uint Texture;
}

/// <summary>A label's glyphs, rebuilt only when something that moves them changes.</summary>
internal sealed class CachedLabel
{
    public string? Content;
    public float FontSize, Width, Height, LineSpacing, PixelSize;
    public TextAnchor Alignment;
    public bool Wrap, Bold;
    public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
    public int Count;

    /// <summary>
    /// Content is compared by reference, so a new string with equal text still causes a rebuild,
    /// while an unchanged label costs no character compare.
    /// </summary>
    public bool Matches(Text t, Vector2 size, float pixelSize) =>
        ReferenceEquals(Content, t.Content) && FontSize == t.FontSize && Width == size.X && Height == size.Y
        && LineSpacing == t.LineSpacing && Alignment == t.Alignment && Wrap == t.WordWrap && Bold == t.Bold
        && MathF.Abs(PixelSize - pixelSize) < 0.01f;

    /// <summary>
    /// Must run before the first Add of a rebuild: it sets Count to zero but keeps the array, so
    /// the old glyphs are overwritten in place.
    /// </summary>
    public void Remember(Text t, Vector2 size, float pixelSize)
    {
        Content = t.Content; FontSize = t.FontSize; Width = size.X; Height = size.Y; LineSpacing = t.LineSpacing;
        Alignment = t.Alignment; Wrap = t.WordWrap; Bold = t.Bold; PixelSize = pixelSize; Count = 0;
    }

    /// <summary>
    /// The returned reference points into the current array, so fill it before the next Add, which
    /// may move the glyphs to a larger one. A reused slot still holds its old glyph, so set every
    /// field.
    /// </summary>
    public ref PlacedGlyph Add()
    {
        if (Count == Glyphs.Length) Array.Resize(ref Glyphs, Glyphs.Length * 2);
        return ref Glyphs[Count++];
    }

    /// <summary>Emits the cached glyphs through the label's screen axes.</summary>
    public void Emit(ref UIDrawCommand cmd, QuadBatch batch, Rollway.Engine.Color color, Vector2 offset)
    {
        var o = cmd.Origin; var ax = cmd.AxisX; var ay = cmd.AxisY;
        for (int i = 0; i < Count; i++)
        {
            ref var g = ref Glyphs[i];
            // The offset is added before the axes are applied, so a shadow turns and scales with
            // its label.
            var p = g.Pos + offset;
            var tl = o + ax * p.X + ay * p.Y;
            var tr = tl + ax * g.Size.X;
            var bl = tl + ay * g.Size.Y;
            var br = tr + ay * g.Size.Y;
            batch.Quad(g.Texture, tl, bl, br, tr, g.UV, color);
        }
    }
}

/// <summary>Latin-only labels in raylib's built-in font, used when the shaped text path is unavailable.</summary>
internal sealed class FallbackTextRenderer : ITextRenderer
{
    /// <summary>
    /// Keys are held weakly, so a cached layout does not keep its label alive.
    /// </summary>
    private readonly ConditionalWeakTable<Text, CachedLabel> cache = new();
    private readonly Font font;
    /// <summary>
    /// Scratch for the label being built; only the entries below Build's line count are meaningful.
    /// </summary>
    private int[] lineStarts = new int[8], lineEnds = new int[8];
    private float[] lineWidths = new float[8];

    public FallbackTextRenderer() => font = RL.GetFontDefault();

    public void Draw(ref UIDrawCommand cmd, QuadBatch batch)
    {
        var t = cmd.Text;
        if (!cache.TryGetValue(t, out var label)) { label = new CachedLabel(); cache.Add(t, label); }
        if (!label.Matches(t, cmd.TextSize, t.FontSize * cmd.PixelScale)) Build(t, cmd.TextSize, t.FontSize * cmd.PixelScale, label);
        if (t.ShadowColor.A > 0.001f)
        {
            // The shadow fades with the text: a shadow alpha of 0.5 on a label at 0.4 gives 0.2.
            var sc = t.ShadowColor; sc.A *= cmd.Color.A;
            // ShadowOffset counts y upwards while glyph positions count it downwards, hence the
            // sign change.
            label.Emit(ref cmd, batch, sc, new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y));
        }
        label.Emit(ref cmd, batch, cmd.Color, Vector2.Zero);
    }

    /// <summary>
    /// Build measures and places with this same step, so line widths agree with the drawn glyphs. A
    /// glyph with no advance uses its rectangle's width, and one font pixel of spacing is added
    /// before scaling.
    /// </summary>
    private unsafe float Advance(int cp, float k)
    {
        int gi = RL.GetGlyphIndex(font, cp);
        var info = font.Glyphs[gi];
        float adv = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[gi].Width;
        return (adv + 1f) * k;
    }

    private unsafe void Build(Text t, Vector2 size, float pixelSize, CachedLabel label)
    {
        label.Remember(t, size, pixelSize);
        string s = t.Content;
        float k = t.FontSize / font.BaseSize;
        float lineH = t.FontSize * 1.15f;
        int lines = 0;
        int start = 0;
        // The test includes s.Length so that empty text, or text ending in a newline, still gets
        // its last empty line.
        while (start <= s.Length)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            // Greedy wrap at spaces within [start, end).
            int ls = start;
            while (true)
            {
                float w = 0f; int lastSpace = -1; float widthAtSpace = 0f; int i = ls;
                for (; i < end; i++)
                {
                    if (s[i] == ' ') { lastSpace = i; widthAtSpace = w; }
                    float a = Advance(s[i], k);
                    // Breaks only at a space after the line's start, so a word wider than the
                    // label runs over instead of being split. With advances of 10 and a width of
                    // 50, "aaa bbb" overflows at its sixth character and goes back to the space,
                    // giving "aaa" with width 30, then "bbb".
                    if (t.WordWrap && w + a > size.X && i > ls && lastSpace > ls) break;
                    w += a;
                }
                int le = i < end && lastSpace > ls ? lastSpace : i;
                if (i < end && lastSpace > ls) w = widthAtSpace;
                AddLine(ref lines, ls, le, w);
                if (le >= end) break;
                ls = le + 1;
            }
            start = end + 1;
        }

        float spacing = t.LineSpacing == 0f ? 1f : t.LineSpacing;
        float step = lineH * spacing;
        // Negative spacing stacks lines upwards, so top is the offset of the highest one. With a
        // step of -23 and three lines it is -46, and top alignment puts them at 46, 23 and 0.
        float top = MathF.Min(0f, step * (lines - 1));
        float blockH = lineH + MathF.Abs(step) * (lines - 1);
        // The alignment value is read as row * 3 + column: 5 gives row 1, column 2, which is
        // middle right.
        int row = (int)t.Alignment / 3, col = (int)t.Alignment % 3;
        float y0 = (row == 0 ? 0f : row == 1 ? (size.Y - blockH) * 0.5f : size.Y - blockH) - top;
        float glyphTop = (lineH - font.BaseSize * k) * 0.5f;
        for (int l = 0; l < lines; l++)
        {
            float x = col == 0 ? 0f : col == 1 ? (size.X - lineWidths[l]) * 0.5f : size.X - lineWidths[l];
            float y = y0 + step * l + glyphTop;
            for (int i = lineStarts[l]; i < lineEnds[l]; i++)
            {
                int gi = RL.GetGlyphIndex(font, s[i]);
                var rec = font.Recs[gi];
                var info = font.Glyphs[gi];
                if (s[i] != ' ')
                {
                    ref var g = ref label.Add();
                    g.Pos = new Vector2(x + info.OffsetX * k, y + info.OffsetY * k);
                    g.Size = new Vector2(rec.Width * k, rec.Height * k);
                    float tw = font.Texture.Width, th = font.Texture.Height;
                    g.UV = new Vector4(rec.X / tw, rec.Y / th, (rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
                    g.Texture = font.Texture.Id;
                }
                x += Advance(s[i], k);
            }
        }
    }

    private void AddLine(ref int lines, int start, int end, float width)
    {
        // The three arrays grow together, so checking one length covers them all.
        if (lines == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, lines * 2); Array.Resize(ref lineEnds, lines * 2); Array.Resize(ref lineWidths, lines * 2);
        }
        lineStarts[lines] = start; lineEnds[lines] = end; lineWidths[lines] = width; lines++;
    }
}
