using Rollway.Engine;
using Rollway.Engine.Raylib;

namespace Rollway.Automation;

/// <summary>Opens the desktop window backend; fails with a message when there is no display.</summary>
public static class DesktopBackend
{
    private const int IconSize = 64;

    public static IBackend? TryCreate(CliOptions options, out string? error)
    {
        var raylibOptions = new RaylibOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            IconSize = IconSize,
            IconRgba = Content.AppIcon.Draw(IconSize),
        };
        return RaylibBackend.TryCreate(out var backend, out error, raylibOptions) ? backend : null;
    }
}
