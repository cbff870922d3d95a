using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Panels;

namespace Rollway.Tests.Data;

/// <summary>A data directory that stops taking files while the game runs: the old save stays whole and the player is told once.</summary>
public class SaveFailedTests
{
    [Fact]
    public void AFailingSaveKeepsTheOldFileShowsOneNoticePerStartAndRetries()
    {
        using var dir = new TempDir();
        var path = SaveFileBuilder.Played().WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        var d = DataManager.Instance!;
        GameHost.RunSeconds(w, 0.5f); // the first menu frame grants the free rebuys, which is saved
        var before = File.ReadAllText(path);

        // Nothing can be made where the temporary file goes.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        d.TotalCoins = 5000;
        GameHost.RunSeconds(w, 1f);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.True(d.SaveFailed);
        Assert.Contains(w.Platform.Log.Recent, l => l.StartsWith("Could not write the save file", StringComparison.Ordinal));
        var notice = EngineObject.FindFirstObjectByType<SaveFailedNotice>()!;
        Assert.Equal("Progress cannot be saved", notice.Message.Content);

        GameHost.RunSeconds(w, SaveFailedNotice.ShownSeconds + 0.5f);
        Assert.Null(EngineObject.FindFirstObjectByType<SaveFailedNotice>());

        Directory.Delete(path + AtomicFile.TempSuffix);
        GameHost.RunSeconds(w, DataManager.RetryGap);
        Assert.Contains("\"TotalCoins\":5000", File.ReadAllText(path));

        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        d.TotalCoins = 6000;
        GameHost.RunSeconds(w, 1f);
        Assert.Null(EngineObject.FindFirstObjectByType<SaveFailedNotice>());
        w.Platform.Log.Close();
    }
}
