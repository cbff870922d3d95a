/*
 * Captures a UIReport from a stepped TestWorld and checks its text, button and JSON output, then
 * checks which digit shapes labels and the text shaper produce. In the two report tests a scene is
 * built in t.Load with the Label helper, screen or digit settings are changed on the world, and
 * t.Step lets them take effect before UIReport.Capture reads the result. Settings changed after
 * the last step would not be covered by these checks. BoxNear gives the box comparison a
 * tolerance, since canvas scaling yields fractions.
 */
using System.Text.Json;

namespace Rollway.Engine.Tests;

public class UIReportTests
{
    [Fact]
    public void TheReportListsShownLabelsWithTheirInkAndMarksWhatALaterCardHides()
    {
        using var t = new TestWorld();
        t.Load("Scene", () =>
        {
            var cv = new GameObject("Canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            Label("title", cv.Transform, "Rollway", 100, 900);
            Label("hidden", cv.Transform, "under the card", 100, 500);
            Label("empty", cv.Transform, "", 100, 300);
            // Takes a label out by switching off its object, whereas "empty" stays active and
            // drops out for having no text.
            var off = Label("inactive", cv.Transform, "off", 100, 200);
            off.GameObject.SetActive(false);
            // Spans (50, 450) to (850, 650) in canvas units, so it contains the whole "hidden"
            // label at (100, 500) to (700, 600) and misses the title, which starts at y 900. Being
            // created after the labels puts it in front of them.
            var card = RectTransform.Create("card", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(50, 450).Size(800, 200);
            card.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f, 1f);
            var b = RectTransform.Create("okButton", card.Transform).At(0, 0).WithPivot(0, 0).Pos(10, 10).Size(200, 80);
            b.GameObject.AddComponent<Image>();
            b.GameObject.AddComponent<Button>();
        });
        t.World.Platform.Screen.Width = 1280;
        t.World.Platform.Screen.Height = 720;
        t.Step(2);

        var report = UIReport.Capture(t.World, 2);
        // A covered label stays in the list and is only flagged, while the empty and the inactive
        // one are left out.
        Assert.Equal(new[] { "Canvas/title", "Canvas/hidden" }, report.Texts.Select(x => x.Path));
        var title = report.Texts[0];
        // Canvas (100, 900) bottom-left of a 600x100 box at 1280/1920 scale, y flipped.
        Assert.Equal(new InkBox(66.7f, 720 - 1000 * 2 / 3f, 400, 66.7f), title.Box, new BoxNear());
        Assert.True(title.Ink.X >= title.Box.X && title.Ink.XMax <= title.Box.XMax && title.Ink.Width > 50);
        Assert.False(title.Covered);
        Assert.True(report.Texts[1].Covered);
        var ok = Assert.Single(report.Buttons);
        Assert.True(ok.Clickable);

        using var doc = JsonDocument.Parse(report.ToJson());
        var root = doc.RootElement;
        // GetRawText compares the JSON as written, so a space after the comma would fail here.
        Assert.Equal("[1280,720]", root.GetProperty("window").GetRawText());
        // The 2 is the language number handed to Capture above, passed through unchanged.
        Assert.Equal(2, root.GetProperty("language").GetInt32());
        var first = root.GetProperty("texts")[0];
        // The names are compared as a sequence, so reordering the report's properties breaks this
        // as surely as renaming one.
        Assert.Equal(new[] { "path", "text", "box", "ink", "size", "covered" }, first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "path", "rect", "clickable" }, root.GetProperty("buttons")[0].EnumerateObject().Select(p => p.Name));
    }

    [Theory]
    // The screen's digits: the label keeps 0-9, the report and the glyphs show the script's own.
    [InlineData(Digits.Latin, "01:05.33 · 120", FontSet.LatinRegular)]
    [InlineData(Digits.ArabicIndic, "٠١:٠٥.٣٣ · ١٢٠", FontSet.ArabicRegular)]
    [InlineData(Digits.ExtendedArabicIndic, "۰۱:۰۵.۳۳ · ۱۲۰", FontSet.ArabicRegular)]
    [InlineData(Digits.Devanagari, "०१:०५.३३ · १२०", FontSet.DevanagariRegular)]
    public void Labels_draw_their_digits_in_the_screens_digits_but_a_keycap_keeps_its_own(char zero, string drawn, int font)
    {
        using var t = new TestWorld();
        Engine.Text clock = null!, key = null!;
        t.Load("Scene", () =>
        {
            var cv = new GameObject("Canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            clock = Label("clock", cv.Transform, "01:05.33 · 120", 100, 900);
            key = Label("key", cv.Transform, "F11", 100, 500);
            key.LatinDigits = true;
        });
        // The zero character selects the whole digit set: a digit d is drawn as the character d
        // places after it, so with '०' the 5 becomes '५'.
        t.World.UI.DigitZero = zero;
        t.Step(2);

        var report = UIReport.Capture(t.World, 0);
        Assert.Equal(new[] { drawn, "F11" }, report.Texts.Select(x => x.Content));
        // Substitution happens on the way to the screen only; code that reads Content back still
        // gets 0-9.
        Assert.Equal("01:05.33 · 120", clock.Content);
        var layout = TextFit.Layout(clock, 600, 100, 1f, out _);
        Assert.False(layout.HasMissingGlyph);
        Assert.Equal(font, layout.Glyphs[0].FontId);
        // Glyph 1 is the first "1" of "F11". Glyph 0 is the letter F, which would say nothing
        // about the digits.
        Assert.Equal(FontSet.LatinRegular, TextFit.Layout(key, 600, 100, 1f, out _).Glyphs[1].FontId);
    }

    [Fact]
    public void Urdu_digits_take_their_own_shapes()
    {
        // Urdu draws ۴ and ۷ unlike Persian does; the Urdu screen gets the Urdu ones.
        var persian = new List<ShapedGlyph>();
        var urdu = new List<ShapedGlyph>();
        TextShaper.Shared.Shape("\u06F4\u06F6\u06F7", 0, 3, 40, false, persian);
        // Starts from ASCII digits and lets the shaper substitute, where the call above passes the
        // Persian code points directly. The sequences differ as soon as one glyph does, so the 6
        // may look the same in both.
        TextShaper.Shared.Shape("467", 0, 3, 40, false, urdu, Digits.ExtendedArabicIndic);
        Assert.NotEqual(persian.Select(g => g.GlyphIndex), urdu.Select(g => g.GlyphIndex));
    }

    /// <summary>
    /// Places a 600×100 box with its lower-left corner at (x, y) of the parent. The digit test
    /// passes the same 600 and 100 to TextFit.Layout, so a change of size here has to be made there
    /// too.
    /// </summary>
    private static Engine.Text Label(string name, Transform parent, string text, float x, float y)
    {
        var rt = RectTransform.Create(name, parent).At(0, 0).WithPivot(0, 0).Pos(x, y).Size(600, 100);
        var label = rt.GameObject.AddComponent<Engine.Text>();
        label.Content = text;
        label.FontSize = 48;
        return label;
    }

    private sealed class BoxNear : IEqualityComparer<InkBox>
    {
        public bool Equals(InkBox a, InkBox b) => MathF.Abs(a.X - b.X) < 0.2f && MathF.Abs(a.Y - b.Y) < 0.2f && MathF.Abs(a.Width - b.Width) < 0.2f && MathF.Abs(a.Height - b.Height) < 0.2f;
        /// <summary>
        /// A constant hash keeps the contract that equal items hash alike: two boxes within 0.2 of
        /// one another count as equal, and no hash of their raw numbers could promise to match.
        /// </summary>
        public int GetHashCode(InkBox b) => 0;
    }
}
