using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>Writes the UI report of the frame just laid out, in the language on screen.</summary>
public static class UiDump
{
    public static bool Write(World world, string path, out string? error)
    {
        int language = DataManager.Instance != null ? DataManager.Instance.LanguageIndex : -1;
        return UIReport.Capture(world, language).TryWrite(path, out error);
    }
}
