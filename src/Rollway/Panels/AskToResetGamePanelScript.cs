/*
 * Wires the reset question's buttons on waking: accepting empties the saved data and the progress
 * store before loading the main menu, and declining only closes the popup through MainMenuManager.
 */
using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Scenes;

namespace Rollway.Panels;

/// <summary>The confirmation before all progress is wiped.</summary>
public sealed class AskToResetGamePanelScript : Behaviour
{
    public Button? AcceptOfferButton;
    public Button? DeclineOfferButton;

    protected override void Awake()
    {
        AcceptOfferButton?.OnClick.AddListener(() =>
        {
            Click();
            // Skipped when there is no DataManager; the progress store is still cleared and the
            // menu still loads.
            DataManager.Instance?.DeleteAllData();
            // Medals go with the progress they were won in.
            ProgressStore.Current.Clear();
            SceneManager.Load(SceneNames.MainMenu);
        });
        DeclineOfferButton?.OnClick.AddListener(() =>
        {
            Click();
            MainMenuManager.Instance?.ToggleAskToResetPopup(false);
        });
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
}
