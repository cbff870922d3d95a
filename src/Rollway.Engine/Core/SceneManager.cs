namespace Rollway.Engine;

/// <summary>Scenes are built by code and registered by name; loads complete at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly World world;
    internal string? pending;

    internal SceneManager(World world) => this.world = world;

    public string ActiveSceneName { get; internal set; } = "";
    public bool IsLoadPending => pending != null;
    public IEnumerable<string> SceneNames => builders.Keys;

    public void Register(string name, Action build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Scene needs a name.", nameof(name));
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Has(string name) => name != null && builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Has(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        pending = name;
    }

    /// <summary>Swaps scenes now: every object not kept across loads goes, then the new scene is built.</summary>
    internal void LoadNow(string name)
    {
        pending = null;
        if (!Has(name)) { Log.Error($"Scene '{name}' is not registered."); return; }
        var build = builders[name];
        world.UnloadSceneObjects();
        ActiveSceneName = name;
        world.BuildScene(build);
    }

    /// <summary>End of frame: the load asked for during the frame happens now.</summary>
    internal void ApplyPendingLoad()
    {
        if (pending != null) LoadNow(pending);
    }

    // Static facade in the shape game scripts expect.
    public static void Load(string name) => World.Current?.Scenes.LoadScene(name);
    public static string ActiveScene => World.Current?.Scenes.ActiveSceneName ?? "";
}
