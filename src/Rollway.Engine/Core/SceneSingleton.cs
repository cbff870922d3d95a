namespace Rollway.Engine;

/// <summary>
/// The class-wide Instance pattern: the cached object while it is alive, otherwise the first
/// object of the class found in the world, which is then cached.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    // Each world keeps its own slot, so two games never see each other's instance.
    private sealed class Slot { public T? Instance; }

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var slot = world.Local<Slot>();
            if (IsLive(slot.Instance)) return slot.Instance;
            return slot.Instance = FindFirstObjectByType<T>();
        }
        protected set { if (World.Current is { } world) world.Local<Slot>().Instance = value; }
    }

    /// <summary>The cached slot without searching (null when empty or dead).</summary>
    protected static T? CachedInstance
    {
        get
        {
            var kept = World.Current?.Local<Slot>().Instance;
            return IsLive(kept) ? kept : null;
        }
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? i) => i != null && i.IsAlive && !i.destroyQueued && i.GameObject != null;
}
