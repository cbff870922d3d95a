using Rollway.Ads;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Startup;

namespace Rollway.Tests.Panels;

/// <summary>
/// A headless world whose gameplay scene holds only a run controller, the scene's language
/// manager and the run panels, so each test drives the panels through the controller's requests.
/// </summary>
internal sealed class PanelWorld
{
    public World World { get; }
    public GameplayMode Mode { get; }
    public string SceneName { get; }

    public PanelWorld(TempDir dir, GameplayMode mode, string ads = "instant", Action<DataManager>? prepare = null)
    {
        Mode = mode;
        SceneName = mode.SceneTable();
        World = new World(new HeadlessBackend(), dir.Path);
        World.Platform.Log.EchoToConsole = false;
        GameRandom.Reset(1);
        World.Scenes.Register(SceneName, () => BuildScene(mode, SceneName));
        World.Scenes.Register(SceneNames.MainMenu, () => new GameObject("MenuStandIn"));
        World.BuildScene(Tests.Ads.AdsWorld.Managers(ads).Create);
        DataManager.Instance!.LanguageIndex = 0; // a fresh install speaks Arabic; the tests read English unless they say otherwise
        prepare?.Invoke(DataManager.Instance);
        World.LoadSceneNow(SceneName);
        World.Step();
    }

    private static void BuildScene(GameplayMode mode, string table)
    {
        var lm = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        lm.SceneTable = table;
        if (mode == GameplayMode.Levels) new GameObject("LevelsManager").AddComponent<LevelsManager>();
        var canvas = UIKit.Canvas("Canvas");
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Mode = mode;
        RunPanelsBuilder.Build(canvas, gm);
    }

    public GameManager Gm => GameManager.Instance!;
    public DataManager Data => DataManager.Instance!;
    public AdsManager Ads => AdsManager.Instance!;

    public GameObject? Find(string path) => World.FindByPath(path);

    public Button? Button(string path) => World.FindByPath(path)?.GetComponent<Button>();

    public T? Panel<T>(string name) where T : class => World.FindByPath(name)?.GetComponent<T>();

    public bool Shown(string panel) => World.FindByPath(panel)?.GetComponent<AnimatedPanel>()?.IsShown ?? false;

    /// <summary>Presses a button as the player would; false when it cannot be reached.</summary>
    public bool Click(string path)
    {
        World.Step(); // lays the screen out as it stands now
        var b = Button(path);
        return b != null && World.UI.Click(b);
    }

    public void Seconds(float s) => GameHost.RunSeconds(World, s);

    /// <summary>A crash with this many coins picked up in the run.</summary>
    public void Crash(int coins)
    {
        Seconds(4.6f); // past the opening countdown
        Gm.coinsGathered = coins;
        Gm.UpdateGameState(GameManager.GameStateUpdate.GameOver);
        World.Step();
    }

    public bool LogHas(string line) => World.Platform.Log.Contains(line);

    public int LogCount(string line)
    {
        int n = 0;
        foreach (var l in World.Platform.Log.Recent) if (l == line) n++;
        return n;
    }
}
