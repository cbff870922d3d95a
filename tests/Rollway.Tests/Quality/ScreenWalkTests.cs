using Rollway.Scenes;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The whole game walked from the start-up scene by pressing every reachable button once, in a
/// fresh world per press: every finished scene is reached, nothing throws, and the buttons the
/// screens are known to carry all get pressed.
/// </summary>
[Trait("Speed", "slow")]
public sealed class ScreenWalkTests(ITestOutputHelper output)
{
    // Buttons each finished screen must offer to a player at some point of the walk.
    private static readonly Dictionary<string, string[]> KnownButtons = new()
    {
        [SceneNames.MainMenu] = new[] { "singlePlayerButton", "ironManButton", "multiplayerButton", "settingsButton", "exitGameButton", "resetGameButton", "arrowLeft", "arrowRight", "privacyPolicyButton", "languageButton", "acceptLegalTermsButton", "declineLegalTermsButton", "levelSelectButton", "level1Button" },
        [SceneNames.SinglePlayer] = new[] { "pauseButton", "settingsButton", "resumeButton", "restartButton", "homeButton", "acceptButton", "declineButton", "watchVideoForRevive", "acceptOfferButton", "declineOfferButton", "restartGameButton", "restartLevelButton", "nextLevelButton", "homeButtonOnCongrats", "finaleMenuButton", "finaleBackButton", "saveSettingsButton", "cancelSettingsButton" },
        [SceneNames.IronManMode] = new[] { "pauseButton", "settingsButton", "resumeButton", "restartButton", "homeButton" },
        [SceneNames.MultiplayerLobby] = new[] { "playButton", "homeButton", "settingsButton", "languageButton", "playerName1" },
        [SceneNames.MultiplayerGameplay] = new[] { "pauseButton", "resumeButton", "homeButton", "confirmGameButton", "acceptOfferButton", "declineOfferButton" },
        [SceneNames.MultiplayerFinalResults] = new[] { "homeButton", "rematchButton" },
    };

    // The scenes the walk must reach from the start-up scene, besides the menu.
    private static readonly string[] Reached =
    {
        SceneNames.SinglePlayer, SceneNames.IronManMode, SceneNames.MultiplayerLobby,
        SceneNames.MultiplayerGameplay, SceneNames.MultiplayerFinalResults,
    };

    // Ways no single press finds: a whole two-player tournament, a won level, the last level won,
    // and a crash with coins enough to pay for a revive.
    internal static readonly string[][] Seeds =
    {
        new[] { "press:acceptLegalTermsButton", "press:multiplayerButton", "press:playButton", "until:confirmGameButton:600", "press:confirmGameButton",
                "press:playButton", "until:confirmGameButton:600", "press:confirmGameButton", "wait:2" },
        new[] { "press:acceptLegalTermsButton", "press:singlePlayerButton", "autopilot:on", "until:gameWonPanel:400", "autopilot:off" },
        new[] { "level:60", "press:acceptLegalTermsButton", "press:singlePlayerButton", "autopilot:on", "until:gameWonPanel:900", "autopilot:off" },
        new[] { "coins:500", "press:acceptLegalTermsButton", "press:singlePlayerButton", "until:gameOverPanel:600" },
        new[] { "coins:500", "press:acceptLegalTermsButton", "press:ironManButton", "until:gameOverPanel:600" },
        // A turn under way: the results' rematch loops back to the lobby, and a walk that took that
        // way to the lobby's play button first would reach the turn too deep to go on from.
        new[] { "press:acceptLegalTermsButton", "press:multiplayerButton", "press:playButton", "wait:2" },
    };

    [Fact]
    public void EverySceneIsReachedAndEveryReachableButtonPressedWithoutAnException()
    {
        var explorer = new ScreenExplorer();
        explorer.SeedRoutes.AddRange(Seeds);
        explorer.Run();

        output.WriteLine($"{explorer.States.Count} screens visited, {explorer.Pressed.Count} buttons pressed, scenes: {string.Join(", ", explorer.ScenesReached)}");
        var never = explorer.SeenButtons.Except(explorer.Pressed).OrderBy(x => x, StringComparer.Ordinal).ToList();
        output.WriteLine($"buttons seen but never reachable ({never.Count}):");
        foreach (var b in never) output.WriteLine("  " + b);
        foreach (var f in explorer.ReplayFailures) output.WriteLine("replay: " + f);

        Assert.True(explorer.Exceptions.Count == 0, "exceptions while walking the screens:\n" + QualityKit.Describe(explorer.Exceptions));

        var expected = new List<string> { SceneNames.MainMenu };
        expected.AddRange(Reached);
        var missing = expected.Where(s => !explorer.ScenesReached.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"never reached from the start-up scene: {string.Join(", ", missing)}");

        var unpressed = new List<string>();
        foreach (var (scene, names) in KnownButtons)
            foreach (var n in names)
                if (!explorer.Pressed.Any(p => p.StartsWith(scene + ":", StringComparison.Ordinal) && (p.EndsWith("/" + n, StringComparison.Ordinal) || p.Contains("/" + n + "#", StringComparison.Ordinal))))
                    unpressed.Add($"{scene}:{n}");
        Assert.True(unpressed.Count == 0, "buttons never pressed on the walk: " + string.Join(", ", unpressed));
    }
}
