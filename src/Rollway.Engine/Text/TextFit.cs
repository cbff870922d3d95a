namespace Rollway.Engine;

/// <summary>
/// The one rule every label follows: lay out the shaped run at its size; when its ink leaves the box,
/// shrink step by step (wrapping where the label allows it) down to a floor; past the floor wrap in
/// any case and keep shrinking, so the ink never leaves the box.
/// </summary>
/// <remarks>
/// Phrases differ in length by a factor of two between the four languages, so no per-screen size can
/// suit them all; the box is what the screen's design fixes. The result is kept on the label, so a
/// static label runs the search once and costs nothing per frame.
/// </remarks>
public static class TextFit
{
    /// <summary>Smallest share of its set size a label shrinks to before it is made to wrap.</summary>
    public const float Floor = 0.6f;
    /// <summary>Below this many pixels text is no longer readable; the search stops there.</summary>
    public const float MinPixels = 7f;
    private const float Step = 0.94f;
    // Half a pixel of antialiasing on the box edge is not a spill.
    private const float Tolerance = 0.5f;
    // Fits before a label counts as changing: one language switch or one resize keeps a label in the shared cache.
    private const int ChangingAfter = 2;

    /// <summary>Fitted layout of a label in a box of the given pixel size, at a pixel scale (screen pixels per canvas unit).</summary>
    public static TextLayoutResult Layout(Text text, float boxWidth, float boxHeight, float pixelScale, out float pixelSize)
    {
        var s = text.fit ??= new TextFitState();
        float px = text.FontSize * pixelScale;
        var anchor = text.EffectiveAlignment;
        char zero = text.DigitZero;
        if (ReferenceEquals(s.Content, text.Content) && s.Px == px && s.W == boxWidth && s.H == boxHeight && s.Anchor == anchor
            && s.Spacing == text.LineSpacing && s.Wrap == text.WordWrap && s.Bold == text.Bold && s.DigitZero == zero && s.Result != null)
        {
            pixelSize = s.FittedPx;
            return s.Result;
        }
        if (s.Result != null && s.Changes < ChangingAfter) s.Changes++;
        // A label that keeps changing (a clock, a counter, a popping size) lays out into its own buffers from then on.
        var into = s.Changes >= ChangingAfter ? s.Owned ??= TextLayoutResult.Owned() : null;
        var result = Search(text.Content, px, boxWidth, boxHeight, anchor, text.LineSpacing, text.WordWrap, text.Bold, zero, into, out pixelSize);
        s.Content = text.Content; s.Px = px; s.W = boxWidth; s.H = boxHeight; s.Anchor = anchor;
        s.Spacing = text.LineSpacing; s.Wrap = text.WordWrap; s.Bold = text.Bold; s.DigitZero = zero;
        s.Result = result; s.FittedPx = pixelSize;
        return result;
    }

    /// <summary>The fitting search on its own, for callers without a label.</summary>
    public static TextLayoutResult Search(string content, float px, float boxWidth, float boxHeight, TextAnchor anchor,
        float spacing, bool wordWrap, bool bold, out float pixelSize, char digitZero = Digits.Latin) =>
        Search(content, px, boxWidth, boxHeight, anchor, spacing, wordWrap, bold, digitZero, null, out pixelSize);

    // With a result to lay out into, every try overwrites the one before, so each return is of the latest try.
    private static TextLayoutResult Search(string content, float px, float boxWidth, float boxHeight, TextAnchor anchor,
        float spacing, bool wordWrap, bool bold, char zero, TextLayoutResult? into, out float pixelSize)
    {
        pixelSize = px;
        bool firstWraps = wordWrap && boxWidth > 0;
        var first = Lay(into, content, px, boxWidth, boxHeight, anchor, spacing, firstWraps, bold, zero);
        // A box without an extent (a label sized by its parent later) has nothing to fit to.
        if (!(boxWidth > 0) || !(boxHeight > 0) || !(px > 0) || Fits(first, boxWidth, boxHeight)) return first;

        float floor = px * Floor;
        for (float size = px; size >= floor; size *= Step)
        {
            var single = Lay(into, content, size, boxWidth, boxHeight, anchor, spacing, false, bold, zero);
            if (Fits(single, boxWidth, boxHeight)) { pixelSize = size; return single; }
            if (!wordWrap) continue;
            var wrapped = Lay(into, content, size, boxWidth, boxHeight, anchor, spacing, true, bold, zero);
            if (Fits(wrapped, boxWidth, boxHeight)) { pixelSize = size; return wrapped; }
        }
        if (!(floor >= MinPixels))
        {
            // Too small to shrink further: the set size stands, even though it spills.
            pixelSize = px;
            return into == null ? first : Lay(into, content, px, boxWidth, boxHeight, anchor, spacing, firstWraps, bold, zero);
        }
        TextLayoutResult last = first;
        for (float size = floor; size >= MinPixels; size *= Step)
        {
            last = Lay(into, content, size, boxWidth, boxHeight, anchor, spacing, true, bold, zero);
            pixelSize = size;
            if (Fits(last, boxWidth, boxHeight)) return last;
        }
        return last;
    }

    private static TextLayoutResult Lay(TextLayoutResult? into, string content, float size, float boxWidth, float boxHeight,
        TextAnchor anchor, float spacing, bool wrap, bool bold, char zero) =>
        into == null
            ? TextLayout.Layout(content, size, boxWidth, boxHeight, anchor, spacing, wrap, bold, zero)
            : TextLayout.LayoutInto(into, content, size, boxWidth, boxHeight, anchor, spacing, wrap, bold, zero);

    /// <summary>True when every drawn glyph lies inside a box of this size.</summary>
    public static bool Fits(TextLayoutResult layout, float boxWidth, float boxHeight)
    {
        var ink = layout.Ink;
        if (ink.IsEmpty) return true;
        return ink.X >= -Tolerance && ink.Y >= -Tolerance && ink.XMax <= boxWidth + Tolerance && ink.YMax <= boxHeight + Tolerance;
    }
}

/// <summary>The last fit of a label, so an unchanged label skips the search.</summary>
internal sealed class TextFitState
{
    public string? Content;
    public float Px, W, H, Spacing, FittedPx;
    public char DigitZero;
    public TextAnchor Anchor;
    public bool Wrap, Bold;
    public TextLayoutResult? Result;
    public int Changes;
    public TextLayoutResult? Owned;
}
