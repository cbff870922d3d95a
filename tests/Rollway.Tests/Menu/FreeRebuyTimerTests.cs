/*
 * Drives the menu's free-rebuy countdown through MenuFixture, with the clock set by hand through
 * f.Now. A test seeds the save and a stored instant, runs frames, then reads back the save, the
 * stored instant and the countdown text. The rule under test is that a due instant sets the rebuys
 * and the revive price to five and stores a new instant one countdown ahead. Running frames does
 * not move f.Now, so the expected texts are exact to the second.
 */
using Rollway.I18n;
using Rollway.Menu;
using Rollway.Scenes;

namespace Rollway.Tests.Menu;

public class FreeRebuyTimerTests
{
    static readonly DateTime T0 = MenuFixture.Start;
    static Action<Rollway.Data.GlobalData> Save(int rebuys, int price) => d => { d.Rebuys = rebuys; d.CoinsToPayForRevive = price; };

    [Fact]
    public void AfterThreeDaysAwayTheFirstFrameGrantsOnceAndStartsAFreshCountdown()
    {
        // Three days cover three countdowns, yet the two rebuys become five: missed grants do not
        // pile up. The new instant counts from now, not from the old stamp.
        using var f = new MenuFixture(save: Save(2, 40), rewardTime: MenuFixture.Stamp(T0.AddDays(-3)));
        f.Frames();
        Assert.Equal(5, f.Data.Rebuys);
        Assert.Equal(5, f.Data.CoinsToPayForRevive);
        Assert.Equal("X5", f.Menu.FreeRebuysText!.Content);
        Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
        Assert.True(File.ReadAllText(Path.Combine(f.DataDir, "prefs.json")).Contains(f.StoredRewardText!), "stored at once");

        // Spending a revive later in the visit does not bring another grant.
        f.Data.Rebuys = 3;
        // One second into 24 hours leaves 23:59:59. With the instant still ahead, ten frames must
        // leave the rebuys at three.
        f.Now = T0.AddSeconds(1);
        f.Frames(10);
        Assert.Equal(3, f.Data.Rebuys);
        Assert.Equal("23H59M59S", f.Menu.ResetTimerText!.Content);
        Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
    }

    /// <summary>
    /// The cases start below, at and above five, so a stock of 12 is cut down to five as well.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(12)]
    public void AGrantSetsTheRebuysToFiveRatherThanAddingAndResetsThePrice(int left)
    {
        using var f = new MenuFixture(save: Save(left, 160), rewardTime: MenuFixture.Stamp(T0.AddMinutes(-1)));
        f.Frames(3);
        Assert.Equal((5, 5), (f.Data.Rebuys, f.Data.CoinsToPayForRevive));
    }

    [Fact]
    public void AFreshInstallGrantsOnTheFirstFrame()
    {
        using var f = new MenuFixture(noSave: true);
        f.Frames();
        Assert.Equal((5, 5), (f.Data.Rebuys, f.Data.CoinsToPayForRevive));
        Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
        f.Frames();
        // Without a locale to go by, a fresh install here speaks the stored default, Arabic.
        Assert.Equal((int)Language.Arabic, f.Data.LanguageIndex);
        Assert.Equal(LanguageManager.Shape("24س 00د 00ث"), f.Menu.ResetTimerText!.Content);
    }

    /// <summary>
    /// The limit is one second, not zero: 1.0 still shows 00H00M01S, while 0.9, which has no whole
    /// second left, already grants. A negative value is an instant already past.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 3 * 60 + 4, false, "02H03M04S")]
    [InlineData(1.0, false, "00H00M01S")]
    [InlineData(0.9, true, null)]
    [InlineData(0.0, true, null)]
    [InlineData(-3725.0, true, null)]
    public void TheGrantComesOnceLessThanASecondIsLeft(double secondsLeft, bool grants, string? shown)
    {
        var stored = MenuFixture.Stamp(T0.AddSeconds(secondsLeft));
        using var f = new MenuFixture(save: Save(1, 20), rewardTime: stored);
        f.Frames();
        Assert.Equal(grants, f.Data.Rebuys == 5);
        Assert.Equal(grants ? 5 : 20, f.Data.CoinsToPayForRevive);
        if (grants) Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
        else
        {
            // Waiting must leave the stored text unchanged, or the grant would keep moving away.
            Assert.Equal(stored, f.StoredRewardText);
            Assert.Equal(shown, f.Menu.ResetTimerText!.Content);
            Assert.Equal("X1", f.Menu.FreeRebuysText!.Content);
        }
    }

    [Fact]
    public void WholeDaysLeftAreNeitherHiddenNorDue()
    {
        // A countdown longer than a day passes the one-day mark without granting.
        using var f = new MenuFixture(save: Save(5, 5));
        // Set before the first frame, because that frame grants and stores the next instant using
        // this length.
        f.Menu.RewardHours = 48;
        f.Frames();
        Assert.Equal(T0.AddHours(48), f.StoredRewardTime);
        f.Data.Rebuys = 1;
        // This leaves 24 hours and half a second. The hours within the day are then zero with one
        // whole day left, so a check that ignored the day part would grant here.
        f.Now = T0.AddHours(24).AddMilliseconds(-500);
        f.Frames();
        Assert.Equal(1, f.Data.Rebuys);
        Assert.Equal("24H00M00S", f.Menu.ResetTimerText!.Content);
        f.Now = T0.AddHours(48).AddMilliseconds(-500);
        f.Frames();
        Assert.Equal(5, f.Data.Rebuys);
    }

    [Fact]
    public void AStampStoredWhileTheClockWasYearsAheadWaitsOneCountdownAtMost()
    {
        // An instant further off than one countdown is pulled in to now plus 24 hours, without a
        // grant. Left as stored, it would hold the grant back for ten years.
        using var f = new MenuFixture(save: Save(1, 20), rewardTime: MenuFixture.Stamp(T0.AddYears(10)));
        f.Frames();
        Assert.Equal("24H00M00S", f.Menu.ResetTimerText!.Content);
        Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
        f.Now = T0.AddHours(23);
        f.Frames();
        Assert.Equal("01H00M00S", f.Menu.ResetTimerText.Content);
        Assert.Equal(1, f.Data.Rebuys);
        f.Now = T0.AddHours(24);
        f.Frames();
        Assert.Equal(5, f.Data.Rebuys);
    }

    /// <summary>
    /// Plain text, a fraction, a number beyond 64 bits, a negative and an empty string must neither
    /// throw nor stall the countdown.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("-1")]
    [InlineData("")]
    public void AStoredValueThatIsNotAStampCountsAsDueNow(string stored)
    {
        using var f = new MenuFixture(save: Save(0, 80), rewardTime: stored);
        f.Frames();
        Assert.Equal((5, 5), (f.Data.Rebuys, f.Data.CoinsToPayForRevive));
        Assert.Equal(T0.AddHours(24), f.StoredRewardTime);
    }

    [Fact]
    public void QuittingFromTheMenuWritesTheInstantAgainAndLogsTheTimeLeft()
    {
        var stored = MenuFixture.Stamp(T0.AddHours(5).AddMinutes(7).AddSeconds(9));
        using var f = new MenuFixture(save: Save(3, 5), rewardTime: stored);
        f.Frames(3);
        // With the file gone, the stamp found in it below can only have been written by the quit.
        File.Delete(Path.Combine(f.DataDir, "prefs.json"));
        f.World.RunQuit();
        Assert.Equal(stored, f.StoredRewardText);
        Assert.Contains(stored, File.ReadAllText(Path.Combine(f.DataDir, "prefs.json")));
        // The log line does not pad its numbers, unlike the countdown on screen: 5:7:9, not
        // 05:07:09.
        Assert.Contains(f.World.Platform.Log.Recent, line => line.EndsWith("Time till next reward : 5:7:9", StringComparison.Ordinal));
    }

    [Fact]
    public void QuittingFromAGameplaySceneLeavesTheKeyAlone()
    {
        using var f = new MenuFixture(save: Save(3, 5), scene: SceneNames.IronManMode);
        f.Frames(5);
        f.World.RunQuit();
        Assert.False(f.World.Platform.Prefs.HasKey(MainMenuManager.RewardTimeKey));
    }

    /// <summary>
    /// Hours are total hours, so 30 stays 30 instead of a day and six. A negative span carries its
    /// sign on all three parts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00H00M00S")]
    [InlineData(23, 59, 58, "23H59M58S")]
    [InlineData(-1, -20, -5, "-01H-20M-05S")]
    [InlineData(30, 1, 2, "30H01M02S")]
    public void CountdownTextForm(int h, int m, int s, string expected) =>
        Assert.Equal(expected, MainMenuManager.FormatCountdown(new TimeSpan(h, m, s)));

    // Each language names its own units; the digits follow the screen's digits when drawn.
    [Theory]
    [InlineData(Language.English, "23H59M58S")]
    [InlineData(Language.Arabic, "23س 59د 58ث")]
    [InlineData(Language.Urdu, "23گھ 59م 58س")]
    [InlineData(Language.Hindi, "23घं 59मि 58से")]
    public void The_countdown_names_its_units_in_the_language(Language language, string logical)
    {
        string expected = language.IsRightToLeft() ? LanguageManager.Shape(logical) : logical;
        Assert.Equal(expected, MainMenuManager.FormatCountdown(new TimeSpan(23, 59, 58), language));
        using var f = new MenuFixture(save: d => d.LanguageIndex = (int)language, rewardTime: MenuFixture.Stamp(T0.AddHours(23).AddMinutes(59).AddSeconds(58)));
        f.Frames(3);
        Assert.Equal(expected, f.Menu.ResetTimerText!.Content);
    }
}
