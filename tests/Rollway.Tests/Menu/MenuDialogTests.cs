/*
 * Follows the menu's dialogs (legal terms, reset confirmation, settings and credits) by clicking
 * their buttons and checking which panels are up. A shared dark cover goes with them: it must stay
 * while one dialog gives way to another and go when the last one closes, since it blocks the menu
 * below. Fixtures made with noSave start as a new player, with the legal terms open. Outcomes that
 * must outlive the session are checked in the save file as well.
 */
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Settings;

namespace Rollway.Tests.Menu;

public class MenuDialogTests
{
    [Fact]
    public void LegalTermsShowAtEveryLoadUntilAcceptedAndAcceptingClearsTheScreen()
    {
        using var f = new MenuFixture(noSave: true);
        f.Frames();
        Assert.True(f.Shown("privacyPopup"));
        Assert.True(f.Shown("blackScreenCover"));
        Assert.False(f.World.UI.IsReachable(f.Menu.SinglePlayerButton), "the cover keeps the menu out of reach");

        // Loading the menu again without an answer must bring the terms back, because showing them
        // does not count as accepting.
        SceneManager.Load(SceneNames.MainMenu);
        f.Frames(2);
        Assert.True(f.Shown("privacyPopup"));

        f.Click("acceptLegalTermsButton");
        Assert.Equal(1, f.Data.LegalTermsAccepted);
        Assert.False(f.Shown("privacyPopup"));
        Assert.False(f.Shown("blackScreenCover"));
        Assert.True(f.World.UI.IsReachable(f.Menu.SinglePlayerButton));

        SceneManager.Load(SceneNames.MainMenu);
        f.Frames(2);
        Assert.False(f.Shown("privacyPopup"));
        Assert.False(f.Shown("blackScreenCover"));
    }

    [Fact]
    public void DecliningAsksToLeaveCancelComesBackAndConfirmQuitsWithTheTermsStillOpen()
    {
        using var f = new MenuFixture(noSave: true);
        f.Frames();
        f.Click("declineLegalTermsButton");
        Assert.False(f.Shown("privacyPopup"));
        Assert.True(f.Shown("askToLeavePrivacy"));
        Assert.True(f.Shown("blackScreenCover"));

        // The path names the panel as well as the button, so that the click lands on this dialog's
        // cancel.
        f.Click("askToLeavePrivacy/cancelButton");
        Assert.True(f.Shown("privacyPopup"));
        Assert.False(f.Shown("askToLeavePrivacy"));
        Assert.True(f.Shown("blackScreenCover"));

        f.Click("declineLegalTermsButton");
        f.Click("askToLeavePrivacy/confirmButton");
        Assert.True(f.World.QuitRequested);
        f.World.RunQuit();
        // Leaving must not record consent. The file is read too, because the quit writes the save
        // and the next start would load from there.
        Assert.Equal(0, f.Data.LegalTermsAccepted);
        Assert.Contains("\"PrivacyAgreed\":0", File.ReadAllText(f.DataDir + "/GlobalDataSaveFile_001.json"));
    }

    [Fact]
    public void TheLinksOpenThePagesAndLeaveThePanelUp()
    {
        using var f = new MenuFixture(noSave: true);
        f.Frames();
        f.Click("privacyPopup/privacyPolicyButton");
        f.Click("privacyPopup/termsOfServiceButton");
        // The array fixes the order and the number of pages: one per click, none opened twice.
        Assert.Equal(new[] { SettingsPanelManager.SiteUrl(SettingsPanelManager.PrivacyPolicyPath), SettingsPanelManager.SiteUrl(SettingsPanelManager.TermsOfServicePath) }, f.World.Platform.OpenedUrls);
        Assert.EndsWith("/privacy-policy", SettingsPanelManager.SiteUrl(SettingsPanelManager.PrivacyPolicyPath));
        Assert.EndsWith("/tos", SettingsPanelManager.SiteUrl(SettingsPanelManager.TermsOfServicePath));
        Assert.True(f.Shown("privacyPopup"));
        Assert.True(f.Shown("blackScreenCover"));
    }

    [Fact]
    public void ResetConfirmationCanBeDeclinedOrWipesEverythingBackToTheLegalTerms()
    {
        var stored = MenuFixture.Stamp(MenuFixture.Start.AddHours(3));
        using var f = new MenuFixture(save: d => { d.TotalCoins = 120; d.LevelIndex = 7; d.CurrentRank = 2; d.Rebuys = 1; d.CoinsToPayForRevive = 20; d.BestTimeSurvived = 50; }, rewardTime: stored);
        f.Frames();
        // A key the menu does not own shows that the reset clears the whole preference store, not
        // just the reward time.
        f.World.Platform.Prefs.SetString("SomeoneElsesKey", "x");
        // The file has to exist before the reset, or its absence afterwards would prove nothing.
        f.World.RaisePause(true);   // writes the save file
        Assert.True(File.Exists(f.DataDir + "/GlobalDataSaveFile_001.json"));

        f.Click("resetGameButton");
        Assert.True(f.Shown("askToResetPopup"));
        Assert.True(f.Shown("blackScreenCover"));
        f.Click("declineOfferButton");
        Assert.False(f.Shown("askToResetPopup"));
        Assert.False(f.Shown("blackScreenCover"));
        Assert.Equal(120, f.Data.TotalCoins);

        f.Click("resetGameButton");
        f.Click("acceptOfferButton");
        // The reset loads the menu scene again, and these frames let the load and the first
        // countdown update happen.
        f.Frames(2);
        Assert.Equal(SceneNames.MainMenu, f.World.Scenes.ActiveSceneName);
        var d = f.Data;
        // These are the values of a new player: five rebuys at price five, level 1, language index
        // 1 (Arabic) and terms not accepted.
        Assert.Equal((0, 5, 0, 1, 5, 0f, 1, 0), (d.TotalCoins, d.Rebuys, d.CurrentRank, d.LevelIndex, d.CoinsToPayForRevive, d.BestTimeSurvived, d.LanguageIndex, d.LegalTermsAccepted));
        Assert.False(File.Exists(f.DataDir + "/GlobalDataSaveFile_001.json"));
        Assert.False(f.World.Platform.Prefs.HasKey("SomeoneElsesKey"));
        // The stored instant was three hours ahead. It is wiped with the other preferences, so the
        // fresh menu sets a full 24 hours.
        Assert.Equal(MenuFixture.Start.AddHours(24), f.StoredRewardTime);   // the countdown starts from scratch
        Assert.True(f.Shown("privacyPopup"));
        Assert.True(f.Shown("blackScreenCover"));
        Assert.Equal("0", f.Menu.CoinsText!.Content);
    }

    [Fact]
    public void ClosingTheCreditsSwitchesOffOnlyTheCredits()
    {
        using var f = new MenuFixture();
        f.Frames();
        f.Click("settingsButton");
        var credits = f.Find("creditsPanel")!;
        f.Click("settingsPopup/creditsButton");
        Assert.True(credits.ActiveInHierarchy);
        f.Click("creditsPanel/homeButton");
        Assert.False(credits.ActiveSelf);
        Assert.True(f.Shown("settingsPopup"));
        Assert.True(f.Shown("blackScreenCover"));
        // Switching the panel on again and running frames shows that closing left nothing behind
        // that would hide it once more.
        credits.SetActive(true);
        f.Frames();
        Assert.True(credits.ActiveInHierarchy);
    }

    [Fact]
    public void EscapeBacksOutOfResetAndSettingsButNotOutOfTheLegalTerms()
    {
        using var f = new MenuFixture(noSave: true);
        f.Frames();
        // The terms need an answer, so Escape must not close them as it does the other two
        // dialogs.
        Escape(f);
        Assert.True(f.Shown("privacyPopup"));
        f.Click("acceptLegalTermsButton");

        f.Click("resetGameButton");
        Escape(f);
        Assert.False(f.Shown("askToResetPopup"));
        Assert.False(f.Shown("blackScreenCover"));

        f.Click("settingsButton");
        // Music is switched off inside the popup without being applied, so that Escape has a
        // pending change to throw away.
        f.Click("musicToggle");
        Assert.Equal(0, SettingsPanelManager.Instance!.MusicOn);
        Escape(f);
        Assert.False(f.Shown("settingsPopup"));
        Assert.Equal(1, SettingsPanelManager.Instance.MusicOn);   // cancelled, not applied
        // The save must agree with the panel, or the dropped change would come back at the next
        // load.
        Assert.Equal(1, f.Data.MusicOn);
    }

    static void Escape(MenuFixture f)
    {
        f.World.Input.InjectKey(Key.Escape);
        f.Frames(2);
    }
}
