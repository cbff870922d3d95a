/*
 * Wires two optional buttons on waking: confirm quits the application, while cancel closes this
 * question and brings the privacy popup back through MainMenuManager.
 */
using Rollway.Audio;
using Rollway.Engine;
using Rollway.Menu;

namespace Rollway.Panels;

/// <summary>Asked after the legal terms are declined: leave the game, or read them again.</summary>
public sealed class AskToLeavePrivacyPanel : Behaviour
{
    public Button? ConfirmButton;
    public Button? CancelButton;

    protected override void Awake()
    {
        ConfirmButton?.OnClick.AddListener(() =>
        {
            Click();
            Application.Quit();
        });
        CancelButton?.OnClick.AddListener(() =>
        {
            Click();
            var menu = MainMenuManager.Instance;
            // Without a menu instance both toggles are skipped, so cancelling only plays the
            // click.
            menu?.ToggleAskToLeavePrivacy(false);
            menu?.TogglePrivacyPopup(true);
        });
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
}
