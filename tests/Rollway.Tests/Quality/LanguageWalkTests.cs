using Rollway.I18n;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The screens walked in each of the four languages: every label a screen fills shows exactly the phrase
/// its scene's data file notes for it, no phrase label comes out empty, every Arabic or Urdu screen
/// carries joined (presentation-form) Arabic letters, and at both window sizes every label fits its
/// box, none covers another, none is cut by the window edge and none shows a missing glyph.
/// </summary>
[Trait("Speed", "slow")]
public sealed class LanguageWalkTests(ITestOutputHelper output)
{
    // Scene -> filled label -> its table entry; pieces are glued into longer texts and are checked by the composed-text tests.
    private static readonly Dictionary<string, Dictionary<string, LabelPhrase>> FilledLabels = LabelTables.Screens
        .GroupBy(s => s.SceneTable)
        .ToDictionary(g => g.Key, g => g.SelectMany(s => s.Uses).Where(u => u.Filled).ToDictionary(u => u.Label, StringComparer.Ordinal), StringComparer.Ordinal);

    private static readonly HashSet<string> PhraseLabels = LabelTables.Screens.SelectMany(s => s.Uses).Select(u => u.Label).ToHashSet(StringComparer.Ordinal);

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Arabic)]
    [InlineData(Language.Urdu)]
    [InlineData(Language.Hindi)]
    public void EveryScreenReadsItsPhrasesInTheLanguage(Language language)
    {
        var explorer = new ScreenExplorer { LanguageIndex = (int)language, MaxDepth = 4, CrashWait = 35f, Inspect = FitCheck.Inspect };
        explorer.SeedRoutes.Add(new[] { "press:acceptLegalTermsButton", "press:multiplayerButton", "press:playButton", "until:confirmGameButton:600", "press:confirmGameButton",
            "press:playButton", "until:confirmGameButton:600", "press:confirmGameButton", "wait:2" });
        // The level select with won, open and locked levels, and the finale after the last level.
        explorer.SeedRoutes.Add(new[] { "level:27", "press:acceptLegalTermsButton", "press:levelSelectButton" });
        explorer.SeedRoutes.Add(new[] { "level:60", "press:acceptLegalTermsButton", "press:singlePlayerButton", "autopilot:on", "until:finalePanel:900", "autopilot:off" });
        // A menu left alone plays its demo under the "press any key" banner, over a new player's steering hint.
        explorer.SeedRoutes.Add(new[] { "press:acceptLegalTermsButton", "wait:33" });
        // A second survival run chases the first one's best and its ghost; passing it calls a new best.
        var chase = new[] { "press:acceptLegalTermsButton", "press:ironManButton", "until:gameOverPanel:600", "press:restartButton", "wait:5" };
        explorer.SeedRoutes.Add(chase);
        explorer.SeedRoutes.Add(chase.Concat(new[] { "autopilot:on", "wait:10", "autopilot:off", "until:gameOverPanel:600" }).ToArray());
        // Six players fill every row of the lobby, the turn panel and the results, the first four named in four scripts.
        var six = new List<string> { "press:acceptLegalTermsButton", "press:arrowRight", "press:arrowRight", "press:arrowRight", "press:arrowRight", "press:multiplayerButton", "wait:2",
            "press:playerName1", "type:Ana Lima", "press:playerName2", "type:سارا", "press:playerName3", "type:عائشہ خان", "press:playerName4", "type:प्रियंका", "wait:1" };
        explorer.SeedRoutes.Add(six.ToArray());
        explorer.SeedRoutes.Add(six.Concat(new[] { "press:playButton", "until:confirmGameButton:600" }).ToArray());
        // One player is out after each round: 6 + 5 + 4 + 3 + 2 turns to the champion.
        for (int turn = 0; turn < 20; turn++) six.AddRange(new[] { "press:playButton", "until:confirmGameButton:600", "press:confirmGameButton" });
        six.Add("wait:2");
        explorer.SeedRoutes.Add(six.ToArray());
        explorer.Run();
        Assert.True(explorer.Exceptions.Count == 0, QualityKit.Describe(explorer.Exceptions, 3));

        var empty = new SortedSet<string>(StringComparer.Ordinal);
        var wrongWords = new SortedSet<string>(StringComparer.Ordinal);
        int comparedLabels = 0;
        var unjoined = new SortedSet<string>(StringComparer.Ordinal);
        int checkedTexts = 0;
        foreach (var s in explorer.States.Where(s => s.ReplayFailure == null && !s.Quit))
        {
            bool anyJoined = false;
            foreach (var (path, content) in s.Texts)
            {
                string name = path[(path.LastIndexOf('/') + 1)..];
                int hash = name.IndexOf('#');
                if (hash >= 0) name = name[..hash];
                if (FilledLabels.TryGetValue(s.Scene, out var labels) && labels.TryGetValue(name, out var use))
                {
                    // The words the data file notes for this label, not merely the phrase the table names.
                    int noted = PhraseTables.Shared.NotedPhraseOf(s.Scene, name);
                    string expected = (use with { Phrase = noted }).TextIn(s.Scene, (Language)s.Language);
                    comparedLabels++;
                    if (noted != use.Phrase || content != expected)
                        wrongWords.Add($"{s.Scene}:{path} shows \"{content}\", phrase {noted} is \"{expected}\" (table names {use.Phrase})");
                }
                if (PhraseLabels.Contains(name))
                {
                    checkedTexts++;
                    if (string.IsNullOrWhiteSpace(content)) empty.Add($"{s.Scene}:{path}");
                }
                if (QualityKit.HasArabicPresentationForms(content)) anyJoined = true;
            }
            bool rightToLeft = ((Language)s.Language).IsRightToLeft();
            if (rightToLeft && !anyJoined && s.Texts.Count > 0) unjoined.Add($"{s.Scene} after [{string.Join(" > ", s.Route.TakeLast(2))}]");
        }
        Assert.Contains(SceneNames.MultiplayerFinalResults, explorer.ScenesReached);
        var sixOrigin = string.Join(">", six);
        var sixEnd = explorer.States.FirstOrDefault(s => s.Origin == sixOrigin && s.Route.Count <= six.Count + 1);
        Assert.True(sixEnd?.Scene == SceneNames.MultiplayerFinalResults, $"the six-player tournament ended in {sixEnd?.Scene ?? "nothing"}: {sixEnd?.ReplayFailure}");
        // The achievements and stats pages are among the screens checked (with unlock dates and the toast: GoalScreensFitTests).
        foreach (var part in new[] { "achievementsPanel/", "statsPanel/" })
            Assert.True(explorer.States.Any(s => s.Texts.Any(t => t.Path.Contains(part, StringComparison.Ordinal))), $"no screen checked showed {part}");
        output.WriteLine($"{language.Code()}: {explorer.States.Count} screens, {checkedTexts} phrase labels checked, scenes {string.Join(", ", explorer.ScenesReached)}");
        Assert.True(checkedTexts > 50, "too few phrase labels on screen to mean anything");
        Assert.True(comparedLabels > 50, "too few filled labels on screen to mean anything");
        Assert.True(wrongWords.Count == 0, "labels showing other words than their phrase:\n" + string.Join("\n", wrongWords.Take(20)));
        Assert.True(empty.Count == 0, "empty phrase labels:\n" + string.Join("\n", empty.Take(20)));
        Assert.True(unjoined.Count == 0, "screens without any joined Arabic letters:\n" + string.Join("\n", unjoined.Take(20)));
        var misfits = new SortedSet<string>(explorer.States.SelectMany(s => s.Findings.Select(f => $"{s.Scene}: {f}")), StringComparer.Ordinal);
        Assert.True(misfits.Count == 0, $"{misfits.Count} labels that do not read right:\n" + string.Join("\n", misfits.Take(40)));
    }
}
