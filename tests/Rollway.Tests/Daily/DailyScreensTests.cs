/*
 * Walks one headless DailyWorld through the daily states in a fixed order: the unplayed menu, a
 * scored run, a practice run, the played menu, the history, the export notice and a refused
 * import. At each stop the local Look runs FitCheck on the world and adds the findings to one
 * shared list, so a single pass reports them for all the screens. The order matters, since each
 * state is reached by playing on from the one before.
 */
using Rollway.Daily;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Daily;

/// <summary>The daily screens read right in every language at every size the fit check knows.</summary>
public class DailyScreensTests
{
    public static TheoryData<int> Languages => new() { (int)Language.English, (int)Language.Arabic, (int)Language.Urdu, (int)Language.Hindi };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheDailyButtonBannersHistoryAndNoticesFit(int language)
    {
        var morning = new DateTime(2027, 3, 10, 9, 0, 0, DateTimeKind.Utc);
        using var w = new DailyWorld(morning, language);
        var faults = new List<string>();
        void Look(string where) => faults.AddRange(FitCheck.Inspect(w.World).Select(f => $"{where}: {f}"));
        Look("menu, today open");
        w.Menu.Click("dailyButton");
        w.Menu.Frames(30);
        Look("scored run");
        w.CrashOut();
        w.EndPanel("restartButton");
        w.Menu.Frames(30);
        Look("practice run");
        w.CrashOut();
        w.BackToMenu();
        Look("menu, played today");
        // A friend with the longest name a board keeps, on a day of a long streak.
        DailyBoard.Current.AddFriend(w.Today, new DailyEntry("Wwwwwwwwwwwwwwwwwwww", 3599.99f, 4095, 7));
        DailyBoard.Current.AddFriend(w.Today, new DailyEntry("Ana", 12f, 3, 8));
        w.Menu.Click("dailyHistoryButton");
        w.Menu.Frames(30);
        Look("history");
        w.Menu.Click("dailyExportButton");
        w.Menu.Frames(5);
        Look("history, exported");
        // Sits beside the data directory, not inside it, so the finally block has to delete it.
        var bad = Path.Combine(w.DataDir, "..", Path.GetFileName(w.DataDir) + "-bad.rwr");
        File.WriteAllText(bad, "rollway-replay 3\n");
        try
        {
            ((HeadlessBackend)w.World.Backend).DropFiles(bad);
            w.Menu.Frames(5);
            Look("history, import refused");
        }
        finally { File.Delete(bad); }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }
}
