/*
 * Draws real frames in the shared window and judges them by pixel statistics, glyph counts and
 * allocated bytes rather than by comparing with stored pictures. Each test gets a fresh world from
 * the fixture, steps it, then captures or measures; where the fixture has no window the test
 * returns early and passes. Screenshots are also written to the artifacts folder for viewing by
 * eye.
 */
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;
using Rollway.TestKit;

namespace Rollway.Tests.Raylib;

/// <summary>
/// Tests of one collection share one fixture and do not run in parallel, which the single window
/// needs.
/// </summary>
[Collection("Window")]
public sealed class RenderSmokeTests
{
    private readonly WindowFixture fx;
    public RenderSmokeTests(WindowFixture fx) => this.fx = fx;

    internal static string ArtifactDir
    {
        get
        {
            // Creating a folder that already exists does nothing, so callers can write into the
            // result straight away.
            var d = Path.Combine(AppContext.BaseDirectory, "artifacts");
            Directory.CreateDirectory(d);
            return d;
        }
    }

    /// <summary>
    /// Reads four bytes per pixel and ignores the fourth. An empty array gives NaN for both
    /// averages instead of throwing.
    /// </summary>
    private static (double mean, double bright, int colours) Stats(byte[] px)
    {
        double sum = 0; int bright = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4)
        {
            // Weighted brightness from 0 to 255; green counts most, blue least.
            double l = 0.2126 * px[i] + 0.7152 * px[i + 1] + 0.0722 * px[i + 2];
            sum += l;
            if (l > 180) bright++;
            // Keeps the top five bits of each channel, so near-equal shades count as one colour.
            // White becomes 31, 31, 31, packed as 32767.
            seen.Add((px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | px[i + 2] >> 3);
        }
        int n = px.Length / 4;
        return (sum / n, (double)bright / n, seen.Count);
    }

    [Fact]
    public void TunnelDrawsWithBloomOnAndOff()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.RenderTestName);
        for (int i = 0; i < 120; i++) w.Step(1f / 60f);
        var on = fx.Backend.CaptureFrame(out int width, out int height)!;
        Assert.True(fx.Backend.SaveScreenshot(Path.Combine(ArtifactDir, "render-bloom-on.png")));

        Camera.Main!.Bloom.Enabled = false;
        // Three frames are only 0.05 s of game time, so both captures show nearly the same moment.
        for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        var off = fx.Backend.CaptureFrame(out _, out _)!;
        Assert.True(fx.Backend.SaveScreenshot(Path.Combine(ArtifactDir, "render-bloom-off.png")));

        Assert.Equal(WindowFixture.Width, width);
        Assert.Equal(WindowFixture.Height, height);
        var sOn = Stats(on); var sOff = Stats(off);
        // Not blank: many colours, some bright neon, a dark sky.
        Assert.True(sOff.colours > 500, $"only {sOff.colours} colours");
        Assert.InRange(sOff.mean, 5, 160);
        // At 960×540 this share means at least 1037 bright pixels.
        Assert.True(sOff.bright > 0.002, $"bright share {sOff.bright}");
        // Bloom adds light around the neon.
        Assert.True(sOn.mean > sOff.mean + 1.0, $"bloom on {sOn.mean:0.0}, off {sOff.mean:0.0}");
        double diff = 0;
        // Absolute differences cannot cancel out, unlike the two means compared above.
        for (int i = 0; i < on.Length; i++) diff += Math.Abs(on[i] - off[i]);
        Assert.True(diff / on.Length > 1.0, $"mean difference {diff / on.Length:0.00}");
    }

    [Fact]
    public void TextSamplerDrawsEveryScript()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.TextSamplerName);
        for (int i = 0; i < 10; i++) w.Step();
        Assert.True(fx.Backend.SaveScreenshot(Path.Combine(ArtifactDir, "text-sampler.png")));
        var px = fx.Backend.CaptureFrame(out _, out _)!;
        Assert.True(Stats(px).bright > 0.01);
        var atlas = fx.Backend.GlyphAtlas;
        Assert.NotNull(atlas);
        Assert.True(atlas.GlyphCount > 100, $"{atlas.GlyphCount} glyphs");
    }

    [Fact]
    public void StaticLabelsDrawWithoutAllocating()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld("Labels", () => BuildLabels(50));
        // The first frames may still allocate while things are set up, so they run before the
        // count starts.
        for (int i = 0; i < 60; i++) w.Step();
        var allocated = FrameAllocations.Measure(300, _ => w.Step());
        Assert.True(allocated.None, allocated.ToString());
    }

    private static readonly string[] Words =
    {
        "Score 1200", "سیٹنگز", "खिलाड़ी", "Level 12", "اللعبة", "सेटिंग्स", "Coins ×45", "Restart",
    };

    /// <summary>
    /// A scene build action, also used by the window behaviour tests. Labels stand five to a row:
    /// label 7 lands in column 2, row 1, at (880, 160).
    /// </summary>
    internal static void BuildLabels(int count)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < count; i++)
        {
            var rt = RectTransform.Create($"label{i}", canvasGo.Transform);
            rt.AnchorMin = rt.AnchorMax = System.Numerics.Vector2.Zero;
            rt.AnchoredPosition = new System.Numerics.Vector2(120 + (i % 5) * 380, 60 + (i / 5) * 100);
            rt.SizeDelta = new System.Numerics.Vector2(360, 90);
            var t = rt.GameObject.AddComponent<Text>();
            string word = Words[i % Words.Length];
            // Only words with Arabic letters go through the shaper; the others are used as they
            // are.
            t.Content = ArabicShaper.ContainsArabicLetter(word) ? ArabicShaper.Shape(word, true, false) : word;
            // Sizes cycle through 30, 36, 42 and 48, so one word appears at differing sizes.
            t.FontSize = 30 + i % 4 * 6;
            t.Color = new Color(0.5f + (i % 3) * 0.2f, 0.9f, 1f);
            if (i % 7 == 0) t.ShadowColor = new Color(0, 0, 0, 0.5f);
            var img = new GameObject($"panel{i}", rt.Transform).AddComponent<RectTransform>();
            _ = img;
        }
    }
}
