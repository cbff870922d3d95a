/*
 * Answers searches by scanning one shared list of objects from front to back, so list order
 * decides which match comes first. Objects in that list that are destroyed or queued for
 * destruction are passed over, though they may still be present. Type searches look through each
 * object's components, while path searches also follow transforms: FindByPath goes down from the
 * first name, and FindAllByPath climbs up from the last.
 */
namespace Rollway.Engine;

/// <summary>Finding live objects by component type, by name, or by a slash path of names.</summary>
internal sealed class ObjectLookup
{
    /// <summary>
    /// The caller's own list, not a copy: objects added or removed there show up in the next
    /// search.
    /// </summary>
    private readonly List<GameObject> objects;

    internal ObjectLookup(List<GameObject> objects) => this.objects = objects;

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || go.destroyQueued) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var comps = go.components;
            // A component can be destroyed while its object lives on, so its flags are tested
            // separately from the object's.
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].destroyed && !comps[j].destroyQueued) return t;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it; a caller reusing a list must empty it first.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || go.destroyQueued) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            var comps = go.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].destroyed && !comps[j].destroyQueued) results.Add(t);
        }
    }

    public GameObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].destroyed && !objects[i].destroyQueued && objects[i].Name == name) return objects[i];
        return null;
    }

    /// <summary>Finds by name or by a slash path of names ("gameWonPanel/restartLevelButton").</summary>
    public GameObject? FindByPath(string path, bool activeOnly = false)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        if (slash < 0)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.destroyed && !o.destroyQueued && o.Name == path && (!activeOnly || o.activeInHierarchy)) return o;
            }
            return null;
        }
        // Empty pieces are dropped, so "/a//b/" reads as a, b, and "a/" ends up as the single name
        // a.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null; // "/" alone names nothing
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || o.destroyQueued || o.Name != parts[0]) continue;
            // A failed descent doesn't end the search: a later object with the same first name may
            // hold the rest of the path.
            var found = Descend(o.Transform, parts, 1, activeOnly);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live object a name or path names, in creation order (several screens reuse button names).</summary>
    public void FindAllByPath(string path, List<GameObject> results)
    {
        if (string.IsNullOrEmpty(path) || results == null) return;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return;
        // Starting from the last name tests each listed object once, so several routes to it can't
        // add it twice.
        string last = parts[^1];
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || o.destroyQueued || o.Name != last) continue;
            if (parts.Length == 1 || EndsWithPath(o.Transform, parts)) results.Add(o);
        }
    }

    // The path's names must appear among the object's ancestors in order, as FindByPath allows skipped containers.
    private static bool EndsWithPath(Transform t, string[] parts)
    {
        // k is the next name to meet on the way up. For a/b/c with c under x under b under a, x is
        // passed over, b and a take k from 1 to -1, and the path matches.
        int k = parts.Length - 2;
        for (var p = t.Parent; p != null && k >= 0; p = p.Parent)
            if (p.GameObject.Name == parts[k]) k--;
        return k < 0;
    }

    /// <summary>
    /// Depth-first search for parts[index] below t. With every name used up, t is the answer,
    /// unless activeOnly rejects it; the null then sends the callers on to other branches.
    /// </summary>
    private static GameObject? Descend(Transform t, string[] parts, int index, bool activeOnly)
    {
        if (index == parts.Length) return activeOnly && !t.GameObject.activeInHierarchy ? null : t.GameObject;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject.Name == parts[index])
            {
                var r = Descend(ch[i], parts, index + 1, activeOnly);
                if (r != null) return r;
            }
        // Allow skipping intermediate containers: look deeper for the next name.
        for (int i = 0; i < ch.Count; i++)
        {
            // The index stays the same, since this child used up no name: for panel/button, a body
            // between the two is stepped through here. Direct matches were tried first, so they
            // win over deeper ones.
            var r = Descend(ch[i], parts, index, activeOnly);
            if (r != null) return r;
        }
        return null;
    }
}
