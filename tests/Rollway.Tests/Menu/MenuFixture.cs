using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Scenes;

namespace Rollway.Tests.Menu;

/// <summary>A headless main menu in its own data directory, with a movable wall clock.</summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly string DataDir;
    public readonly World World;
    public DateTime Now;

    public MenuFixture(string dataDir = null, DateTime? now = null, Action<string> prepare = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("rollway-menu-").FullName;
        Now = now ?? new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);
        MenuClock.Use(() => Now);
        prepare?.Invoke(DataDir);
        World = GameHost.CreateHeadless(DataDir, SceneNames.MainMenu);
        World.Platform.UrlOpener = _ => { };
    }

    public MainMenuManager Menu => MainMenuManager.Instance;
    public DataManager Data => DataManager.Instance;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Step();
    }

    /// <summary>Clicks a button by name or path as a player would; fails the test if it cannot be reached.</summary>
    public void Click(string path)
    {
        var go = World.FindByPath(path, activeOnly: true);
        Assert.True(go != null, $"no active object '{path}'");
        var button = go.GetComponent<Button>();
        Assert.True(button != null, $"'{path}' is not a button");
        // Panels pop in over a few frames; give them time as a player would.
        for (int i = 0; i < 30 && !World.UI.IsReachable(button); i++) World.Step();
        Assert.True(World.UI.Click(button), $"'{path}' is not clickable");
        World.Step();
    }

    public bool Shown(string path)
    {
        var go = World.FindByPath(path);
        if (go == null || !go.ActiveInHierarchy) return false;
        var panel = go.GetComponent<AnimatedPanel>();
        return panel == null || panel.IsShown;
    }

    public string TextOf(string path) => World.FindByPath(path)?.GetComponent<Text>()?.Content;

    public void Dispose() => MenuClock.Use(null);
}
