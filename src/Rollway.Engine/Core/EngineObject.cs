namespace Rollway.Engine;

/// <summary>Base of everything that lives in the world: game objects and their components.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>False once a destroy has completed at the end of a frame.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Destroys an object or a single component at the end of this frame (or after a delay of scaled time).</summary>
    public static void Destroy(EngineObject obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        var world = World.Current;
        if (world == null) return;
        if (delay > 0f) world.DestroyLater(obj, delay);
        else world.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go == null) return;
        go.Transform.Root.GameObject.persistent = true;
    }

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate(null, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, false);
    public static GameObject Instantiate(Prefab prefab, Transform parent) => prefab.Instantiate(parent, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, false);
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => prefab.Instantiate(parent, position, rotation, true);

    /// <summary>First live component of type T on any object (active or not), in creation order.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => World.Current?.FindFirst<T>(includeInactive: true);

    /// <summary>First live component of type T on an active object.</summary>
    public static T? FindActiveObjectByType<T>() where T : class => World.Current?.FindFirst<T>(includeInactive: false);

    /// <summary>All live components of type T (fills the list given; allocation-free when reused).</summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class
        => World.Current?.FindAll(results, includeInactive);
}
