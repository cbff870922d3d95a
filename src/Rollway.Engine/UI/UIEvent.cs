/*
 * Keeps handlers in a list and calls each inside its own try block, so one that throws is logged
 * and the rest still run. A handler added twice runs twice.
 */
namespace Rollway.Engine;

/// <summary>A list of handlers invoked in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> handlers = new(2);
    public int Count => handlers.Count;
    public void AddListener(Action a) { if (a != null) handlers.Add(a); }
    public void RemoveListener(Action a) => handlers.Remove(a);
    public void RemoveAllListeners() => handlers.Clear();
    public void Invoke()
    {
        // Count is read again on each pass, so a handler added during the call runs in this same
        // call.
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Log.Error($"UI handler failed: {e}"); }
        }
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> handlers = new(2);
    public void AddListener(Action<T> a) { if (a != null) handlers.Add(a); }
    public void RemoveAllListeners() => handlers.Clear();
    public void Invoke(T value)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](value); }
            catch (Exception e) { Log.Error($"UI handler failed: {e}"); }
        }
    }
}
