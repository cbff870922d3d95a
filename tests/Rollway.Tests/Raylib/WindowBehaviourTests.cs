/*
 * Drives a real window through the backend and checks what comes back: screen sizes, captured
 * pixels, allocations, audio state and error text. Most tests build a small world with the
 * fixture, step it so that the backend takes up the change and draws, then read the screen state
 * or a captured frame. The window outlives each test, so those that resize it put the fixture's
 * size back in a finally block. Only the missing-display test leaves the fixture alone, and it
 * changes the process environment instead.
 */
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;
using Rollway.TestKit;

namespace Rollway.Tests.Raylib;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because they resize the same
/// window and change process-wide variables.
/// </summary>
[Collection("Window")]
public sealed class WindowBehaviourTests
{
    /// <summary>
    /// Its Backend may be null; tests that need the window then return at once and pass without
    /// checking anything.
    /// </summary>
    private readonly WindowFixture fx;
    public WindowBehaviourTests(WindowFixture fx) => this.fx = fx;

    [Fact]
    public void ResizingRebuildsTheTargetsAndTheScreenSize()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld("Labels", () => RenderSmokeTests.BuildLabels(10));
        try
        {
            Raylib_cs.Raylib.SetWindowSize(1100, 620);
            // The new size reaches the game through its frames, so some must run before the screen
            // and the targets are compared.
            for (int i = 0; i < 5; i++) w.Step(1f / 60f);
            var px = fx.Backend.CaptureFrame(out int width, out int height)!;
            Assert.Equal((1100, 620), (width, height));
            Assert.Equal((1100, 620), (w.Platform.Screen.Width, w.Platform.Screen.Height));
            Assert.Equal(1100 * 620 * 4, px.Length);

            // The window never shrinks below its minimum, but may stand up as a portrait.
            Raylib_cs.Raylib.SetWindowSize(400, 300);
            // The request for 400×300 may end at whatever size the minimum allows, so only the
            // minimum is checked, while the portrait size must be met exactly.
            for (int i = 0; i < 5; i++) w.Step(1f / 60f);
            Assert.True(RaylibOptions.IsBigEnough(w.Platform.Screen.Width, w.Platform.Screen.Height), $"{w.Platform.Screen.Width}×{w.Platform.Screen.Height}");
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            for (int i = 0; i < 5; i++) w.Step(1f / 60f);
            Assert.Equal((540, 960), (w.Platform.Screen.Width, w.Platform.Screen.Height));
        }
        finally
        {
            // Later tests compare against the fixture's size, so it is restored even when an
            // assertion fails.
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        }
    }

    [Fact]
    public void TheWindowTakesThePlaceTheGameAsksForAndReportsWhereItStands()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld("Labels", () => RenderSmokeTests.BuildLabels(10));
        try
        {
            w.Platform.Screen.RequestedWindow = new WindowBounds(40, 30, 1040, 600);
            for (int i = 0; i < 5; i++) w.Step(1f / 60f);
            // A request is taken once and then cleared; left standing, it would be applied again
            // over a later resize.
            Assert.Null(w.Platform.Screen.RequestedWindow);
            var b = w.Platform.Screen.Windowed;
            Assert.Equal((1040, 600), (b.Width, b.Height));
            // A place on no monitor (one unplugged since) is not taken.
            w.Platform.Screen.RequestedWindow = new WindowBounds(40000, 30000, 1000, 600);
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
            // Still 1040 wide, not 1000: a request whose place is refused must not have its size
            // applied either.
            Assert.Equal((1040, 600), (w.Platform.Screen.Windowed.Width, w.Platform.Screen.Windowed.Height));
            // A size no monitor holds is cut to the monitor's.
            w.Platform.Screen.RequestedWindow = new WindowBounds(0, 0, 16384, 16384);
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            // The cut size must fit the monitor, yet not fall below 960×540.
            Assert.InRange(w.Platform.Screen.Windowed.Width, 960, Raylib_cs.Raylib.GetMonitorWidth(monitor));
            Assert.InRange(w.Platform.Screen.Windowed.Height, 540, Raylib_cs.Raylib.GetMonitorHeight(monitor));
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        }
    }

    [Fact]
    public void RunningLevelDrawsWithoutAllocating()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.RenderTestName);
        // Warm-up frames let one-off work, such as filling caches, happen before the 30 measured
        // frames, in which nothing may be allocated.
        for (int i = 0; i < 20; i++) w.Step(1f / 60f);
        var allocated = FrameAllocations.Measure(30, _ => w.Step(1f / 60f));
        Assert.True(allocated.None, allocated.ToString());
    }

    [Fact]
    public void NoDisplayIsReportedInOneLineNamingTheWayOut()
    {
        // The variables belong to the whole process, so their values are kept and put back.
        // Setting null removes a variable, so one that was unset before ends unset again.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(RaylibBackend.TryCreate(out var backend, out var error));
            Assert.Null(backend);
            Assert.Contains("DISPLAY", error);
            Assert.Contains("--headless", error);
            // The message must fit one line while naming both the missing variable and the option
            // that avoids a window.
            Assert.DoesNotContain("\n", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void WithoutAnAudioDeviceSourcesKeepTheirStates()
    {
        if (fx.Backend == null) return;
        Assert.False(fx.Backend.AudioAvailable);
        // 22,050 samples at 22,050 a second make one second of silence, so a quarter-second step
        // stays well inside the clip.
        var clip = new AudioClip("beep", 22050, 1, new float[22050]);
        AudioSource src = null!;
        // The source is made inside the scene's build callback, which has run by the time NewWorld
        // returns.
        var w = fx.NewWorld("Audio", () => { src = new GameObject("speaker").AddComponent<AudioSource>(); src.Clip = clip; src.Loop = true; });
        src.Play();
        src.PlayOneShot(clip);
        w.Step(0.25f);
        // Neither the main clip nor the one-shot may ask for a voice, yet the source's own clock
        // must go on.
        Assert.Empty(w.Audio.NewVoices);
        Assert.True(src.IsMainPlaying);
        Assert.InRange(src.PlaybackTime, 0.2f, 0.3f);
        src.Pause();
        w.Step(0.25f);
        Assert.True(src.IsPaused);
        // Had the pause not held, the second quarter second would have brought the time to about
        // 0.5.
        Assert.InRange(src.PlaybackTime, 0.2f, 0.3f);
    }

    [Fact]
    public void VibrateShakesTheCameraForAMoment()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.RenderTestName);
        for (int i = 0; i < 5; i++) w.Step(1f / 60f);
        // Steps of zero seconds draw the scene without moving it, so what differs between the
        // three captures does not come from game time.
        w.Step(0f);
        var still = fx.Backend.CaptureFrame(out _, out _)!;
        w.Step(0f);
        var again = fx.Backend.CaptureFrame(out _, out _)!;
        w.Input.Vibrate();
        w.Step(0f);
        var shaken = fx.Backend.CaptureFrame(out _, out _)!;
        // The unshaken pair is the control. It may differ slightly, because the stars' twinkle
        // follows the wall clock.
        Assert.True(ChangedShare(still, again) < 0.01, "a frozen frame redraws the same");
        Assert.True(ChangedShare(still, shaken) > 0.02, "the shake moves the picture");
        // Twenty frames are a third of a second, by which time the shake must have run out
        // completely.
        for (int i = 0; i < 20; i++) w.Step(1f / 60f);
        Assert.Equal(0f, w.Input.ShakeTimeLeft);
    }

    /// <summary>
    /// Gives the share of pixels whose red, green and blue differences add up to more than 24,
    /// leaving alpha out: 8+8+8 does not count, 9+8+8 does. Both captures must have the same size,
    /// as one index walks both.
    /// </summary>
    private static double ChangedShare(byte[] a, byte[] b)
    {
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24) changed++;
        return changed / (a.Length / 4.0);
    }

    /// <summary>
    /// An empty name, a blank one and a directory that cannot be made under /proc must each give
    /// false rather than an exception, with a drawn frame ready to save.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/proc/rollway-no-such-dir/shot.png")]
    public void UnwritableScreenshotPathsFailQuietly(string path)
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.TextSamplerName);
        w.Step(1f / 60f);
        Assert.False(fx.Backend.SaveScreenshot(path));
    }

    [Fact]
    public void EditedTexturesShowTheirNewPixels()
    {
        if (fx.Backend == null) return;
        var tex = new Texture("swatch", 4, 4);
        Image img = null!;
        var w = fx.NewWorld("Swatch", () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().BackgroundColor = Color.Black;
            var cv = new GameObject("Canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            // Stretched over the whole canvas, the swatch covers the centre of the picture, where
            // the colour is read.
            var rt = RectTransform.Create("swatch", cv.Transform).Stretch();
            img = rt.GameObject.AddComponent<Image>();
            img.Sprite = new Sprite("swatch", tex);
        });
        // MarkChanged comes after the sixteen writes, so the change is announced when the new
        // pixels are complete.
        void Fill(Color c) { for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, c); tex.MarkChanged(); }
        Fill(Color.Red);
        w.Step(1f / 60f);
        var px = fx.Backend.CaptureFrame(out int width, out int height)!;
        // Byte offset of the middle pixel, four bytes each: 1280×720 would give (360 * 1280 + 640)
        // * 4 = 1,845,760. Red is at the offset and blue two bytes on.
        int centre = (height / 2 * width + width / 2) * 4;
        Assert.True(px[centre] > 200 && px[centre + 2] < 50);
        // The texture has already been drawn once in red, so blue can only show if the edit
        // reaches the copy on the GPU.
        Fill(Color.Blue);
        w.Step(1f / 60f);
        px = fx.Backend.CaptureFrame(out _, out _);
        Assert.True(px![centre] < 50 && px[centre + 2] > 200);
    }
}
