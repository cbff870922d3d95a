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
    /// <summary>A buffer swap longer than this means the window was hidden (a frame-rate wait is far shorter).</summary>
    public double StallSeconds { get; set; } = 1.0;

    /// <summary>The window's shorter side is at least this, its longer side at least <see cref="MinLongSide"/>: 960x540 landscape and 540x960 portrait both open.</summary>
    public const int MinShortSide = 540;
    public const int MinLongSide = 960;

    public static bool IsBigEnough(int width, int height) => Math.Min(width, height) >= MinShortSide && Math.Max(width, height) >= MinLongSide;

    /// <summary>The smallest size at least as big as the one given that the rule allows (the longer side grows; a square grows wide).</summary>
    public static (int Width, int Height) AtLeastSmallest(int width, int height)
    {
        width = Math.Max(MinShortSide, width); height = Math.Max(MinShortSide, height);
        if (Math.Max(width, height) < MinLongSide)
        {
            if (height > width) height = MinLongSide;
            else width = MinLongSide;
        }
        return (width, height);
    }
}
