using Rollway.Automation;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;
using Rollway.Tests.Data;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Goals;

/// <summary>The achievements page with unlock dates, the stats page and the toast read right in every language at every window shape.</summary>
[Trait("Speed", "slow")]
public sealed class GoalScreensFitTests
{
    public static TheoryData<Language> Languages => new() { Language.English, Language.Arabic, Language.Urdu, Language.Hindi };

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePagesAndTheToastFitInEveryLanguage(Language language)
    {
        var faults = new List<string>();
        using (var dir = new TempDir())
        {
            SaveFileBuilder.Player(d => d.LanguageIndex = (int)language).WriteTo(dir.Path);
            File.WriteAllText(dir.File(AchievementsStore.FileNameOnDisk), """{ "firstWinEasy": "2027-01-03T18:02:11Z", "tournament6": "2027-01-04T09:15:40Z", "dailyStreak7": "2027-01-05T06:20:59Z" }""");
            GoalRun.SeedStats(dir, runs: 1234, seconds: 98765.4, coins: 123456);
            var w = Until(dir, SceneNames.MainMenu, "wait 1\nclick achievementsButton\nwait 1\n");
            Assert.Equal("2027-01-04", w.FindByPath("achievementsPanel/card/achievement18/date")!.GetComponent<Text>()!.Content);
            faults.AddRange(FitCheck.Inspect(w).Where(Names("achievementsPanel/")).Select(f => "achievements: " + f));
            Press(w, "closeAchievementsButton");
            Press(w, "statsButton");
            faults.AddRange(FitCheck.Inspect(w).Where(Names("statsPanel/")).Select(f => "stats: " + f));
            w.RunQuit();
        }
        using (var dir = new TempDir())
        {
            SaveFileBuilder.Player(d => d.LanguageIndex = (int)language).WriteTo(dir.Path);
            // The second turn ends a two-player tournament: its result carries the toast.
            var w = Until(dir, SceneNames.MultiplayerLobby, "click playButton\nwaitfor confirmGameButton 600\nclick confirmGameButton\nclick playButton\nwaitfor confirmGameButton 600\n");
            Assert.NotNull(w.FindByPath(AchievementToast.ObjectName + "/card", activeOnly: true));
            faults.AddRange(FitCheck.Inspect(w).Where(Names(AchievementToast.ObjectName + "/")).Select(f => "toast: " + f));
            w.RunQuit();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    // The screens under them are checked by the walks; here only what names these parts counts.
    private static Func<string, bool> Names(string part) => f => f.Contains(part, StringComparison.Ordinal);

    // Plays the script headless and stops as soon as it is done, with its last screen up.
    private static World Until(TempDir dir, string scene, string script)
    {
        var steps = ScriptRunner.Parse(script, out var error);
        Assert.True(steps != null, error);
        var w = GameHost.CreateHeadless(dir.Path, scene, 3, "instant");
        var runner = ScriptRunner.Create(steps);
        runner.AutopilotSwitch = Autopilot.Create(false).Switch;
        for (int i = 0; i < 60 * 300 && !runner.Finished; i++) w.Step();
        Assert.True(runner.Failure == null, runner.Failure);
        Assert.True(runner.Finished, $"script still at line {runner.CurrentLine}");
        return w;
    }

    private static void Press(World w, string name)
    {
        var b = w.FindByPath(name, activeOnly: true)!.GetComponent<Button>()!;
        b.OnClick.Invoke();
        for (int i = 0; i < 60; i++) w.Step();
    }
}
