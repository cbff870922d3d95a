/*
 * Plays a scripted run for each achievement and checks, from the files left in a temporary folder,
 * that it was unlocked. A case names the scene, the script and what the player had before; the
 * test seeds those files, plays through GoalRun and then looks for the toast in the world that is
 * left. A second test records an unlocking run, replays it in another folder and lets the menu
 * play its demo, and expects neither of the latter to leave stats or achievements.
 */
using Rollway.Goals;
using Rollway.Tests.Replay;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Goals;

/// <summary>Each achievement unlocked by a run a player could play, shown after the result, and never by a replay or the menu's demo.</summary>
[Trait("Speed", "slow")]
public sealed class AchievementRunsTests
{
    /// <summary>
    /// The wait between the panel and the quit gives the toast time to appear, as the test looks
    /// for it in the world once the script is done.
    /// </summary>
    const string WinLevel = "autopilot on\nwaitfor gameWonPanel 400\nwait 1\nquit\n";
    // The autopilot flies on past the given run time (the countdown comes first), then lets go: the crash ends the run on its result.
    static string SurviveThenCrash(int seconds) => $"autopilot on\nwait {seconds + 6}\nautopilot off\nwaitfor gameOverPanel 60\nwait 1\nquit\n";
    // Revived with coins, the unsteered ship crashes again onto the next offer.
    const string CrashAndRevive = "wait 4.5\nclick gameOverPanel/acceptButton\nwait 2\nwaitfor gameOverPanel/acceptButton 30\nwait 1\nquit\n";
    /// <summary>
    /// The autopilot flies for a while first, so that there are coins to double when the ship is
    /// let go.
    /// </summary>
    const string CrashAndDouble = "autopilot on\nwait 20\nautopilot off\nwaitfor gameCrushedPanel/doubleCoinsButton 60\nclick gameCrushedPanel/doubleCoinsButton\nwait 2\nquit\n";
    /// <summary>
    /// One turn of a tournament, from the play button to the confirmed result. It is repeated as
    /// often as the tournament has turns: twice in the lobby as it opens, twelve times after the
    /// four clicks on the arrow.
    /// </summary>
    const string Turn = "click playButton\nwaitfor confirmGameButton 600\nclick confirmGameButton\n";

    /// <param name="DaysBefore">Daily runs played on the days right before today.</param>
    /// <param name="GoldUpTo">Levels 1 to this one already hold gold (won before the achievements came).</param>
    public sealed record Case(string Scene, string Script, int Level = 1, int Coins = 0, int Runs = 0, double Seconds = 0, long Collected = 0, int DaysBefore = 0, int GoldUpTo = 0);

    /// <summary>
    /// Keyed by achievement id. Seeds stop just short, so the run itself has to cross the line: 49
    /// runs plus this one make 50, 3590 seconds plus at least 15 pass the 3600 of an hour, and six
    /// earlier days plus today make seven. For tierGold the gold is already on levels 1 to 20, and
    /// a win on level 21 is the result at which it gets noticed.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["firstWinEasy"] = new(SceneNames.SinglePlayer, WinLevel),
        ["firstWinMedium"] = new(SceneNames.SinglePlayer, WinLevel, Level: 21),
        ["firstWinHard"] = new(SceneNames.SinglePlayer, WinLevel, Level: 41),
        ["campaignDone"] = new(SceneNames.SinglePlayer, WinLevel, Level: 60),
        ["cleanWin"] = new(SceneNames.SinglePlayer, WinLevel),
        ["goldMedal"] = new(SceneNames.SinglePlayer, WinLevel, Level: 2, GoldUpTo: 1),
        ["tierGold"] = new(SceneNames.SinglePlayer, WinLevel, Level: 21, GoldUpTo: 20),
        ["streak10"] = new(SceneNames.IronManMode, SurviveThenCrash(70)),
        ["streak20"] = new(SceneNames.IronManMode, SurviveThenCrash(100)),
        ["coins50"] = new(SceneNames.IronManMode, SurviveThenCrash(120)),
        ["coins1000"] = new(SceneNames.IronManMode, SurviveThenCrash(90), Collected: 995),
        ["survive1"] = new(SceneNames.IronManMode, SurviveThenCrash(60)),
        ["survive2"] = new(SceneNames.IronManMode, SurviveThenCrash(120)),
        ["survive5"] = new(SceneNames.IronManMode, SurviveThenCrash(300)),
        ["revived"] = new(SceneNames.SinglePlayer, CrashAndRevive, Coins: 50),
        ["doubled"] = new(SceneNames.SinglePlayer, CrashAndDouble),
        ["tournamentDone"] = new(SceneNames.MultiplayerLobby, Turn + Turn + "wait 2\nquit\n"),
        ["tournament6"] = new(SceneNames.MainMenu, "click arrowRight\nclick arrowRight\nclick arrowRight\nclick arrowRight\nclick multiplayerButton\nwait 1\n" + string.Concat(Enumerable.Repeat(Turn, 12)) + "wait 2\nquit\n"),
        ["runs50"] = new(SceneNames.IronManMode, SurviveThenCrash(5), Runs: 49),
        ["hourPlayed"] = new(SceneNames.IronManMode, SurviveThenCrash(15), Seconds: 3590),
        ["dailyFirst"] = new(SceneNames.MainMenu, "click dailyButton\n" + SurviveThenCrash(5)),
        ["dailyStreak7"] = new(SceneNames.MainMenu, "click dailyButton\n" + SurviveThenCrash(5), DaysBefore: 6),
    };

    public static TheoryData<string> Runs => new(Cases.Keys);

    /// <summary>
    /// Both lists are sorted and compared whole, so a new achievement without a case fails here,
    /// and so does a case whose id no longer exists.
    /// </summary>
    [Fact]
    public void EveryAchievementHasARunThatUnlocksIt() => Assert.Equal(Achievements.All.Select(a => a.Id).Order(), Cases.Keys.Order());

    [Theory]
    [MemberData(nameof(Runs))]
    public void EachAchievementUnlocksFromARunAndIsToastedAfterItsResult(string id)
    {
        var c = Cases[id];
        using var dir = new TempDir();
        // Each file is written only if the case asks for it, so the other cases start without one.
        // This has to come before Play, which starts the game on the folder.
        if (c.Runs > 0 || c.Seconds > 0 || c.Collected > 0) GoalRun.SeedStats(dir, c.Runs, c.Seconds, c.Collected);
        if (c.DaysBefore > 0) GoalRun.SeedDailyDays(dir, c.DaysBefore);
        if (c.GoldUpTo > 0) GoalRun.SeedGold(dir, c.GoldUpTo);
        var p = GoalRun.Play(dir, c.Scene, c.Script, coins: c.Coins, level: c.Level);
        // The message is built even when the check passes, so a run that leaves no stats file
        // fails here too, with a file error.
        Assert.True(GoalRun.Unlocked(dir, id), $"{id} is still locked after {File.ReadAllText(dir.File(StatsStore.FileNameOnDisk))}");
        var toast = p.World.FindByPath(AchievementToast.ObjectName + "/card/name", activeOnly: true);
        Assert.True(toast != null, "no toast stood after the result");
        // Any achievement's name will do, because one run can unlock several: the script of
        // firstWinEasy is also that of cleanWin, and either may be on the card.
        Assert.Contains(toast!.GetComponent<Rollway.Engine.Text>()!.Content, Achievements.All.Select(a => Rollway.I18n.CaptionText.Of(a.NameCaption, 0)));
    }

    [Fact]
    public void AReplayOfAnUnlockingRunAndTheMenusDemoCountNothing()
    {
        using var recorded = new TempDir();
        using var replayed = new TempDir();
        using var demo = new TempDir();
        new Playthrough(recorded).Save();
        // Copied before the recording, which may change the save, so that the replay starts from
        // the same one.
        File.Copy(recorded.File(Rollway.Data.GlobalDataFile.FileName.TrimStart('/')), replayed.File(Rollway.Data.GlobalDataFile.FileName.TrimStart('/')));
        var path = recorded.File("run.rwr");
        ReplayRun.Record(recorded.Path, path, SceneNames.IronManMode, 5, SurviveThenCrash(62), autopilot: false, frames: 60 * 90);
        // Without this, the missing files below would prove nothing: the run has to be one that
        // unlocks when it is played.
        Assert.True(GoalRun.Unlocked(recorded, "survive1"), "the recorded run itself should count");

        var player = ReplayRun.Replay(replayed.Path, path).Session.Player!;
        // A replay that strayed from the recording might never reach the unlock, so this comes
        // before the checks on files.
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.False(File.Exists(replayed.File(AchievementsStore.FileNameOnDisk)), "a replay wrote achievements");
        Assert.False(File.Exists(replayed.File(StatsStore.FileNameOnDisk)), "a replay wrote stats");

        // Left alone, the menu plays its demo run; it crashes and goes on without a trace.
        new Playthrough(demo).Save().Run(SceneNames.MainMenu, "wait 90\nquit\n", maxFrames: 60 * 120);
        Assert.False(File.Exists(demo.File(StatsStore.FileNameOnDisk)), "the demo wrote stats");
        Assert.False(File.Exists(demo.File(AchievementsStore.FileNameOnDisk)), "the demo wrote achievements");
    }
}
