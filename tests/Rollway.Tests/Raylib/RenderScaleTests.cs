using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;
using Rollway.TestKit;

namespace Rollway.Tests.Raylib;

[Collection("Window")]
public sealed class RenderScaleTests
{
    private readonly WindowFixture fx;
    public RenderScaleTests(WindowFixture fx) => this.fx = fx;

    // The option as a player keeps it: the scene is drawn smaller and scaled up, the UI keeps the window's size.
    [Fact]
    public void TheSceneIsDrawnSmallerWhileTheUiKeepsTheWindowsSize()
    {
        if (fx.Backend == null) return;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"" + GameOptions.RenderScaleKey + "\":{\"t\":\"i\",\"v\":50}}");
        var w = GameHost.Create(fx.Backend, dir.Path, SceneNames.MainMenu, 7, "instant", quiet: true);
        // The free-revive countdown reads the wall clock: a second passing between the two pictures
        // would redraw its digits, so the menu's clock stands still here.
        var now = DateTime.Now;
        Rollway.Menu.MenuClock.Use(() => now);
        for (int i = 0; i < 240; i++) w.Step(1f / 60f);
        var screen = w.Platform.Screen;
        Assert.Equal(50, OptionsManager.Instance!.Current.RenderScale);
        Assert.Equal((WindowFixture.Width / 2, WindowFixture.Height / 2), (screen.SceneWidth, screen.SceneHeight));
        var half = new List<DrawnQuad>();
        fx.Backend.CaptureNextUiFrame(half);
        w.Step(1f / 60f);
        var halfPixels = fx.Backend.CaptureFrame(out int width, out int height)!;
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (width, height));
        Assert.True(fx.Backend.SaveScreenshot(Path.Combine(RenderSmokeTests.ArtifactDir, "render-scale-50.png")));

        OptionsManager.Instance.Current.RenderScale = 100;
        w.Step(1f / 60f);
        var full = new List<DrawnQuad>();
        fx.Backend.CaptureNextUiFrame(full);
        w.Step(1f / 60f);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (screen.SceneWidth, screen.SceneHeight));
        var fullPixels = fx.Backend.CaptureFrame(out _, out _)!;
        // The same UI, quad for quad, at the same window pixels: only the scene under it changed size.
        Assert.NotEmpty(full);
        Assert.Equal(full.Select(q => (q.TopLeft, q.BottomRight)), half.Select(q => (q.TopLeft, q.BottomRight)));
        Assert.Equal(fullPixels.Length, halfPixels.Length);
        w.RunQuit();
    }

    // The title screen is the busiest UI: labels on panels on panels, in every script's glyphs.
    [Fact]
    public void TheUiGatheredByTextureDrawsTheSamePictureInFewerDraws()
    {
        if (fx.Backend == null) return;
        using var dir = new TempDir();
        var w = GameHost.Create(fx.Backend, dir.Path, SceneNames.MainMenu, 7, "instant", quiet: true);
        var ui = fx.Backend.UIRenderer;
        try
        {
            for (int i = 0; i < 120; i++) w.Step(1f / 60f);
            // The last frame read back twice: in the order given, then gathered.
            ui.Gathering = false;
            var reference = fx.Backend.CaptureFrame(out _, out _)!;
            int plain = ui.LastDraws;
            ui.Gathering = true;
            var picture = fx.Backend.CaptureFrame(out _, out _)!;
            int gathered = ui.LastDraws;
            Assert.Equal(reference, picture);
            // Icons are a texture each and labels sit on the panels they overlap, so not every run can merge.
            Assert.True(gathered * 4 <= plain * 3, $"{gathered} draws gathered against {plain} in order");
        }
        finally { ui.Gathering = true; }
        w.RunQuit();
    }

    public static TheoryData<string, float[], float> AutoCases => new()
    {
        // frame work in ms per frame (one phase of 60 frames each), the scale at the end
        { "over budget steps down to half, never below", new float[] { 30, 30, 30, 30, 30, 30, 30, 30 }, RenderScaling.Min },
        { "with room it stays at full size", new float[] { 2, 2, 2, 2 }, RenderScaling.Max },
        { "down while slow, back up once there is room", new float[] { 30, 30, 30, 30, 30, 30, 2, 2, 2, 2, 2, 2, 2, 2 }, RenderScaling.Max },
        { "between room and overrun it holds what it has", new float[] { 14, 14, 14, 14 }, RenderScaling.Max },
    };

    // A 60 fps cap: 16.7 ms a frame, of which the swap and the wait are not the frame's work.
    [Theory]
    [MemberData(nameof(AutoCases))]
    public void AutoFollowsTheFramesWorkAgainstTheCap(string _, float[] phases, float expected)
    {
        var s = new RenderScaling();
        long now = 1, perMs = 1000;
        float scale = 1f;
        foreach (var ms in phases)
            for (int i = 0; i < 60; i++)
            {
                scale = s.Next(1f, true, 60, now, perMs * 1000);
                now += (long)(ms * perMs);
                // Every frame also waits for the swap: never counted as work.
                s.Waited(20 * perMs);
                now += 20 * perMs;
            }
        Assert.Equal(expected, scale, 3);
        Assert.Equal(0.6f, s.Next(0.6f, false, 60, now, perMs * 1000), 3);
        Assert.Equal(RenderScaling.Min, RenderScaling.Clamp(0.1f));
        Assert.Equal(RenderScaling.Max, RenderScaling.Clamp(float.NaN));
    }
}
