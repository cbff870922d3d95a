using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Rollway.Engine;

/// <summary>A shown label as the player sees it: window pixels, origin top left.</summary>
public sealed record UIReportText(string Path, string Content, InkBox Box, InkBox Ink, float Size, bool Covered, bool MissingGlyph, Text Label)
{
    /// <summary>Place in the draw order among the report's texts and opaque cards.</summary>
    public int Order { get; init; }
}

/// <summary>A button on a shown object and whether the player could press it now.</summary>
public sealed record UIReportButton(string Path, InkBox Rect, bool Clickable, Button Button);

/// <summary>
/// What the UI shows after the last layout: every shown, non-empty label with its box and the ink
/// the fitted text covers, and every button with its rectangle. Needs no window: layout and text
/// measurement are the engine's own.
/// </summary>
public sealed class UIReport
{
    private readonly List<(InkBox Rect, int Order)> opaque = new();
    private readonly List<Color> opaqueColors = new();

    /// <summary>Opaque cards in draw order: what lies under them is hidden.</summary>
    public IReadOnlyList<(InkBox Rect, int Order)> Occluders => opaque;
    private readonly List<(UIReportText Text, int Order)> pending = new();
    private int order;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Language { get; private set; }
    public List<UIReportText> Texts { get; } = new();
    public List<UIReportButton> Buttons { get; } = new();
    /// <summary>The control the keyboard focus ring is drawn around, if the ring is shown.</summary>
    public UIReportButton? FocusRing { get; private set; }

    /// <summary>Reads the UI of a world as laid out this frame.</summary>
    public static UIReport Capture(World world, int language)
    {
        var r = new UIReport { Width = world.Platform.Screen.Width, Height = world.Platform.Screen.Height, Language = language };
        var canvases = world.UI.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            if (cv.destroyed || !cv.Enabled || !cv.GameObject.ActiveInHierarchy) continue;
            r.Walk(world, cv.Transform, cv, 1f);
        }
        foreach (var (t, at) in r.pending) r.Texts.Add(t with { Covered = r.IsCovered(t.Ink.IsEmpty ? t.Box : t.Ink, at), Order = at });
        if (world.UI.FocusRingShown && world.UI.Focused is Button focused)
            r.FocusRing = r.Buttons.Find(b => ReferenceEquals(b.Button, focused));
        return r;
    }

    private void Walk(World world, Transform t, Canvas cv, float alpha)
    {
        var go = t.GameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is AnimatedPanel ap)
            {
                if (!ap.Enabled) return;
                alpha *= ap.Alpha;
            }
        var rt = go.RectTransform;
        if (rt != null && rt.canvas == cv && rt.layoutFrame >= 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (c is Text text && text.Enabled && text.Content.Length > 0 && text.Color.A * alpha > 0.001f) AddText(text, rt, cv);
                else if (c is Image img && img.Enabled && IsOpaque(img, alpha))
                {
                    opaque.Add((ScreenBounds(rt, cv, rt.Rect), order++));
                    opaqueColors.Add(img.Color);
                }
                else if (c is Button b) Buttons.Add(new UIReportButton(PathOf(go), ScreenBounds(rt, cv, rt.Rect), world.UI.IsReachable(b), b));
            }
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) Walk(world, ch[i], cv, alpha);
    }

    // A plain or sliced card hides what lies under it; a picture sprite may be transparent in places.
    private static bool IsOpaque(Image img, float alpha) =>
        img.Blend == BlendHint.Alpha && img.Color.A * alpha >= 0.95f && (img.Sprite == null || img.Type == ImageType.Sliced) && img.Type != ImageType.Filled;

    private void AddText(Text text, RectTransform rt, Canvas cv)
    {
        var r = rt.Rect; var m = rt.ToCanvas;
        var tl = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m), cv);
        var tr = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), cv);
        var bl = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m), cv);
        var ax = r.Width > 0 ? (tr - tl) / r.Width : Vector2.UnitX * cv.Scale;
        var ay = r.Height > 0 ? (bl - tl) / r.Height : Vector2.UnitY * cv.Scale;
        float scale = ay.Length();
        if (!(scale > 0)) return;
        var layout = TextFit.Layout(text, r.Width * scale, r.Height * scale, scale, out float px);
        var ink = default(InkBox);
        if (!layout.Ink.IsEmpty)
        {
            var li = layout.Ink;
            Vector2 P(float x, float y) => tl + ax * (x / scale) + ay * (y / scale);
            ink = Bounds(P(li.X, li.Y), P(li.XMax, li.Y), P(li.X, li.YMax), P(li.XMax, li.YMax));
        }
        var box = ScreenBounds(rt, cv, r);
        pending.Add((new UIReportText(PathOf(text.GameObject), text.DrawnContent, box, ink, px, false, layout.HasMissingGlyph, text), order++));
    }

    /// <summary>The colour of the opaque card a text is drawn on (the last one under all of its ink), if any.</summary>
    public Color? BackgroundOf(UIReportText text)
    {
        var area = text.Ink.IsEmpty ? text.Box : text.Ink;
        for (int i = opaque.Count - 1; i >= 0; i--)
        {
            var (rect, at) = opaque[i];
            if (at < text.Order && area.X >= rect.X && area.Y >= rect.Y && area.XMax <= rect.XMax && area.YMax <= rect.YMax) return opaqueColors[i];
        }
        return null;
    }

    /// <summary>True when an opaque card drawn after <paramref name="drawnAt"/> and before <paramref name="before"/> hides the whole area.</summary>
    public bool IsHidden(InkBox area, int drawnAt, int before = int.MaxValue)
    {
        for (int i = 0; i < opaque.Count; i++)
        {
            var (rect, at) = opaque[i];
            if (at > drawnAt && at < before && area.X >= rect.X && area.Y >= rect.Y && area.XMax <= rect.XMax && area.YMax <= rect.YMax) return true;
        }
        return false;
    }

    private bool IsCovered(InkBox what, int drawnAt)
    {
        if (what.IsEmpty) return false;
        float area = what.Width * what.Height;
        for (int i = 0; i < opaque.Count; i++)
        {
            var (rect, at) = opaque[i];
            if (at <= drawnAt) continue;
            if (Overlap(what, rect) >= area * 0.5f) return true;
        }
        return false;
    }

    /// <summary>Area two rectangles share.</summary>
    public static float Overlap(InkBox a, InkBox b)
    {
        float w = Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X);
        float h = Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    private static Vector2 ToScreen(Vector2 p, Canvas cv) => new(p.X * cv.Scale, (cv.Size.Y - p.Y) * cv.Scale);

    private static InkBox ScreenBounds(RectTransform rt, Canvas cv, UIRect r)
    {
        var m = rt.ToCanvas;
        return Bounds(ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m), cv), ToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), m), cv),
            ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m), cv), ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), cv));
    }

    private static InkBox Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new InkBox(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Names from the root object down, joined by '/'.</summary>
    public static string PathOf(GameObject go)
    {
        var sb = new StringBuilder(go.Name);
        for (var p = go.Transform.Parent; p != null; p = p.Parent) sb.Insert(0, p.GameObject.Name + "/");
        return sb.ToString();
    }

    /// <summary>The report as one JSON object.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("window"); w.WriteNumberValue(Width); w.WriteNumberValue(Height); w.WriteEndArray();
            w.WriteNumber("language", Language);
            w.WriteStartArray("texts");
            foreach (var t in Texts)
            {
                w.WriteStartObject();
                w.WriteString("path", t.Path);
                w.WriteString("text", t.Content);
                Rect(w, "box", t.Box);
                Rect(w, "ink", t.Ink);
                w.WriteNumber("size", Round(t.Size));
                w.WriteBoolean("covered", t.Covered);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("buttons");
            foreach (var b in Buttons)
            {
                w.WriteStartObject();
                w.WriteString("path", b.Path);
                Rect(w, "rect", b.Rect);
                w.WriteBoolean("clickable", b.Clickable);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (FocusRing != null) w.WriteString("focus", FocusRing.Path);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Rect(Utf8JsonWriter w, string name, InkBox r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(r.X)); w.WriteNumberValue(Round(r.Y)); w.WriteNumberValue(Round(r.Width)); w.WriteNumberValue(Round(r.Height));
        w.WriteEndArray();
    }

    private static double Round(float v) => Math.Round(v, 1);

    /// <summary>Writes the report to a file; false (and the reason) when it cannot be written.</summary>
    public bool TryWrite(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, ToJson() + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
