using Rollway.Engine;

namespace Rollway.Run;

/// <summary>Why the game stands still. Any number may be held at once.</summary>
[Flags]
public enum PauseReason : uint
{
    /// <summary>An ad card covers the screen.</summary>
    AdCard = 1,
    /// <summary>The application is paused (the window is minimised).</summary>
    ApplicationPaused = 2,
    /// <summary>The window has lost the focus.</summary>
    FocusLost = 4,
    /// <summary>The run's pause panel or settings popup is open.</summary>
    PausePanel = 8,
}

/// <summary>
/// The one pause of the game. Whatever stops the play holds its reason and releases it when it
/// is over; while any reason is held no game time passes (run clock, track, spawner, countdowns,
/// physics), the run takes no steering and the music ducks. A reward that arrives meanwhile is
/// handed to <see cref="WhenRunning"/> and lands when the last reason is released, with the
/// player watching. Nothing else writes the time scale to pause.
/// </summary>
public static class GamePause
{
    public static void Hold(PauseReason reason) => Time.Pause.Hold((uint)reason);
    public static void Release(PauseReason reason) => Time.Pause.Release((uint)reason);
    public static bool IsPaused => Time.Pause.IsPaused;
    public static bool IsHeld(PauseReason reason) => Time.Pause.IsHeld((uint)reason);
    /// <summary>The reasons held now.</summary>
    public static PauseReason Held => (PauseReason)Time.Pause.Held;

    /// <summary>Runs the work now, or after the last release when the game is paused.</summary>
    public static void WhenRunning(Action work) => Time.Pause.WhenRunning(work);

    /// <summary>True when the first reason is held, false when the last one goes (the world's own event).</summary>
    public static event Action<bool> Changed
    {
        add => Time.Pause.Changed += value;
        remove => Time.Pause.Changed -= value;
    }
}
