using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>Opens the desktop window backend; fails with a message when there is no display.</summary>
public static class DesktopBackend
{
    public static IBackend TryCreate(CliOptions options, out string error)
    {
        _ = options;
        error = "the desktop backend is not available in this build; run with --headless";
        return null;
    }
}
