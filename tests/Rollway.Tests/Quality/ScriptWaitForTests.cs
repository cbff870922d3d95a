using Rollway.Automation;
using Rollway.Scenes;

namespace Rollway.Tests.Quality;

/// <summary>`waitfor` on a panel waits for the panel to be shown, not merely present and hidden.</summary>
public sealed class ScriptWaitForTests
{
    [Theory]
    [InlineData("gameWonPanel", false)]
    [InlineData("gamePausedPanel", false)]
    [InlineData("pauseButton", true)]
    public void WaitforCountsAPanelOnlyOnceItIsShown(string name, bool appears)
    {
        using var dir = new TempDir();
        var w = QualityKit.Headless(dir.Path, SceneNames.SinglePlayer, 2, out _);
        var runner = ScriptRunner.Create(ScriptRunner.Parse($"waitfor {name} 2\n", out _)!);
        QualityKit.Seconds(w, 3f);
        Assert.True(w.QuitRequested);
        if (appears) Assert.Null(runner.Failure);
        else Assert.Contains("did not appear", runner.Failure);
    }
}
