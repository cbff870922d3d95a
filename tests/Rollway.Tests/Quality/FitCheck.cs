using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Tests.Quality;

/// <summary>
/// Reads a screen's UI report at every window shape, small and large, at the designed interface
/// size and at the largest a player may pick, and names what a reader would stumble on: ink outside
/// its label's box, two labels drawn over each other, a label cut by the window edge, a character
/// without a glyph, a control the player could press lying partly outside the window, a label running
/// onto the edge of its pill, two controls the player can press overlapping, a focus ring on a control
/// under a card, a number in other digits than the language's.
/// </summary>
public static class FitCheck
{
    /// <summary>Two sizes of each shape: 16:9, 4:3, 16:10, 21:9, 32:9, 9:16, and a 4:5 portrait.</summary>
    public static readonly (int W, int H)[] Sizes =
    {
        (1920, 1080), (1280, 720), (1024, 768), (1600, 1200), (1280, 800), (1920, 1200),
        (2560, 1080), (3440, 1440), (3840, 1080), (5120, 1440), (540, 960), (1080, 1920), (1024, 1280),
    };
    public static readonly float[] InterfaceSizes = { 1f, Rollway.Data.GameOptions.UiScaleMax };
    private const float Slack = 1f;

    public static IEnumerable<string> Inspect(World w)
    {
        var faults = new List<string>();
        int width = w.Platform.Screen.Width, height = w.Platform.Screen.Height;
        float userScale = w.UI.UserScale;
        int language = Rollway.Data.DataManager.Instance?.LanguageIndex ?? -1;
        foreach (var scale in InterfaceSizes)
            foreach (var (sw, sh) in Sizes)
            {
                w.Platform.Screen.Width = sw;
                w.Platform.Screen.Height = sh;
                w.UI.UserScale = scale;
                w.UI.Layout();
                string at = scale == 1f ? $"{sw}x{sh}" : $"{sw}x{sh} at {scale:0%}";
                foreach (var f in Faults(UIReport.Capture(w, language))) faults.Add($"{at} {f}");
            }
        w.Platform.Screen.Width = width;
        w.Platform.Screen.Height = height;
        w.UI.UserScale = userScale;
        w.UI.Layout();
        return faults;
    }

    public static IEnumerable<string> Faults(UIReport report)
    {
        var shown = report.Texts.Where(t => !t.Covered && !t.Ink.IsEmpty).ToList();
        foreach (var t in report.Texts)
        {
            if (t.MissingGlyph) yield return $"{t.Path} has a character without a glyph: \"{t.Content}\"";
            if (t.Ink.IsEmpty || t.Covered) continue;
            if (!Inside(t.Ink, t.Box)) yield return $"{t.Path} spills out of its box {t.Box} (ink {t.Ink}): \"{t.Content}\"";
            if (!Inside(t.Ink, new InkBox(0, 0, report.Width, report.Height))) yield return $"{t.Path} is cut by the window edge (ink {t.Ink}): \"{t.Content}\"";
        }
        // A label on a pill keeps clear of the pill's edge and its round ends: ink there reads as spilling out.
        foreach (var t in shown)
            if (PillUnder(t) is { } pill && !InsidePill(t.Ink, pill)) yield return $"{t.Path} runs onto the edge of its pill {pill} (ink {t.Ink}): \"{t.Content}\"";
        var window = new InkBox(0, 0, report.Width, report.Height);
        foreach (var b in report.Buttons)
            if (b.Clickable && !Inside(b.Rect, window)) yield return $"{b.Path} can be pressed but lies partly outside the window {b.Rect}";
        // Two controls the player can press never share ground: a click there would be a guess.
        var pressable = report.Buttons.Where(b => b.Clickable).ToList();
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
                if (UIReport.Overlap(Shrunk(pressable[i].Rect), Shrunk(pressable[j].Rect)) > 0 && !Nested(pressable[i], pressable[j]))
                    yield return $"{pressable[i].Path} and {pressable[j].Path} can both be pressed and overlap";
        // The ring marks where Enter goes: never a control under a card or popup.
        if (report.FocusRing is { Clickable: false } ring) yield return $"the focus ring is drawn on {ring.Path}, which the player cannot press";
        // Every number on a screen is written in the language's digits (what a key prints on
        // itself excepted), so no screen mixes two digit systems.
        char zero = Rollway.I18n.LanguageManager.DigitZeroOf((Language)report.Language);
        foreach (var t in report.Texts)
        {
            if (t.Label.LatinDigits) continue;
            foreach (char c in t.Content)
                if (Digits.SystemOf(c) is char system && system != zero)
                {
                    yield return $"{t.Path} shows the digit '{c}' among the screen's '{zero}' digits: \"{t.Content}\"";
                    break;
                }
        }
        // A title on a card must stand out from it whatever its colour.
        foreach (var t in shown)
        {
            if (!IsTitle(t) || report.BackgroundOf(t) is not Color card) continue;
            double ratio = Contrast(t.Label.Color, card);
            if (ratio < 4.5) yield return $"{t.Path} reads at only {ratio:0.0}:1 on its card: \"{t.Content}\"";
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i]; var b = shown[j];
                if (IsGlowCopy(a, b)) continue;
                var ia = Shrunk(a.Ink); var ib = Shrunk(b.Ink);
                if (UIReport.Overlap(ia, ib) <= 0) continue;
                // Where a card drawn between them hides the earlier label, the two never meet on screen.
                var first = a.Order < b.Order ? a : b; var second = ReferenceEquals(first, a) ? b : a;
                var shared = Intersect(ia, ib);
                if (!report.IsHidden(shared, first.Order, second.Order)) yield return $"{a.Path} and {b.Path} overlap: \"{a.Content}\" / \"{b.Content}\"";
            }
    }

    /// <summary>The pill the label is drawn on (its own node's or its parent's sliced pill image), in window pixels.</summary>
    private static InkBox? PillUnder(UIReportText t)
    {
        for (var n = t.Label.Transform; n != null && n != t.Label.Transform.Parent?.Parent; n = n.Parent)
        {
            var img = n.GameObject.GetComponent<Image>();
            var rt = n.GameObject.RectTransform;
            if (img is not { Enabled: true } || img.Sprite != Rollway.Content.UISprites.Pill || img.Type != ImageType.Sliced || rt?.Canvas is not { } cv) continue;
            var r = rt.Rect; var m = rt.ToCanvas;
            var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.YMax), m) * cv.Scale;
            var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.Y), m) * cv.Scale;
            float top = cv.Size.Y * cv.Scale;
            return new InkBox(MathF.Min(a.X, b.X), top - MathF.Max(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(a.Y - b.Y));
        }
        return null;
    }

    // Inside the pill shrunk by a twentieth of its height, round ends included.
    private static bool InsidePill(InkBox ink, InkBox pill)
    {
        float margin = MathF.Max(1f, pill.Height * 0.05f);
        float x0 = pill.X + margin, y0 = pill.Y + margin, x1 = pill.XMax - margin, y1 = pill.YMax - margin;
        if (ink.X < x0 || ink.Y < y0 || ink.XMax > x1 || ink.YMax > y1) return false;
        float r = (y1 - y0) * 0.5f;
        float cy = (y0 + y1) * 0.5f;
        foreach (var (x, y) in new[] { (ink.X, ink.Y), (ink.X, ink.YMax), (ink.XMax, ink.Y), (ink.XMax, ink.YMax) })
        {
            float cx = x < x0 + r ? x0 + r : x > x1 - r ? x1 - r : x;
            float dx = x - cx, dy = y - cy;
            if (dx * dx + dy * dy > r * r + Slack) return false;
        }
        return true;
    }

    private static bool Nested(UIReportButton a, UIReportButton b) =>
        a.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) || b.Path.StartsWith(a.Path + "/", StringComparison.Ordinal);

    private static bool IsTitle(UIReportText t) => t.Label.Bold && t.Label.FontSize >= 48f;

    /// <summary>Contrast ratio of two colours as the web's accessibility guidelines define it.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    private static InkBox Intersect(InkBox a, InkBox b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new InkBox(x0, y0, MathF.Min(a.XMax, b.XMax) - x0, MathF.Min(a.YMax, b.YMax) - y0);
    }

    // A title drawn twice, once blurred behind itself, is one label to the reader.
    private static bool IsGlowCopy(UIReportText a, UIReportText b) =>
        a.Content == b.Content && UIReport.Overlap(a.Box, b.Box) > 0.8f * MathF.Min(a.Box.Width * a.Box.Height, b.Box.Width * b.Box.Height);

    // Antialiased edges of neighbours may touch; only real overlap counts.
    private static InkBox Shrunk(InkBox r) => new(r.X + Slack, r.Y + Slack, MathF.Max(0, r.Width - 2 * Slack), MathF.Max(0, r.Height - 2 * Slack));

    private static bool Inside(InkBox ink, InkBox box) =>
        ink.X >= box.X - Slack && ink.Y >= box.Y - Slack && ink.XMax <= box.XMax + Slack && ink.YMax <= box.YMax + Slack;
}
