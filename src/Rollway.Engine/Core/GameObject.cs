using System.Runtime.CompilerServices;

namespace Rollway.Engine;

/// <summary>A scene entity: name, tag, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool persistent;
    internal bool parked;
    internal int creationIndex;
    internal World world;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    /// <summary>Set when a UI element: cached rect transform.</summary>
    public RectTransform? RectTransform { get; internal set; }
    public int Layer { get; set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        world = World.Current ?? throw new InvalidOperationException("No world is running.");
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        world.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        activeInHierarchy = activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsPersistent => Transform.Root.GameObject.persistent;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        world.RefreshActive(this);
    }

    /// <summary>Parked by <see cref="Park"/>: inactive and outside every per-frame list.</summary>
    public bool IsParked => parked;

    /// <summary>
    /// Deactivates this object and takes its subtree (as it is now) out of the update, draw and
    /// contact lists, so a pool of waiting objects costs nothing per frame.
    /// </summary>
    public void Park()
    {
        if (parked || destroyed) return;
        SetActive(false);
        parked = true;
        world.SetListed(this, false);
    }

    /// <summary>Puts a parked subtree back into the lists and activates it: constant work per component.</summary>
    public void Unpark()
    {
        if (!parked || destroyed) return;
        parked = false;
        world.SetListed(this, true);
        SetActive(true);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        AddComponentInstance(c);
        return c;
    }

    private void AddComponentInstance(Component c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        components.Add(c);
        if (c is RectTransform rt) RectTransform = rt;
        if (c is Collider) world.ShapeVersion++;
        world.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        if (ExactType<T>.Sealed)
        {
            // Nothing derives from a sealed type, so comparing types answers "is T" without the
            // runtime's general cast, which the hot per-frame look-ups would otherwise pay per component.
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                // Written out in full so the compiler compares the objects' type handles.
                if (c.GetType() == typeof(T) && !c.destroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    private static class ExactType<T>
    {
        public static readonly bool Sealed = typeof(T).IsSealed && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T result) where T : class => (result = GetComponent<T>()) != null;

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var ch = Transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => components;
    public bool CompareTag(string tag) => Tag == tag;
    public override string ToString() => Name;

    /// <summary>Finds a live object by name anywhere in the world (first in creation order).</summary>
    public static GameObject? Find(string name) => World.Current?.FindByName(name);
}
