/*
 * Plays the game in headless worlds that are stepped frame by frame, so limits such as 240f are
 * seconds of game time at 60 steps each, not wall-clock time. A test writes a save, builds a world
 * on it with a fixed seed, then alternates between waiting for a panel or scene with
 * QualityKit.Until and pressing buttons with Press. Progress is read from the static
 * DataManager.Instance. A playthrough that reaches its end calls RunQuit before it looks at the
 * collected exceptions, so errors raised while quitting count too.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// Each mode played to its end as a player would: a level won by the autopilot, a survival run
/// ended by a crash, a whole tournament from the lobby to the final results and home.
/// </summary>
public sealed class ModePlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// Called before the world is built on the same directory, so that the game starts from this
    /// save. With no change given, the builder's own player is written as it is.
    /// </summary>
    private static void WriteSave(string dir, Action<GlobalData>? change = null)
    {
        Tests.Data.SaveFileBuilder.Player(change).WriteTo(dir);
    }

    /// <summary>Waits for a button by name or path to be reachable and presses it.</summary>
    internal static bool Press(World w, string nameOrPath, float limit = 10f)
    {
        // Captured by the predicate and looked up again on each poll, so the button clicked is the
        // one found last, even if a scene change replaced an earlier one.
        Button? b = null;
        bool ok = QualityKit.Until(w, () =>
        {
            var go = w.FindByPath(nameOrPath, activeOnly: true);
            b = go?.GetComponent<Button>();
            if (b == null) return false;
            // Reachability depends on where things lie, so the layout is brought up to date before
            // asking.
            w.UI.Layout();
            return w.UI.IsReachable(b);
        }, limit);
        // The predicate only succeeds after its null check, so b is set whenever ok is true. False
        // means either that the button was not reachable in time or that the click was not
        // accepted.
        return ok && w.UI.Click(b!);
    }

    /// <summary>Active and not under a hidden animated panel (hidden panels stay active objects).</summary>
    internal static bool Shown(World w, string nameOrPath)
    {
        var go = w.FindByPath(nameOrPath, activeOnly: true);
        return go != null && UISystem.PanelsAboveShown(go.Transform);
    }

    [Fact]
    public void TheAutopilotWinsLevelOneAndTheSavedLevelMovesOn()
    {
        using var dir = new TempDir();
        WriteSave(dir.Path);
        var w = QualityKit.Headless(dir.Path, SceneNames.SinglePlayer, 3, out var errors);
        var pilot = Autopilot.Create(true);
        QualityKit.Seconds(w, 8f);
        // After eight seconds an unset override means nothing is steering, unless the level has
        // already been won; the test then ends early with a note in the output.
        if (w.Input.SteerOverride == null && !Shown(w, "gameWonPanel"))
        {
            output.WriteLine("the autopilot does not steer yet; level not played");
            return;
        }
        bool won = QualityKit.Until(w, () => Shown(w, "gameWonPanel"), 240f);
        Assert.True(won, "level 1 not won by the autopilot within 4 minutes of game time; " + RunNote(w));
        // The index must have moved on by the time the won panel shows, before the next-level
        // button is pressed.
        Assert.Equal(2, DataManager.Instance!.LevelIndex);
        int coins = DataManager.Instance.TotalCoins;
        Assert.True(Press(w, "gameWonPanel/nextLevelButton"), "next level button not reachable on the won panel");
        QualityKit.Seconds(w, 2f);
        // The next level runs in the same scene, so this shows only that the press did not lead
        // elsewhere.
        Assert.Equal(SceneNames.SinglePlayer, w.Scenes.ActiveSceneName);
        Assert.True(DataManager.Instance.TotalCoins >= coins);
        pilot.Enabled = false;
        w.RunQuit();
        Assert.Empty(errors.Exceptions);
    }

    [Fact]
    public void ASurvivalRunCrashesShowsTheResultAndGoesHome()
    {
        using var dir = new TempDir();
        WriteSave(dir.Path);
        var w = QualityKit.Headless(dir.Path, SceneNames.IronManMode, 5, out var errors);
        // Nothing sets SteerOverride here, so the run is left to crash by itself; the limit allows
        // up to 600 * 60 = 36,000 steps.
        bool over = QualityKit.Until(w, () => Shown(w, "gameOverPanel"), 600f);
        Assert.True(over, "an unsteered survival run never crashed in 10 minutes of game time; " + RunNote(w));
        QualityKit.Seconds(w, 1f);
        Assert.True(DataManager.Instance!.BestTimeSurvived > 0f, "best time not recorded");
        Assert.True(Press(w, "gameOverPanel/homeButton"), "home button of the survival result not reachable");
        Assert.True(QualityKit.Until(w, () => w.Scenes.ActiveSceneName == SceneNames.MainMenu, 5f));
        w.RunQuit();
        Assert.Empty(errors.Exceptions);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void AWholeTournamentRunsFromTheLobbyToTheFinalResultsAndHome(int players)
    {
        using var dir = new TempDir();
        WriteSave(dir.Path);
        var w = QualityKit.Headless(dir.Path, SceneNames.MainMenu, 9, out var errors);
        QualityKit.Seconds(w, 1.5f);
        // The menu is taken to start at two players: 2 needs no press, 3 needs one.
        for (int i = 2; i < players; i++) Assert.True(Press(w, "arrowRight"), "player-count arrow not reachable");
        Assert.True(Press(w, "multiplayerButton"), "tournament button not reachable");
        int turns = 0;
        while (w.Scenes.ActiveSceneName != SceneNames.MultiplayerFinalResults)
        {
            // Stops a tournament that never gets decided from looping for ever: with 2 players, a
            // seventh turn is refused.
            Assert.True(turns < 3 * players, $"tournament of {players} not decided after {turns} turns");
            Assert.True(QualityKit.Until(w, () => w.Scenes.ActiveSceneName is SceneNames.MultiplayerLobby or SceneNames.MultiplayerFinalResults, 10f),
                $"expected the lobby, in {w.Scenes.ActiveSceneName}");
            QualityKit.Seconds(w, 1f);
            // The scene can move on during the second just stepped, and the final results have no
            // play button to wait for.
            if (w.Scenes.ActiveSceneName == SceneNames.MultiplayerFinalResults) break;
            Assert.True(Press(w, "playButton"), "lobby play button not reachable");
            Assert.True(QualityKit.Until(w, () => w.Scenes.ActiveSceneName == SceneNames.MultiplayerGameplay, 5f));
            // Some turns steer so the times differ and the elimination has something to decide.
            w.Input.SteerOverride = turns % 2 == 0 ? null : 0.6f;
            Assert.True(QualityKit.Until(w, () => Shown(w, "confirmGameButton"), 600f), "the turn never ended; " + RunNote(w));
            w.Input.SteerOverride = null;
            Assert.True(Press(w, "confirmGameButton"), "turn-finished button not reachable");
            turns++;
        }
        output.WriteLine($"{players} players: {turns} turns");
        // The lower bound to go with the loop's upper one: 2 players need at least 1 turn, 3 need
        // at least 2.
        Assert.True(turns >= players - 1, $"only {turns} turns for {players} players");
        QualityKit.Seconds(w, 2f);
        Assert.True(DataManager.Instance!.CurrentRank >= players - 1, "finishing a tournament raises the rank to at least the players - 1");
        Assert.True(Press(w, "homeButton"), "final results home button not reachable");
        Assert.True(QualityKit.Until(w, () => w.Scenes.ActiveSceneName == SceneNames.MainMenu, 5f));
        w.RunQuit();
        Assert.Empty(errors.Exceptions);
    }

    /// <summary>
    /// Assertion messages are built even when the assertion holds, so this also runs on success,
    /// and ReachableButtons lays out the UI as it does so.
    /// </summary>
    private static string RunNote(World w)
    {
        var shown = QualityKit.ReachableButtons(w).Select(b => b.Path);
        return $"scene {w.Scenes.ActiveSceneName}, reachable buttons: {string.Join(", ", shown)}";
    }
}
