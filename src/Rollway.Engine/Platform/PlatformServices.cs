using System.Diagnostics;

namespace Rollway.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Screen size and sleep setting of the current window (headless: 1920×1080).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    /// <summary>-1 never sleeps, -2 the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Borderless fullscreen. The game sets it and the window follows; F11 and Alt+Enter flip it too.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Wait for the display's refresh.</summary>
    public bool VSync { get; set; }
    /// <summary>
    /// The 3D scene's drawn size as a share of the window's (0.5-1), scaled up to the window; the UI
    /// is always drawn at the window's full size.
    /// </summary>
    public float RenderScale { get; set; } = 1f;
    /// <summary>The backend lowers the render scale (down to half) while frames miss the frame cap, and raises it again when they have room.</summary>
    public bool RenderScaleAuto { get; set; }
    /// <summary>The scene's drawn size the backend used for the last frame (the window's size headless).</summary>
    public int SceneWidth { get; set; } = 1920;
    public int SceneHeight { get; set; } = 1080;
    /// <summary>Where the window stands when not fullscreen (screen pixels), as the backend last saw it; empty headless.</summary>
    public WindowBounds Windowed { get; set; }
    /// <summary>Bounds the backend moves the window to at its next frame (then clears).</summary>
    public WindowBounds? RequestedWindow { get; set; }
}

/// <summary>A window's position and size in screen pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>The platform facilities of a world: data directory, prefs, log, URLs, quit.</summary>
public sealed class PlatformServices
{
    private readonly World world;

    public string PersistentDataPath { get; }
    public PrefsStore Prefs { get; }
    public LogService Log { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public int TargetFrameRate { get; set; } = 60;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    /// <summary>Replaces the real browser launch (tests, headless runs).</summary>
    public Action<string>? UrlOpener { get; set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>True while a replay, a demo or an import plays: no file of the player's is written, replaced or deleted.</summary>
    public bool PlayerFilesLocked => Prefs.Frozen;
    /// <summary>Locks the player's files; the preferences change in memory only until unlocked, which puts them back.</summary>
    public void LockPlayerFiles() => Prefs.Freeze();
    public void UnlockPlayerFiles() => Prefs.Thaw();

    internal PlatformServices(World world, string? dataDirectory)
    {
        this.world = world;
        PersistentDataPath = dataDirectory ?? DefaultDataPath() ?? throw new InvalidOperationException("no home directory to keep the data in: give a data directory");
        Prefs = new PrefsStore(Path.Combine(PersistentDataPath, "prefs.json"), Log);
        Log.SetFile(Path.Combine(PersistentDataPath, "rollway.log"));
    }

    /// <summary>
    /// $XDG_DATA_HOME/Rollway, else ~/.local/share/Rollway; null when there is no home directory
    /// that exists (a missing or relative HOME must never put the save in the current directory).
    /// </summary>
    public static string? DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Rollway");
        var home = Environment.GetEnvironmentVariable("HOME");
        // An unset HOME falls back to the account's home directory, as the runtime finds it.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home)) return null;
        return Path.Combine(home, ".local", "share", "Rollway");
    }

    /// <summary>Opens an http or https address in the browser, without a shell. Other schemes are refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var clean = uri.AbsoluteUri;
        OpenedUrls.Add(clean);
        if (UrlOpener != null) { UrlOpener(clean); return true; }
        if (world.Backend.IsHeadless) { Log.Info($"Open URL: {clean}"); return true; }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(clean);
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open a browser: {e.Message}");
            return false;
        }
    }

    internal void OnComponentAdded(Component c) { }
    internal void OnComponentRemoved(Component c) { }
}

/// <summary>Static access to the current world's application services.</summary>
public static class Application
{
    private static World? W => World.Current;
    public static string PersistentDataPath => W?.Platform.PersistentDataPath ?? PlatformServices.DefaultDataPath() ?? "";
    public static void Quit() => W?.Quit();
    public static bool OpenUrl(string url) => W?.Platform.OpenUrl(url) ?? false;
    public static int TargetFrameRate
    {
        get => W?.Platform.TargetFrameRate ?? 60;
        set { if (W != null) W.Platform.TargetFrameRate = value; }
    }
    public static NetworkReachability InternetReachability => W?.Platform.InternetReachability ?? NetworkReachability.NotReachable;
    public static bool IsHeadless => W?.Backend.IsHeadless ?? true;
}

/// <summary>Static access to the current window size.</summary>
public static class Screen
{
    public static int Width => World.Current?.Platform.Screen.Width ?? 1920;
    public static int Height => World.Current?.Platform.Screen.Height ?? 1080;
    public static int SleepTimeout
    {
        get => World.Current?.Platform.Screen.SleepTimeout ?? -2;
        set { if (World.Current != null) World.Current.Platform.Screen.SleepTimeout = value; }
    }
    public const int NeverSleep = -1;
}
