using Rollway.Automation;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.TestKit;
using Rollway.Tests.Run;

namespace Rollway.Tests.Raylib;

[Collection("Window")]
public sealed class WindowedLevelAllocationTests
{
    private const int WarmFrames = 330, CountedFrames = 240;
    private readonly WindowFixture fx;
    public WindowedLevelAllocationTests(WindowFixture fx) => this.fx = fx;

    [Fact]
    public void ALevelPlayedInTheWindowAllocatesNothingPerFrame()
    {
        if (fx.Backend == null) return;
        // A first play of the same run sends every mesh it shows to the GPU once; the second is counted.
        Play(out _, out _);
        var allocated = Play(out var gm, out var shown);

        Assert.False(gm.IsGameOver, "the level ended while it was watched");
        // The clock ran and coins were picked up while the frames were counted.
        Assert.NotEqual(shown.Time, gm.Hud.Time!.Content);
        Assert.NotEqual(shown.Coins, gm.Hud.Coins!.Content);
        Assert.True(allocated.None, $"{allocated} in the window");
    }

    // A piece first drawn near and later far must not upload (and allocate) its far version mid-run.
    [Fact]
    public void AMeshGoesToTheGPUWithItsCoarserVersions()
    {
        if (fx.Backend == null) return;
        Mesh Square(string name)
        {
            var m = new Mesh(name)
            {
                Vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(1, 0, 0), new System.Numerics.Vector3(1, 1, 0), new System.Numerics.Vector3(0, 1, 0) },
                Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            };
            m.MarkChanged();
            return m;
        }
        var fine = Square("fine");
        var coarse = Square("coarse");
        fine.LowDetail = coarse;
        GpuResources.Get(fine);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var far = GpuResources.Get(coarse);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(far.Chunks);
    }

    [Fact]
    public void AChangingLabelDrawsTheSameGlyphsAsALabelThatAlwaysShowedItsText()
    {
        if (fx.Backend == null) return;
        Text? changing = null, still = null;
        var w = fx.NewWorld("Clock", () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            changing = Label(canvas, "changing", 200, "00:00.00");
            still = Label(canvas, "still", 1100, "01:23.45");
        });
        // Enough values for the clock to lay out in place, then the one the still label shows.
        foreach (var value in new[] { "00:00.01", "00:00.02", "59:59.99", "01:23.45" })
        {
            changing!.Content = value;
            w.Step(1f / 60f);
        }
        var quads = new List<DrawnQuad>();
        fx.Backend.CaptureNextUiFrame(quads);
        w.Step(1f / 60f);

        // Same glyphs from the atlas, in the same places within each label.
        var left = quads.Where(q => q.TopLeft.X < WindowFixture.Width / 3f).ToList();
        var right = quads.Where(q => q.TopLeft.X >= WindowFixture.Width / 3f).ToList();
        Assert.NotEmpty(left);
        Assert.Equal(right.Count, left.Count);
        float dx = right[0].TopLeft.X - left[0].TopLeft.X;
        for (int i = 0; i < left.Count; i++)
        {
            Assert.Equal(right[i].UV, left[i].UV);
            Assert.Equal(right[i].TopLeft.X - dx, left[i].TopLeft.X, 0.01f);
        }

        static Text Label(GameObject canvas, string name, float x, string content)
        {
            var rt = RectTransform.Create(name, canvas.Transform);
            rt.AnchorMin = rt.AnchorMax = System.Numerics.Vector2.Zero;
            rt.AnchoredPosition = new System.Numerics.Vector2(x, 300);
            rt.SizeDelta = new System.Numerics.Vector2(380, 96);
            var t = rt.GameObject.AddComponent<Text>();
            t.Content = content;
            t.FontSize = 44;
            t.Alignment = TextAnchor.MiddleRight;
            return t;
        }
    }

    // Level 10 in Arabic (the HUD laid out right to left), glow and sound on, the autopilot steering.
    private FrameAllocations Play(out GameManager gm, out (string Time, string Coins) shown)
    {
        using var dir = new TempDir();
        RunWorld.Builder(level: 10, coins: 37, language: 1).With("GlowFxOn", 1).WriteTo(dir.Path);
        // A player who has steered before: a new player's first steer saves the preferences, once.
        File.WriteAllText(dir.File("prefs.json"), "{\"" + Rollway.Data.GameOptions.SteeredKey + "\":{\"t\":\"i\",\"v\":1}}");
        var w = GameHost.Create(fx.Backend!, dir.Path, SceneNames.SinglePlayer, 7, "instant", quiet: true);
        w.Platform.TargetFrameRate = 0;
        Autopilot.Create(true);
        // Past the countdown and the first speed step.
        for (int i = 0; i < WarmFrames; i++) w.Step(1f / 60f);
        gm = GameManager.Instance!;
        shown = (gm.Hud.Time!.Content, gm.Hud.Coins!.Content);

        return FrameAllocations.Measure(CountedFrames, _ => w.Step(1f / 60f));
    }
}
