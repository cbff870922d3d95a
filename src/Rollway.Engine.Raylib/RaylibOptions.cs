namespace Rollway.Engine.Raylib;

/// <summary>How the desktop window starts.</summary>
public sealed class RaylibOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public string Title { get; set; } = "Rollway";
    /// <summary>Wait for the display's refresh; off by default so the target frame rate decides.</summary>
    public bool VSync { get; set; }
    /// <summary>Keeps the window hidden (tests that only need a GL context).</summary>
    public bool Hidden { get; set; }
    /// <summary>Square RGBA picture for the window's title bar and task bar, or null.</summary>
    public byte[]? IconRgba { get; set; }
    public int IconSize { get; set; }
    /// <summary>Opens the audio device; off runs silent with the same source states.</summary>
    public bool Audio { get; set; } = true;

    public const int MinWidth = 960;
    public const int MinHeight = 540;
}
