namespace Rollway.Engine;

/// <summary>
/// The class-wide Instance pattern: the cached object while it is alive, otherwise the first
/// object of the class found in the world, which is then cached.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    // Per thread: each test thread runs its own world, and an instance cached from another world would be dead.
    [ThreadStatic] private static T? instance;

    public static T? Instance
    {
        get
        {
            if (IsLiveHere(instance)) return instance;
            instance = FindFirstObjectByType<T>();
            return instance;
        }
        protected set => instance = value;
    }

    /// <summary>The cached slot without searching (null when empty or dead).</summary>
    protected static T? CachedInstance => IsLiveHere(instance) ? instance : null;

    // A slot filled in another world of the same thread (tests build one world after another) is empty here.
    private static bool IsLiveHere([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? i) => i != null && i.IsAlive && !i.destroyQueued && i.GameObject != null && i.GameObject.world == World.Current;
}
