using System.Text.Json;
using Rollway.Automation;

namespace Rollway.Tests.Ads;

/// <summary>The real house cards through the command line: a card on screen holds the run, the reward lands on close.</summary>
public class HouseCardPlaythroughTests
{
    static readonly string Broke = Tests.Data.SaveFileBuilder.Player().Text;

    // Level 1 with no steering crashes; no coins and rebuys left: the video-only offer.
    const string ToTheVideo = "wait 4.5\nwaitfor askToRevivePanel 60\nclick askToRevivePanel/acceptOfferButton\nwaitfor houseAdCard 5\n";

    /// <summary>
    /// The fixed seed keeps the crash and the autopilot's run repeatable. The log is returned so
    /// that a failing exit code can be explained in the assertion message.
    /// </summary>
    static (int code, JsonElement save, string log) Play(string script)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-card-").FullName;
        File.WriteAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json"), Broke);
        var file = Path.Combine(dir, "script.txt");
        File.WriteAllText(file, script);
        int code = Program.Main(new[] { "--headless", "--scene", "SinglePlayer", "--ads", "house", "--data-dir", dir, "--script", file, "--seed", "5" });
        var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json"))).RootElement;
        var log = Path.Combine(dir, "rollway.log"); // written only once there is a line to write
        return (code, save, File.Exists(log) ? File.ReadAllText(log) : "");
    }

    [Fact]
    public void TheAutopilotCannotPlayTheLevelUnderAnOpenCard()
    {
        // The card is never closed. Had the run moved on underneath, 200 seconds of autopilot
        // could have raised LevelIndex above 1, and a revive would have taken a rebuy from the 5.
        var (code, save, log) = Play(ToTheVideo + "autopilot on\nwait 200\nquit\n");
        Assert.True(code == 0, log);
        Assert.Equal(1, save.GetProperty("LevelIndex").GetInt32());
        Assert.Equal(5, save.GetProperty("Rebuys").GetInt32());
        Assert.DoesNotContain("REVIVE PLAYER", log);
    }

    [Fact]
    public void ClosingTheCardAfterTheRewardRevivesAndTheAutopilotWinsTheLevel()
    {
        // Waiting 6 seconds passes the five-second reward threshold before closing. The revive
        // then costs one rebuy (5 to 4), and the win moves LevelIndex from 1 to 2.
        var (code, save, log) = Play(ToTheVideo + "wait 6\nclick closeAdButton\nautopilot on\nwaitfor gameWonPanel 120\nquit\n");
        Assert.True(code == 0, log);
        Assert.Contains("REVIVE PLAYER", log);
        Assert.Equal(2, save.GetProperty("LevelIndex").GetInt32());
        Assert.Equal(4, save.GetProperty("Rebuys").GetInt32());
    }
}
