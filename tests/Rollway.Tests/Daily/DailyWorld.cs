using Rollway.Daily;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Tests.Menu;

namespace Rollway.Tests.Daily;

/// <summary>A headless menu with a UTC clock the test sets, played through the Daily button as a player would.</summary>
internal sealed class DailyWorld : IDisposable
{
    public readonly MenuFixture Menu;
    public DateTime UtcNow;

    public DailyWorld(DateTime utcNow, int language = 0)
    {
        UtcNow = utcNow;
        Menu = new MenuFixture(save: d => d.LanguageIndex = language);
        WallClock.Use(() => UtcNow);
        Menu.Frames(3);
    }

    public World World => Menu.World;
    public string DataDir => Menu.DataDir;
    public DailyBoard Board => DailyBoard.Current;
    public DateOnly Today => DateOnly.FromDateTime(UtcNow);

    /// <summary>Presses Daily on the menu and plays with no hands until the first crash.</summary>
    /// <param name="steerFrames">Frames of holding D, through the same input path as a keyboard, once the run is under way.</param>
    public void PlayDaily(int steerFrames = 0)
    {
        Menu.Click("dailyButton");
        Menu.Frames(2);
        Assert.Equal(SceneNames.IronManMode, World.Scenes.ActiveSceneName);
        for (int i = 0; i < steerFrames; i++) { World.Input.InjectKey(Key.D); World.Step(); }
        CrashOut();
    }

    public string ReplayPath(DateOnly day) => Path.Combine(DataDir, "daily", DailySeed.Name(day) + ".rwr");

    public void CrashOut()
    {
        for (int i = 0; i < 60 * 60 && GameManager.Instance?.HasCrashed != true; i++) World.Step();
        Assert.True(GameManager.Instance?.HasCrashed, "the run never crashed");
        Menu.Frames(2);
    }

    /// <summary>Past the revive offer to the run's last panel, then one of its buttons.</summary>
    public void EndPanel(string button)
    {
        for (int i = 0; i < 60 * 20; i++)
        {
            var go = World.FindByPath("gameOverPanel/" + button, activeOnly: true);
            var b = go?.GetComponent<Button>();
            if (b != null && World.UI.IsReachable(b)) { Menu.Click("gameOverPanel/" + button); Menu.Frames(2); return; }
            var decline = World.FindByPath("declineOfferButton", activeOnly: true)?.GetComponent<Button>();
            if (decline != null && World.UI.IsReachable(decline)) World.UI.Click(decline);
            World.Step();
        }
        Assert.Fail($"'{button}' never came up after the crash");
    }

    public void BackToMenu()
    {
        EndPanel("homeButton");
        for (int i = 0; i < 10 && World.Scenes.ActiveSceneName != SceneNames.MainMenu; i++) World.Step();
        Assert.Equal(SceneNames.MainMenu, World.Scenes.ActiveSceneName);
        Menu.Frames(2);
    }

    public string? BannerText => World.FindByPath(DailyRunBanner.ObjectName + "/dailyModeText", activeOnly: true)?.GetComponent<Text>()?.Content;

    public void Dispose() => Menu.Dispose();
}
