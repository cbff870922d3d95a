using Rollway.Automation;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;
using Rollway.Tests.Run;

namespace Rollway.Tests.Settings;

/// <summary>The popup's general page is built from the draft's rows and words them itself, in every scene that hosts it.</summary>
public class SettingsRowsTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu, Language.Arabic)]
    [InlineData(SceneNames.SinglePlayer, Language.Urdu)]
    [InlineData(SceneNames.IronManMode, Language.English)]
    [InlineData(SceneNames.MultiplayerLobby, Language.Hindi)]
    public void EveryHostShowsEachRowWithItsCaptionInTheSavedLanguage(string scene, Language language)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, scene, RunWorld.Save(language: (int)language));
        GameHost.RunSeconds(w, 1f);
        Assert.True(w.UI.Click(ScriptRunner.FindButton(w, "settingsButton")!), "settingsButton");
        GameHost.RunSeconds(w, 0.5f);

        var m = SettingsPanelManager.Instance!;
        Assert.Equal(SettingsDraft.Rows.Length, m.Switches.Length);
        var faults = new List<string>();
        for (int i = 0; i < SettingsDraft.Rows.Length; i++)
        {
            var row = SettingsDraft.Rows[i];
            var label = w.FindByPath("generalPage/" + row.LabelName)?.GetComponent<Text>();
            if (label?.Content != CaptionText.Of(row.Caption, language)) faults.Add($"{row.Name} reads \"{label?.Content}\"");
            if (m.Switches[i] is not { } b || b.Name != row.Stem + "Toggle" || !w.UI.IsReachable(b)) faults.Add($"{row.Name} has no switch a player can reach");
        }
        foreach (var way in new[] { Caption.Touch, Caption.Tilt })
        {
            var t = w.FindByPath("generalPage/controlText" + char.ToUpperInvariant(way[0]) + way[1..] + "Static")?.GetComponent<Text>();
            if (t?.Content != CaptionText.Of(way, language)) faults.Add($"{way} reads \"{t?.Content}\"");
        }
        var sensitivity = w.FindByPath("generalPage/sensitivityTextStatic")?.GetComponent<Text>();
        if (sensitivity?.Content != CaptionText.Of(Caption.Sensitivity, language)) faults.Add($"sensitivity reads \"{sensitivity?.Content}\"");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
