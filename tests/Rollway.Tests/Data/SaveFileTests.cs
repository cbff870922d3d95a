/*
 * Pins the save file's exact text, the moments it is written and how it is read back. Most tests
 * start the main menu headless on a temporary directory, change the live DataManager or raise a
 * window event, then look at the file; the float test goes through GlobalDataFile alone. SavePath
 * and Example spell out the file name and JSON as literals, so a change to either in the game
 * shows up here as a failure.
 */
using System.Text;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Tests.Data;

public class SaveFileTests
{
    const string Example = "{\"TotalCoins\":120,\"Rebuys\":4,\"CurrentRank\":2,\"LevelIndex\":7,\"CoinsToPayForRevive\":10,\"BestTimeSurvived\":95.25,\"MusicOn\":1,\"SoundOn\":0,\"GlowFxOn\":1,\"ControlType\":1,\"Sensitivity\":0.5,\"LanguageIndex\":0,\"PrivacyAgreed\":1}";

    static string SavePath(TempDir dir) => dir.Path + "/GlobalDataSaveFile_001.json";

    static World Menu(TempDir dir) => GameHost.CreateHeadless(dir.Path, "MainMenu");

    [Fact]
    public void QuitWritesTheExampleFileByteForByte()
    {
        using var dir = new TempDir();
        var w = Menu(dir);
        var d = DataManager.Instance!;
        // The values match Example field by field, apart from TotalPlayers, which is set as well
        // but has no key there, so writing it would break the byte comparison.
        d.TotalCoins = 120; d.Rebuys = 4; d.CurrentRank = 2; d.LevelIndex = 7; d.CoinsToPayForRevive = 10;
        d.BestTimeSurvived = 95.25f; d.MusicOn = 1; d.SoundOn = 0; d.GlowFxOn = 1; d.ControlType = 1;
        d.Sensitivity = 0.5f; d.LanguageIndex = 0; d.LegalTermsAccepted = 1; d.TotalPlayers = 4;
        w.RunQuit();
        var bytes = File.ReadAllBytes(SavePath(dir));
        // Comparing bytes instead of text also rules out a byte order mark or a trailing newline.
        Assert.Equal(Encoding.ASCII.GetBytes(Example), bytes);
    }

    [Fact]
    public void FreshStartHasTheDefaultsAndNoFileUntilALifecycleSave()
    {
        using var dir = new TempDir();
        var w = Menu(dir);
        GameHost.RunSeconds(w, 0.5f);
        var d = DataManager.Instance!;
        Assert.Equal((0, 5, 0, 1, 5, 0f), (d.TotalCoins, d.Rebuys, d.CurrentRank, d.LevelIndex, d.CoinsToPayForRevive, d.BestTimeSurvived));
        // The menu's first frame sets the player count of the next tournament to 2.
        Assert.Equal((1, 1, 0, 0, 0.35f, 1, 2, 0), (d.MusicOn, d.SoundOn, d.GlowFxOn, d.ControlType, d.Sensitivity, d.LanguageIndex, d.TotalPlayers, d.LegalTermsAccepted));
        // Half a second of menu frames leaves the saved fields at their defaults, and the player
        // count set to 2 is not a saved field, so nothing has caused a write.
        Assert.False(File.Exists(SavePath(dir)));
        // The menu lets the screen sleep as the system says; only a run keeps it awake.
        Assert.Equal(OptionsManager.SystemSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void OnlyFocusLossPauseAndQuitWrite()
    {
        using var dir = new TempDir();
        var w = Menu(dir);
        var d = DataManager.Instance!;
        // Gaining focus and leaving pause are the opposite halves of the two events that save, and
        // must not create a file.
        w.RaiseFocus(true);
        w.RaisePause(false);
        w.Step();
        Assert.False(File.Exists(SavePath(dir)));
        w.RaiseFocus(false);
        // No field has changed, yet losing focus, pausing and quitting each add one to the count:
        // these saves do not depend on there being a change.
        Assert.Equal(1, d.SaveCount);
        w.RaisePause(true);
        Assert.Equal(2, d.SaveCount);
        w.RunQuit();
        Assert.Equal(3, d.SaveCount);
        Assert.True(File.Exists(SavePath(dir)));
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(SavePath(dir) + ".tmp"));
    }

    /// <summary>
    /// The values include the largest finite float, the smallest positive one and a negative, so
    /// the text form has to hold far beyond what play produces.
    /// </summary>
    [Theory]
    [InlineData(0.35f)]
    [InlineData(95.25f)]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(123456.79f)]
    [InlineData(3.4028235e38f)]
    [InlineData(-2.5f)]
    [InlineData(1.4e-45f)]
    public void FloatsReadBackToTheSame32BitValue(float value)
    {
        var text = GlobalDataFile.Serialize(new GlobalData { BestTimeSurvived = value, Sensitivity = value });
        // Read as the file says, in range or not.
        var back = GlobalDataFile.Read(Encoding.UTF8.GetBytes(text)).Data!;
        // Comparing bits demands the very same float, with no rounding tolerance.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.BestTimeSurvived));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.Sensitivity));
        Assert.DoesNotContain(' ', text);
    }

    [Fact]
    public void LoadingIsTolerantOfOrderExtraKeysAndNumberForms()
    {
        using var dir = new TempDir();
        // Shuffled keys, an unknown nested value, spaces and a newline, 7.0 for a whole number, 1
        // for a float and 2.5e1 for 25 all have to be read. The -40 coins must come through as
        // written, not raised to zero.
        File.WriteAllText(SavePath(dir), "{ \"PrivacyAgreed\": 1, \"Extra\": [1,2,{\"x\":null}], \"LevelIndex\": 7.0, \"Sensitivity\": 1, \"BestTimeSurvived\": 2.5e1,\n \"TotalCoins\": -40, \"LanguageIndex\": 3,"
            + " \"Rebuys\": 2, \"CurrentRank\": 0, \"CoinsToPayForRevive\": 40, \"MusicOn\": 0, \"SoundOn\": 1, \"GlowFxOn\": 1, \"ControlType\": 1 }");
        var w = Menu(dir);
        var d = DataManager.Instance!;
        Assert.Equal((2, 7, 40, 1f, 25f, -40, 3, 1, 0), (d.Rebuys, d.LevelIndex, d.CoinsToPayForRevive, d.Sensitivity, d.BestTimeSurvived, d.TotalCoins, d.LanguageIndex, d.LegalTermsAccepted, d.MusicOn));
        // No log line about the save file and no broken copy means the file was accepted as good,
        // not loaded by way of a repair.
        Assert.False(w.Platform.Log.Contains("Save file"));
        Assert.Empty(BrokenCopies.CopiesOf(SavePath(dir)));
    }

    [Fact]
    public void TotalPlayersIsNeverSavedAndACopyInALaterSceneRemovesItself()
    {
        using var dir = new TempDir();
        var w = Menu(dir);
        var live = DataManager.Instance!;
        live.TotalPlayers = 5;
        live.TotalCoins = 33;
        // Creates a second manager while the first is alive. The step lets the copy remove itself,
        // and the search includes inactive objects so that a merely disabled copy would still be
        // counted.
        w.BuildScene(() => DataManager.Create());
        w.Step();
        Assert.Same(live, DataManager.Instance);
        var all = new List<DataManager>();
        EngineObject.FindObjectsByType(all, includeInactive: true);
        Assert.Single(all);
        w.RunQuit();
        var text = File.ReadAllText(SavePath(dir));
        Assert.DoesNotContain("TotalPlayers", text);
        Assert.Contains("\"TotalCoins\":33", text);
    }

    [Fact]
    public void DeleteAllDataRemovesTheFileAndEveryPreference()
    {
        using var dir = new TempDir();
        var w = Menu(dir);
        var d = DataManager.Instance!;
        // Pausing writes a file, so that the deletion has something to remove.
        w.RaisePause(true);
        Prefs.SetString("ResetTimerForRebuy", "123");
        Prefs.Save();
        d.DeleteAllData();
        Assert.False(Prefs.HasKey("ResetTimerForRebuy"));
        // The next menu frame starts a fresh free-rebuy countdown, so look before it.
        w.Step();
        // Checked after a frame has run, so a manager that wrote its record back during that frame
        // would be caught.
        Assert.False(File.Exists(SavePath(dir)));
        Assert.False(d.IsAlive);
        w.BuildScene(() => DataManager.Create());
        // With the file gone, a newly created manager starts from the fresh five rebuys.
        Assert.Equal(5, DataManager.Instance!.Rebuys);
        Assert.NotSame(d, DataManager.Instance);
    }
}
