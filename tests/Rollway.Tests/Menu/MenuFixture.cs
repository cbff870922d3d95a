using System.Globalization;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Scenes;

namespace Rollway.Tests.Menu;

/// <summary>A headless main menu in its own data directory, with a wall clock the test moves.</summary>
internal sealed class MenuFixture : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    public readonly string DataDir;
    public readonly World World;
    public DateTime Now;

    /// <param name="save">Changes to the save file of an English-speaking player who accepted the terms.</param>
    /// <param name="noSave">Starts without a save file, as a fresh install.</param>
    /// <param name="rewardTime">Text stored under the free-rebuy key before the menu opens.</param>
    public MenuFixture(Action<GlobalData>? save = null, bool noSave = false,
        string? rewardTime = null, DateTime? now = null, string scene = SceneNames.MainMenu)
    {
        DataDir = Directory.CreateTempSubdirectory("rollway-menu-").FullName;
        Now = now ?? Start;
        if (!noSave) Tests.Data.SaveFileBuilder.Player(save).WriteTo(DataDir);
        if (rewardTime != null)
            File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{\"" + MainMenuManager.RewardTimeKey + "\":{\"t\":\"s\",\"v\":\"" + rewardTime + "\"}}");
        // The menu reads its clock as it opens, so the clock is set before the first scene.
        World = GameHost.Create(new HeadlessBackend(), DataDir, scene, ads: "instant", quiet: true, prepare: () => MenuClock.Use(() => Now));
        World.Platform.UrlOpener = _ => { };
    }

    public static string Stamp(DateTime local) => RewardTimeStamp.Encode(local).ToString(CultureInfo.InvariantCulture);

    public MainMenuManager Menu => MainMenuManager.Instance!;
    public DataManager Data => DataManager.Instance!;

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Step();
    }

    public GameObject? Find(string path) => World.FindByPath(path);

    /// <summary>Clicks a button by name or path as a player would; fails the test if it cannot be reached.</summary>
    public void Click(string path)
    {
        var go = World.FindByPath(path, activeOnly: true);
        Assert.True(go != null, $"no active object '{path}'");
        var button = go.GetComponent<Button>();
        Assert.True(button != null, $"'{path}' is not a button");
        for (int i = 0; i < 30 && !World.UI.IsReachable(button); i++) World.Step();
        Assert.True(World.UI.Click(button), $"'{path}' is not clickable");
        World.Step();
    }

    /// <summary>True when the object is active and, if it is an animated panel, shown.</summary>
    public bool Shown(string path)
    {
        var go = World.FindByPath(path);
        if (go == null || !go.ActiveInHierarchy) return false;
        var panel = go.GetComponent<AnimatedPanel>();
        return panel == null || panel.IsShown;
    }

    public Text? TextAt(string path) => World.FindByPath(path)?.GetComponent<Text>();

    public string? StoredRewardText => World.Platform.Prefs.GetString(MainMenuManager.RewardTimeKey, null);

    public DateTime StoredRewardTime
    {
        get
        {
            Assert.True(RewardTimeStamp.TryParse(StoredRewardText, out var t), $"stored '{StoredRewardText}' does not read back");
            return t;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
