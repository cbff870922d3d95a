namespace Rollway.Engine;

/// <summary>Something attached to a game object.</summary>
public abstract class Component : EngineObject
{
    // Set when the component is added; a component the engine hands out always has its object.
    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject?.Transform!;
    public string Name => GameObject?.Name!;
    public string Tag => GameObject?.Tag!;

    internal virtual void Attach(GameObject owner) => GameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;
}
