using System.Collections.Concurrent;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Tests.Quality;

/// <summary>What one replayed route found at its end.</summary>
public sealed class ScreenState
{
    public IReadOnlyList<string> Route = Array.Empty<string>();
    /// <summary>The route's last step (before any scene marker).</summary>
    public string Action = "";
    public string Scene = "";
    public List<string> Reachable = new();
    public List<string> AllButtons = new();
    public List<string> Exceptions = new();
    public List<(string Path, string Content)> Texts = new();
    public string? ReplayFailure;
    /// <summary>The language on screen at the end (the language buttons move it on).</summary>
    public int Language = -1;
    public bool Quit;
    /// <summary>The seed route this state grew from ("" for the bare start): the data differ between seeds.</summary>
    public string Origin = "";
    /// <summary>What <see cref="ScreenExplorer.Inspect"/> found wrong on this screen.</summary>
    public List<string> Findings = new();
    public string Signature => Origin + "|" + Scene + "|" + string.Join(",", Reachable);
}

/// <summary>
/// Walks the game like a curious player: from the start-up scene, every reachable button is pressed
/// once (each press replayed in a fresh world along the route that reached it), with waits and Esc
/// in between so crash panels and timers get their turn. Routes run in parallel, one world per thread.
/// </summary>
public sealed class ScreenExplorer
{
    public int LanguageIndex = -1;
    public int MaxDepth = 14;
    public int MaxStates = 600;
    public int Seed = 11;
    /// <summary>Seconds of idling offered in a run scene (long enough for an unsteered ship to crash).</summary>
    public float CrashWait = 35f;
    /// <summary>Looks at each screen reached (in its own world, after the texts are read); returns what is wrong.</summary>
    public Func<World, IEnumerable<string>>? Inspect;

    /// <summary>
    /// Routes to start from besides the bare start: paths no single press finds (a whole tournament,
    /// a won level, a purse full of coins). Steps: press:NAME, until:NAME:S, type:TEXT, autopilot:on|off,
    /// coins:N, level:N, wait:S, key:NAME, click:SCENE:PATH.
    /// </summary>
    public readonly List<string[]> SeedRoutes = new();
    public readonly HashSet<string> Pressed = new();
    public readonly HashSet<string> SeenButtons = new();
    public readonly HashSet<string> ScenesReached = new();
    public readonly List<string> Exceptions = new();
    public readonly List<string> ReplayFailures = new();
    public readonly List<ScreenState> States = new();

    public static string Key(string scene, string path) => scene + ":" + path;

    public void Run()
    {
        var signatures = new HashSet<string>();
        var scheduled = new HashSet<string>();
        var attempts = new Dictionary<string, int>();
        var frontier = new List<List<string>> { new() };
        foreach (var seed in SeedRoutes) frontier.Add(new List<string>(seed));
        while (frontier.Count > 0 && States.Count < MaxStates)
        {
            var results = new ConcurrentBag<ScreenState>();
            Parallel.ForEach(frontier, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 1) },
                route => results.Add(Replay(route)));
            var next = new List<List<string>>();
            foreach (var s in results.OrderBy(r => string.Join("\n", r.Route), StringComparer.Ordinal))
            {
                States.Add(s);
                Exceptions.AddRange(s.Exceptions.Select(e => $"after [{string.Join(" > ", s.Route)}]: {e}"));
                if (s.ReplayFailure != null)
                {
                    ReplayFailures.Add($"[{string.Join(" > ", s.Route)}]: {s.ReplayFailure}");
                    // Another screen that shows the same button may try it again.
                    if (s.Action.StartsWith("click:", StringComparison.Ordinal) && attempts.GetValueOrDefault(s.Action) < 3) scheduled.Remove(s.Action[6..]);
                    continue;
                }
                if (s.Action.StartsWith("click:", StringComparison.Ordinal)) Pressed.Add(s.Action[6..]);
                ScenesReached.Add(s.Scene);
                foreach (var b in s.AllButtons) SeenButtons.Add(Key(s.Scene, b));
                if (s.Quit || s.Route.Count >= MaxDepth || !signatures.Add(s.Signature)) continue;
                foreach (var b in s.Reachable)
                {
                    var key = Key(s.Scene, b);
                    if (!scheduled.Add(key)) continue;
                    attempts["click:" + key] = attempts.GetValueOrDefault("click:" + key) + 1;
                    next.Add(new List<string>(s.Route) { "click:" + key });
                }
                foreach (var extra in ExtraActions(s))
                    next.Add(new List<string>(s.Route) { extra });
            }
            frontier = next;
        }
    }

    // Waits and Esc, at most once per visit of a scene, so panels that follow time or keys show up.
    private IEnumerable<string> ExtraActions(ScreenState s)
    {
        int visitStart = 0;
        for (int i = s.Route.Count - 1; i >= 0; i--)
            if (s.Route[i].StartsWith("scene:", StringComparison.Ordinal)) { visitStart = i; break; }
        bool Used(string prefix)
        {
            for (int i = visitStart; i < s.Route.Count; i++) if (s.Route[i].StartsWith(prefix, StringComparison.Ordinal)) return true;
            return false;
        }
        if (Array.IndexOf(QualityKit.RunScenes, s.Scene) >= 0)
        {
            if (!Used("wait:")) yield return "wait:" + CrashWait.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (!Used("wait:")) yield return "wait:5";
        if (!Used("key:")) yield return "key:Escape";
    }

    /// <summary>Plays a route in a fresh world and reports the screen at its end.</summary>
    public ScreenState Replay(IReadOnlyList<string> route)
    {
        using var dir = new TempDir();
        if (LanguageIndex >= 0) Tests.Data.SaveFileBuilder.Fresh(d => d.LanguageIndex = LanguageIndex).WriteTo(dir.Path);
        var state = new ScreenState { Route = route, Action = route.Count > 0 ? route[^1] : "" };
        foreach (var seed in SeedRoutes)
            if (seed.Length <= route.Count && seed.SequenceEqual(route.Take(seed.Length))) state.Origin = string.Join(">", seed);
        var w = QualityKit.Headless(dir.Path, null, Seed, out var errors);
        var pilot = global::Rollway.Automation.Autopilot.Create(false);
        try
        {
            if (!QualityKit.ThroughStartup(w)) state.ReplayFailure = "the start-up scene never handed over";
            else
            {
                QualityKit.Seconds(w, 1.5f);
                foreach (var step in route)
                {
                    if (step.StartsWith("scene:", StringComparison.Ordinal)) continue;
                    string before = w.Scenes.ActiveSceneName;
                    if (!Do(w, step, out var why)) { state.ReplayFailure = $"{step}: {why}"; break; }
                    if (w.QuitRequested) break;
                    // Give a load its frame, then let the new screen settle (countdowns, pop-ins).
                    QualityKit.Frames(w, 2);
                    if (w.Scenes.ActiveSceneName != before) QualityKit.Seconds(w, 1.5f);
                    else QualityKit.Seconds(w, 0.75f);
                }
            }
            state.Scene = w.Scenes.ActiveSceneName;
            state.Quit = w.QuitRequested;
            if (state.ReplayFailure == null && !state.Quit)
            {
                state.Reachable = QualityKit.ReachableButtons(w).Select(b => b.Path).OrderBy(p => p, StringComparer.Ordinal).ToList();
                state.AllButtons = QualityKit.Buttons(w).Select(b => b.Path).ToList();
                state.Texts = QualityKit.ActiveTexts(w).Select(t => (t.Path, t.Text.Content)).ToList();
                state.Language = DataManager.Instance?.LanguageIndex ?? -1;
                if (Inspect != null) state.Findings.AddRange(Inspect(w));
            }
            // Mark scene entries in the route so the per-visit extras reset on a new scene.
            if (route.Count > 0 && state.Scene != SceneOf(route))
                state.Route = new List<string>(route) { "scene:" + state.Scene };
        }
        catch (Exception e)
        {
            state.Exceptions.Add("explorer: " + e);
        }
        finally
        {
            pilot.Enabled = false;
            w.RunQuit();
            w.Platform.Log.Close();
        }
        state.Exceptions.AddRange(errors.Exceptions);
        return state;
    }

    private static string SceneOf(IReadOnlyList<string> route)
    {
        for (int i = route.Count - 1; i >= 0; i--)
        {
            if (route[i].StartsWith("scene:", StringComparison.Ordinal)) return route[i][6..];
            if (route[i].StartsWith("click:", StringComparison.Ordinal)) return route[i][6..route[i].IndexOf(':', 6)];
        }
        return SceneNames.MainMenu;
    }

    private static bool Do(World w, string step, out string? why)
    {
        why = null;
        int colon = step.IndexOf(':');
        string kind = step[..colon], arg = step[(colon + 1)..];
        switch (kind)
        {
            case "click":
                {
                    int c2 = arg.IndexOf(':');
                    string scene = arg[..c2], path = arg[(c2 + 1)..];
                    if (w.Scenes.ActiveSceneName != scene) { why = $"in {w.Scenes.ActiveSceneName}, not {scene}"; return false; }
                    Button? button = null;
                    bool ok = QualityKit.Until(w, () =>
                    {
                        button = QualityKit.Resolve(w, path)?.GetComponent<Button>();
                        if (button == null) return false;
                        w.UI.Layout();
                        return w.UI.IsReachable(button);
                    }, 5f);
                    if (!ok) { why = button == null ? "no such button" : "not reachable within 5 s"; return false; }
                    w.UI.Click(button!);
                    return true;
                }
            case "wait":
                QualityKit.Seconds(w, float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            case "press":
                if (!ModePlaythroughTests.Press(w, arg)) { why = "not reachable within 10 s"; return false; }
                return true;
            case "until":
                {
                    int c2 = arg.LastIndexOf(':');
                    string name = arg[..c2];
                    float limit = float.Parse(arg[(c2 + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                    if (!QualityKit.Until(w, () => ModePlaythroughTests.Shown(w, name), limit)) { why = $"not shown within {limit} s"; return false; }
                    return true;
                }
            case "autopilot":
                {
                    var pilot = FindPilot(w);
                    if (pilot != null) pilot.Enabled = arg == "on";
                    return true;
                }
            case "coins":
                if (DataManager.Instance == null) { why = "no save record"; return false; }
                DataManager.Instance.TotalCoins = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            case "level":
                if (DataManager.Instance == null) { why = "no save record"; return false; }
                DataManager.Instance.LevelIndex = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            case "key":
                ScriptKey(w, arg);
                return true;
            case "type":
                // Into the focused field, as the script word does: the letters arrive over the next frames.
                w.Input.InjectText(arg);
                return true;
        }
        why = "unknown step";
        return false;
    }

    private static global::Rollway.Automation.Autopilot FindPilot(World w)
    {
        global::Rollway.Automation.Autopilot? found = null;
        w.ForEachObject(o => found ??= o.IsAlive ? o.GetComponent<global::Rollway.Automation.Autopilot>() : null);
        return found!;
    }

    private static void ScriptKey(World w, string name)
    {
        global::Rollway.Automation.ScriptRunner.TryKey(name, out var k);
        w.Input.InjectKey(k);
    }
}
