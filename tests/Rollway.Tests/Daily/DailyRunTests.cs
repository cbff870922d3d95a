using Rollway.Daily;
using Rollway.Replay;

namespace Rollway.Tests.Daily;

/// <summary>The daily run as a player meets it on the menu, with the UTC clock set by the test.</summary>
public class DailyRunTests
{
    private static readonly DateTime Morning = new(2027, 3, 10, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void TheFirstAttemptOfTheDayIsScoredOnTheDatesTunnelAndLaterOnesArePractice()
    {
        using var w = new DailyWorld(Morning);
        Assert.Contains("open", w.Menu.TextAt("dailyButton/dailyStatusText")!.Content);
        w.PlayDaily();
        Assert.Equal(DailySeed.For(w.Today), RunSeed.Current);
        Assert.Contains("counts", w.BannerText);
        var own = w.Board.Day(w.Today)!.Own!;
        Assert.True(own.Time > 0f);
        // The board and the replay are kept the moment the run ends, not at quit.
        var replayPath = Path.Combine(w.DataDir, "daily", "2027-03-10.rwr");
        var replay = ReplayFile.Load(replayPath, out var error);
        Assert.True(replay != null, error);
        Assert.Equal(w.Today, replay.Daily);
        Assert.Equal(DailySeed.For(w.Today), replay.RunSeed);
        Assert.Contains("2027-03-10", File.ReadAllText(Path.Combine(w.DataDir, DailyBoard.StoreFile)));

        // A restart from the end panel rides the same tunnel as practice.
        w.EndPanel("restartButton");
        Assert.Contains("not scored", w.BannerText);
        Assert.Equal(DailySeed.For(w.Today), RunSeed.Current);
        w.CrashOut();
        w.BackToMenu();
        Assert.Contains("practice", w.Menu.TextAt("dailyButton/dailyStatusText")!.Content);

        // So does pressing Daily again later that day; the scored result and its replay stay as they were.
        byte[] kept = File.ReadAllBytes(replayPath);
        w.UtcNow = Morning.AddHours(14.9);
        w.PlayDaily();
        Assert.Contains("not scored", w.BannerText);
        Assert.Equal(own, w.Board.Day(w.Today)!.Own);
        Assert.Equal(kept, File.ReadAllBytes(replayPath));
    }

    [Fact]
    public void AStreakCountsDaysInARowAndAMissedDayBreaksIt()
    {
        using var w = new DailyWorld(Morning);
        var first = w.Today;
        foreach (int day in new[] { 0, 1, 2, 4 })
        {
            w.UtcNow = Morning.AddDays(day);
            w.PlayDaily();
            w.BackToMenu();
        }
        Assert.Equal(1, w.Board.StreakOn(first.AddDays(4)));
        // Today not played yet keeps yesterday's streak; a whole day missed ends it.
        Assert.Equal(3, w.Board.StreakOn(first.AddDays(3)));
        Assert.Equal(0, w.Board.StreakOn(first.AddDays(6)));
        w.UtcNow = Morning.AddDays(5);
        Assert.Equal(1, DailyBoard.CurrentStreak());
        w.Menu.Click("dailyHistoryButton");
        Assert.True(w.Menu.Shown("dailyHistoryPanel"));
        Assert.Equal("1", w.Menu.TextAt("dailyHistoryPanel/dailyStreakText")!.Content);
        // Newest first: yesterday played, the day before it missed.
        Assert.Equal("2027-03-14", w.Menu.TextAt("dailyHistoryPanel/day1/date")!.Content);
        Assert.Contains(":", w.Menu.TextAt("dailyHistoryPanel/day1/own")!.Content);
        Assert.Equal("not played", w.Menu.TextAt("dailyHistoryPanel/day2/own")!.Content);
    }

    [Fact]
    public void AClockThatJumpsNeverOpensASecondScoredAttemptForADay()
    {
        using var w = new DailyWorld(Morning);
        w.PlayDaily();
        w.BackToMenu();
        // Set back a day: that day was never played, but it is behind the newest scored one.
        w.UtcNow = Morning.AddDays(-1);
        w.PlayDaily();
        Assert.Contains("not scored", w.BannerText);
        w.BackToMenu();
        // Set forward: that day is new and counts; coming back to the true date, the days
        // between are behind it and stay practice.
        w.UtcNow = Morning.AddDays(10);
        w.PlayDaily();
        Assert.Contains("counts", w.BannerText);
        w.BackToMenu();
        w.UtcNow = Morning.AddDays(1);
        w.PlayDaily();
        Assert.Contains("not scored", w.BannerText);
        w.BackToMenu();
        Assert.Equal(new[] { w.Today.AddDays(-1), w.Today.AddDays(9) }, w.Board.Days.Where(d => d.Value.Own != null).Select(d => d.Key));
    }

    [Fact]
    public void TheBoardKeepsItsDaysAcrossAStartAndTheScoredAttemptIsTakenWhenTheRunBegins()
    {
        using (var w = new DailyWorld(Morning))
        {
            w.Menu.Click("dailyButton");
            w.Menu.Frames(30);
            // Killed mid-run: the day's attempt was already taken.
            var again = new DailyBoard();
            again.Load();
            Assert.True(again.Day(w.Today)!.Played);
            Assert.False(again.CanScore(w.Today));
            Assert.Empty(again.Problems);
        }
    }
}
