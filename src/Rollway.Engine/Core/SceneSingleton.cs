namespace Rollway.Engine;

/// <summary>
/// The class-wide Instance pattern: the cached object while it is alive, otherwise the first
/// object of the class found in the world, which is then cached.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    [ThreadStatic] private static T instance;

    public static T Instance
    {
        get
        {
            if (instance != null && instance.IsAlive && !instance.destroyQueued) return instance;
            instance = FindFirstObjectByType<T>();
            return instance;
        }
        protected set => instance = value;
    }

    /// <summary>The cached slot without searching (null when empty or dead).</summary>
    protected static T CachedInstance => instance != null && instance.IsAlive && !instance.destroyQueued ? instance : null;
}
