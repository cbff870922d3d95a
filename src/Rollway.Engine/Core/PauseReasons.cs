namespace Rollway.Engine;

/// <summary>
/// The one pause of a world: a set of reasons, as bits the game names. While any reason is held
/// no scaled time passes, whatever the time scale says, and no physics step runs. Work handed to
/// <see cref="WhenRunning"/> while paused waits until the last reason is released.
/// </summary>
public sealed class PauseReasons
{
    private readonly List<Action> waiting = new();

    /// <summary>The reasons held now, as bits.</summary>
    public uint Held { get; private set; }
    public bool IsPaused => Held != 0;
    public bool IsHeld(uint reason) => (Held & reason) != 0;

    /// <summary>Raised with true when the first reason is held, false when the last one is released.</summary>
    public event Action<bool>? Changed;

    /// <summary>Holds a reason; holding one that is already held changes nothing.</summary>
    public void Hold(uint reason)
    {
        if (reason == 0 || (Held & reason) == reason) return;
        bool was = IsPaused;
        Held |= reason;
        if (!was) Changed?.Invoke(true);
    }

    /// <summary>Releases a reason; the last release runs the work that waited, in the order it came.</summary>
    public void Release(uint reason)
    {
        if ((Held & reason) == 0) return;
        Held &= ~reason;
        if (Held != 0) return;
        Changed?.Invoke(false);
        // A piece of work may pause again (a reward that opens a panel); the rest then waits on.
        while (waiting.Count > 0 && !IsPaused)
        {
            var work = waiting[0];
            waiting.RemoveAt(0);
            work();
        }
    }

    /// <summary>Runs the work now when nothing holds the pause, otherwise after the last release.</summary>
    public void WhenRunning(Action work)
    {
        if (work == null) return;
        if (!IsPaused) work();
        else waiting.Add(work);
    }

    /// <summary>Work waiting for the release.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Drops every reason and the waiting work without running it (a world being reset).</summary>
    public void Clear()
    {
        bool was = IsPaused;
        Held = 0;
        waiting.Clear();
        if (was) Changed?.Invoke(false);
    }
}
