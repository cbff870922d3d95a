/*
 * Wires the panel's buttons once in Awake: the two answers share one callback, which takes true or
 * false and switches the main menu's popups, while the two document buttons open a page whose
 * address is built from a settings path.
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
    public Button? AcceptLegalTermsButton;
    public Button? DeclineLegalTermsButton;
    public Button? PrivacyPolicyButton;
    public Button? TermsOfServiceButton;

    protected override void Awake()
    {
        // A button left null is skipped. RunPanelCalls.Wire would not fit here, since it clicks
        // before the action.
        AcceptLegalTermsButton?.OnClick.AddListener(() => OnLegalTermsCallback(true));
        DeclineLegalTermsButton?.OnClick.AddListener(() => OnLegalTermsCallback(false));
        PrivacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicyURL);
        TermsOfServiceButton?.OnClick.AddListener(OpenTermsOfServiceURL);
    }

    public void OnLegalTermsCallback(bool isAccepted)
    {
        var menu = MainMenuManager.Instance;
        if (isAccepted)
        {
            var data = DataManager.Instance;
            // Without a DataManager the popup still closes, but nothing is recorded.
            if (data != null) data.LegalTermsAccepted = 1;
            menu?.TogglePrivacyPopup(false);
        }
        else
        {
            // Declining leaves LegalTermsAccepted untouched and swaps this popup for the leave
            // question.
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

    /// <summary>
    /// Silent when there is no SoundManager.
    /// </summary>
    private static void Click() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
}
