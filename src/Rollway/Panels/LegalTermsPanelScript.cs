/*
 * Records the player's answer to the legal terms and opens the two documents in question.
 * Accepting stores the consent and closes the popup, while declining swaps the popup for the
 * question about leaving.
 */
using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Settings;

namespace Rollway.Panels;

/// <summary>The legal terms a new player accepts before playing. These buttons act first and click after.</summary>
public sealed class LegalTermsPanelScript : Behaviour
{
    public Button? acceptLegalTermsButton;
    public Button? declineLegalTermsButton;
    public Button? privacyPolicyButton;
    public Button? termsOfServiceButton;

    protected override void Awake()
    {
        // These listeners are added directly because RunPanelCalls.Wire clicks before it acts;
        // using it here would reverse the order and, as each handler already clicks, play the
        // sound twice.
        acceptLegalTermsButton?.OnClick.AddListener(() => OnLegalTermsCallback(true));
        declineLegalTermsButton?.OnClick.AddListener(() => OnLegalTermsCallback(false));
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicyURL);
        termsOfServiceButton?.OnClick.AddListener(OpenTermsOfServiceURL);
    }

    public void OnLegalTermsCallback(bool isAccepted)
    {
        var menu = MainMenuManager.Instance;
        if (isAccepted)
        {
            var data = DataManager.Instance;
            if (data != null) data.LegalTermsAccepted = 1;
            menu?.TogglePrivacyPopup(false);
        }
        else
        {
            // Declining leaves LegalTermsAccepted untouched, so only an acceptance is ever written
            // here.
            menu?.TogglePrivacyPopup(false);
            menu?.ToggleAskToLeavePrivacy(true);
        }
        Click();
    }

    public void OpenPrivacyPolicyURL()
    {
        Application.OpenUrl(SettingsPanelManager.SiteUrl(SettingsPanelManager.PrivacyPolicyPath));
        Click();
    }

    public void OpenTermsOfServiceURL()
    {
        Application.OpenUrl(SettingsPanelManager.SiteUrl(SettingsPanelManager.TermsOfServicePath));
        Click();
    }

    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
}
