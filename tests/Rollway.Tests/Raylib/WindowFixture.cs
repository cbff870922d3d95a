using System.Runtime.InteropServices;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Raylib;

/// <summary>
/// One raylib window for every window test (raylib keeps a single window per process), on an Xvfb
/// of its own where there is one; without Xvfb or a display the window tests pass as no-ops.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private string? display;
    private readonly RaylibBackend? backend;

    /// <summary>
    /// The window. The thread that asks for it draws the frames, and it is put ahead of the
    /// headless work beside it like the window's own drawing threads: a frame that takes over a
    /// second reads to the game as a minimised window coming back, and pauses the run.
    /// </summary>
    public RaylibBackend? Backend
    {
        get
        {
            if (backend != null) Niceness.SetCallingThread(Niceness.Windowed);
            return backend;
        }
    }
    public string? Skipped { get; }
    public const int Width = 960, Height = 540;

    public WindowFixture()
    {
        // A display of its own where Xvfb is at hand: a game window on a shared display could take
        // the focus, and the pause that follows would show up in these tests' frames.
        bool shown = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!StartXvfb(shown) && !shown) { Skipped = "no display and no Xvfb"; return; }
        // Software GL would otherwise take every core and starve timing tests running beside us.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) setenv("LP_NUM_THREADS", "4", 1);
        // Its drawing threads start with the window and keep the niceness they start with: ahead
        // of the headless work beside them, as every game window of the suite is, since all the
        // window tests run one after another on this one window.
        int niceness = Niceness.Current;
        Niceness.SetCallingThread(Niceness.Windowed);
        try
        {
            // A swap held back a second by a machine busy with the rest of the suite is not a hidden
            // window: it must not pause the run a test is watching.
            if (!RaylibBackend.TryCreate(out backend, out var error, new RaylibOptions { Width = Width, Height = Height, Audio = false, StallSeconds = 60 }))
                throw new InvalidOperationException("window: " + error);
        }
        finally { Niceness.SetCallingThread(niceness); }
    }

    /// <summary>A quiet, unthrottled world on the window, in <paramref name="scene"/> (built by <paramref name="build"/> when given, else a dev scene).</summary>
    public World NewWorld(string scene, Action? build = null)
    {
        var w = new World(Backend!, Path.Combine(Path.GetTempPath(), "rollway-window-" + Guid.NewGuid().ToString("N")));
        w.Platform.Log.EchoToConsole = false;
        w.Platform.TargetFrameRate = 0;
        DevScenes.Register(w.Scenes);
        if (build != null) w.Scenes.Register(scene, build);
        w.LoadSceneNow(scene);
        return w;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private bool StartXvfb(bool shown)
    {
        if (GameProcess.XvfbRun == null) return false;
        display = Displays.Start("1280x800x24");
        Displays.SetNiceness(display, Niceness.Windowed);
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not
        // touch: the window opens there, while games started later keep the display the suite was
        // given (and only without one get this one too).
        setenv("DISPLAY", display, 1);
        if (!shown) Environment.SetEnvironmentVariable("DISPLAY", display);
        return true;
    }

    public void Dispose()
    {
        backend?.Shutdown();
        Displays.Stop(display);
    }
}

[Trait("Speed", "slow")]
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
