/*
 * Wires two menu buttons to two pages at start, then opens and closes either page through one
 * shared pair of methods and one optional cover. Each opening refills the page before showing it.
 */
using Rollway.Audio;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;
using Rollway.Panels;

namespace Rollway.Menu;

/// <summary>The menu's two ways to the player's records: the achievements page and the stats page.</summary>
public sealed class GoalsMenu : Behaviour
{
    public Button AchievementsButton = null!, StatsButton = null!;
    public AnimatedPanel AchievementsPage = null!, StatsPage = null!;
    public GameObject? Cover;

    /// <summary>
    /// The buttons and pages must be assigned before this runs, and each page must carry its own
    /// panel component, or the wiring throws.
    /// </summary>
    protected override void Start()
    {
        GoalsKeeper.Ensure();
        AchievementsButton.OnClick.AddListener(() => { Click(); Open(AchievementsPage); });
        StatsButton.OnClick.AddListener(() => { Click(); Open(StatsPage); });
        AchievementsPage.GetComponent<AchievementsPanel>()!.CloseButton.OnClick.AddListener(() => { Click(); Close(AchievementsPage); });
        StatsPage.GetComponent<StatsPanel>()!.CloseButton.OnClick.AddListener(() => { Click(); Close(StatsPage); });
    }

    private void Open(AnimatedPanel page)
    {
        var language = LanguageManager.Instance?.CurrentLanguage ?? CaptionText.Language;
        // Serves either page: the lookup for a panel the page lacks gives null, so that Fill is
        // skipped.
        page.GetComponent<AchievementsPanel>()?.Fill(language);
        page.GetComponent<StatsPanel>()?.Fill();
        Cover?.SetActive(true);
        page.Show();
    }

    private void Close(AnimatedPanel page)
    {
        page.Hide();
        // Drops the shared cover whichever page closes, without checking the other page.
        Cover?.SetActive(false);
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
}
