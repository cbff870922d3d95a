/*
 * Starts the game headless on a temporary directory and checks saving through the live
 * DataManager. One test changes a single field straight after a known save and reads SaveCount to
 * tell a write in the next frame from a later one, then compares the file with the live record.
 * The other holds a first start's record against the save table's fresh one, and that against
 * literal JSON.
 */
using Rollway.Automation;
using Rollway.Data;

namespace Rollway.Tests.Data;

/// <summary>The save table's columns as play sees them: which changes are written at once, and what a fresh player starts with.</summary>
public class SaveFieldsTests
{
    // Each field changed alone, right after a save: progress is on disk before the frame is drawn, a setting waits out the save gap.
    public static TheoryData<string, bool> Fields => new()
    {
        { "TotalCoins", true }, { "Rebuys", true }, { "CurrentRank", true }, { "LevelIndex", true }, { "CoinsToPayForRevive", true }, { "BestTimeSurvived", true },
        { "MusicOn", false }, { "SoundOn", false }, { "GlowFxOn", false }, { "ControlType", false }, { "Sensitivity", false }, { "LanguageIndex", false }, { "PrivacyAgreed", false },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void ProgressIsWrittenInTheFrameItChangesAndASettingWithinTheGap(string key, bool progress)
    {
        using var dir = new TempDir();
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        GameHost.RunSeconds(w, 0.5f);
        var d = DataManager.Instance!;
        // Saves by hand so that nothing is pending when the count is taken and the change below
        // falls just after a write, where a setting has to wait.
        d.SaveGlobalData();
        int saves = d.SaveCount;
        // Each case must really change its value or no write would follow: 1 - x swaps 0 and 1,
        // and the language wraps within 0 to 3, so a fresh 1 becomes 2.
        switch (key)
        {
            case "TotalCoins": d.TotalCoins += 7; break;
            case "Rebuys": d.Rebuys -= 1; break;
            case "CurrentRank": d.CurrentRank += 1; break;
            case "LevelIndex": d.LevelIndex += 1; break;
            case "CoinsToPayForRevive": d.CoinsToPayForRevive *= 2; break;
            case "BestTimeSurvived": d.BestTimeSurvived += 12.5f; break;
            case "MusicOn": d.MusicOn = 1 - d.MusicOn; break;
            case "SoundOn": d.SoundOn = 1 - d.SoundOn; break;
            case "GlowFxOn": d.GlowFxOn = 1 - d.GlowFxOn; break;
            case "ControlType": d.ControlType = 1 - d.ControlType; break;
            case "Sensitivity": d.Sensitivity = 0.8f; break;
            case "LanguageIndex": d.LanguageIndex = (d.LanguageIndex + 1) % 4; break;
            // The file's key and the manager's property differ in name here; the key is the one
            // the theory data uses.
            case "PrivacyAgreed": d.LegalTermsAccepted = 1 - d.LegalTermsAccepted; break;
        }
        w.Step();
        Assert.Equal(progress ? saves + 1 : saves, d.SaveCount);
        GameHost.RunSeconds(w, 0.5f);
        // One write in total for both kinds: the setting has now gone out, and progress has not
        // been written a second time.
        Assert.Equal(saves + 1, d.SaveCount);
        Assert.Equal(GlobalDataFile.Serialize(d.ToGlobalData()), File.ReadAllText(GlobalDataFile.PathIn(dir.Path)));
        w.Platform.Log.Close();
    }

    [Fact]
    public void TheFreshRecordIsWhatAFirstStartPlaysWithAndWrites()
    {
        using var dir = new TempDir();
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        var d = DataManager.Instance!;
        Assert.Equal(GlobalDataFile.Serialize(SaveFields.Fresh()), GlobalDataFile.Serialize(d.ToGlobalData()));
        // The line above compares two computed records, so the literal is what catches a changed
        // starting value, key order or number format.
        Assert.Equal(
            "{\"TotalCoins\":0,\"Rebuys\":5,\"CurrentRank\":0,\"LevelIndex\":1,\"CoinsToPayForRevive\":5,\"BestTimeSurvived\":0,\"MusicOn\":1,\"SoundOn\":1,"
            + "\"GlowFxOn\":0,\"ControlType\":0,\"Sensitivity\":0.35,\"LanguageIndex\":1,\"PrivacyAgreed\":0}",
            GlobalDataFile.Serialize(SaveFields.Fresh()));
        w.Platform.Log.Close();
    }
}
