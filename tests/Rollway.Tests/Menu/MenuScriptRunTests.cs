/*
 * Runs the whole program once through its entry point, with a script that accepts the terms, plays
 * a level, returns home and quits. The test then reads the files left in the data directory, so it
 * covers saving on the way out as well as the menu. Unlike the fixture tests it runs on the real
 * clock.
 */
using System.Globalization;
using Rollway.Menu;

namespace Rollway.Tests.Menu;

public class MenuScriptRunTests
{
    [Fact]
    public void FromAFreshDirectoryAcceptTermsPlayALevelComeHomeAndQuit()
    {
        var dir = Directory.CreateTempSubdirectory("rollway-menu-run-").FullName;
        var script = Path.Combine(dir, "play.txt");
        // The terms come first because a fresh directory has no save, and they cover the level
        // button until accepted.
        File.WriteAllText(script, string.Join("\n",
            "waitfor privacyPopup/acceptLegalTermsButton",
            "click acceptLegalTermsButton",
            "wait 0.5",
            "click singlePlayerButton",
            "wait 2",
            "click pauseButton",
            "click gamePausedPanel/homeButton",
            "waitfor singlePlayerButton",
            "wait 0.5",
            "quit"));
        var data = Path.Combine(dir, "data");
        // Taken before the run, so the stored time can be measured against it.
        var before = DateTime.Now;
        int code = Program.Main(new[] { "--headless", "--scene", "MainMenu", "--data-dir", data, "--script", script, "--seed", "3" });
        Assert.Equal(0, code);

        Assert.Contains("\"PrivacyAgreed\":1", File.ReadAllText(Path.Combine(data, "GlobalDataSaveFile_001.json")));
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var text = prefs.RootElement.GetProperty(MainMenuManager.RewardTimeKey).GetProperty("v").GetString();
        Assert.True(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _));
        Assert.True(RewardTimeStamp.TryParse(text, out var next));
        var ahead = next - before;
        // The free rebuy lies 24 hours ahead; the tenth of an hour either way, six minutes, allows
        // for the time the run takes.
        Assert.InRange(ahead.TotalHours, 23.9, 24.1);
    }
}
