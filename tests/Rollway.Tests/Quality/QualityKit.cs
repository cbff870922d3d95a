using System.Text;
using System.Text.RegularExpressions;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Tests.Quality;

/// <summary>Collects the error lines a world logs; the engine logs every script exception with its type.</summary>
public sealed class ErrorWatch
{
    private static readonly Regex ExceptionType = new(@"\b[A-Z][A-Za-z0-9_]*Exception\b", RegexOptions.Compiled);
    public List<string> Errors { get; } = new();
    public List<string> Exceptions { get; } = new();

    public ErrorWatch(World world)
    {
        world.Platform.Log.MessageLogged += (message, error) =>
        {
            if (!error) return;
            Errors.Add(message);
            if (ExceptionType.IsMatch(message)) Exceptions.Add(message);
        };
    }
}

/// <summary>Shared steps of the quality suites: worlds, paths of buttons, settling and snapshots.</summary>
public static class QualityKit
{
    /// <summary>The scenes a player can be in (the developer screens are left out).</summary>
    public static readonly string[] GameScenes = SceneNames.Player;

    public static readonly string[] RunScenes = SceneNames.Runs;

    public static World Headless(string dataDir, string? scene, int seed, out ErrorWatch errors)
    {
        var w = GameHost.CreateHeadless(dataDir, scene, seed, ads: "instant");
        errors = new ErrorWatch(w);
        return w;
    }

    /// <summary>Steps until the start-up scene has handed over to the menu (a tap skips once allowed).</summary>
    public static bool ThroughStartup(World w, float limitSeconds = 20f)
    {
        int frames = (int)(limitSeconds * 60);
        for (int i = 0; i < frames && !w.QuitRequested; i++)
        {
            if (w.Scenes.ActiveSceneName != SceneNames.Startup) return true;
            if (i % 30 == 29) w.Input.InjectTap(new System.Numerics.Vector2(w.Platform.Screen.Width * 0.5f, w.Platform.Screen.Height * 0.5f));
            w.Step();
        }
        return w.Scenes.ActiveSceneName != SceneNames.Startup;
    }

    public static void Frames(World w, int frames)
    {
        for (int i = 0; i < frames && !w.QuitRequested; i++) w.Step();
    }

    public static void Seconds(World w, float s) => Frames(w, (int)MathF.Ceiling(s * 60f));

    /// <summary>Steps until the predicate holds or the time runs out; true when it held.</summary>
    public static bool Until(World w, Func<bool> done, float limitSeconds)
    {
        int frames = (int)(limitSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            if (w.QuitRequested) return false;
            w.Step();
        }
        return done();
    }

    /// <summary>A path of names from the root, with "#k" for the k-th of same-named siblings, so a fresh world finds the same object.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            string name = t.GameObject.Name;
            int k = 0, same = 0;
            if (t.Parent != null)
            {
                var sib = t.Parent.Children;
                for (int i = 0; i < sib.Count; i++)
                {
                    if (sib[i].GameObject.Name != name) continue;
                    if (ReferenceEquals(sib[i], t)) k = same;
                    same++;
                }
            }
            parts.Add(same > 1 ? $"{name}#{k}" : name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>Finds an object by a path made by <see cref="PathOf"/> (roots in creation order, same-named roots counted too).</summary>
    public static GameObject? Resolve(World w, string path)
    {
        var parts = path.Split('/');
        var roots = new List<GameObject>();
        w.ForEachObject(o => { if (o.Transform.Parent == null && !o.IsDestroyedOrQueued()) roots.Add(o); });
        var (rootName, rootK) = Split(parts[0]);
        int seen = 0;
        GameObject? cur = null;
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            if (seen++ == rootK) { cur = r; break; }
        }
        for (int p = 1; p < parts.Length && cur != null; p++)
        {
            var (name, k) = Split(parts[p]);
            GameObject next = null!;
            int n = 0;
            foreach (var c in cur.Transform.Children)
            {
                if (c.GameObject.Name != name) continue;
                if (n++ == k) { next = c.GameObject; break; }
            }
            cur = next;
        }
        return cur;
    }

    private static (string, int) Split(string part)
    {
        int hash = part.LastIndexOf('#');
        if (hash > 0 && int.TryParse(part.AsSpan(hash + 1), out int k)) return (part[..hash], k);
        return (part, 0);
    }

    internal static bool IsDestroyedOrQueued(this GameObject go) => !go.IsAlive;

    /// <summary>Every button of the world (active or not), by path.</summary>
    public static List<(string Path, Button Button)> Buttons(World w)
    {
        var list = new List<(string, Button)>();
        w.ForEachObject(o =>
        {
            if (!o.IsAlive) return;
            var b = o.GetComponent<Button>();
            if (b != null && b.IsAlive) list.Add((PathOf(o), b));
        });
        return list;
    }

    /// <summary>Buttons a player can press right now (clickable and not covered).</summary>
    public static List<(string Path, Button Button)> ReachableButtons(World w)
    {
        w.UI.Layout();
        var all = Buttons(w);
        all.RemoveAll(x => !w.UI.IsReachable(x.Button));
        return all;
    }

    /// <summary>Active texts on screen right now, by path.</summary>
    public static List<(string Path, Text Text)> ActiveTexts(World w)
    {
        var list = new List<(string, Text)>();
        w.ForEachObject(o =>
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            var t = o.GetComponent<Text>();
            if (t != null && t.IsAlive && t.Enabled) list.Add((PathOf(o), t));
        });
        return list;
    }

    public static bool HasArabicPresentationForms(string s)
    {
        foreach (char c in s)
            if ((c >= '\uFB50' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF')) return true;
        return false;
    }

    public static string Describe(IEnumerable<string> lines, int max = 20)
    {
        var sb = new StringBuilder();
        int n = 0;
        foreach (var l in lines)
        {
            if (n++ == max) { sb.AppendLine("…"); break; }
            sb.AppendLine(l.Length > 600 ? l[..600] + "…" : l);
        }
        return sb.ToString();
    }
}
