namespace Rollway.Run;

/// <summary>
/// Where a run stands: counting down (at the start or after a revive), running, in the short beat
/// after a crash, at a revive offer, crashed (the run's result is shown), or won (levels only).
/// </summary>
public enum RunState { CountDown, Running, CrashBeat, Offer, Crashed, Won }

/// <summary>The run's state, changed in one place. Pause and settings panels stand over any state and are not part of it.</summary>
public sealed class RunStateMachine
{
    public RunState State { get; private set; } = RunState.CountDown;

    /// <summary>True while the count-down is a revive's: the run had crashed before it.</summary>
    public bool Reviving { get; private set; }

    /// <summary>Raised after every move, with the state left and the state entered.</summary>
    public event Action<RunState, RunState>? Changed;

    public void MoveTo(RunState next)
    {
        var from = State;
        Reviving = next == RunState.CountDown && (HasCrashed || (from == RunState.CountDown && Reviving));
        State = next;
        Changed?.Invoke(from, next);
    }

    /// <summary>Stopped by a crash: the beat, an offer or the crash result (not the count-down of a revive).</summary>
    public bool HasCrashed => State is RunState.CrashBeat or RunState.Offer or RunState.Crashed;

    /// <summary>The run is over for now: crashed, or counting down to go on after a revive.</summary>
    public bool IsOver => HasCrashed || (State == RunState.CountDown && Reviving);

    public bool IsWon => State == RunState.Won;
    public bool IsCountingDown => State == RunState.CountDown;

    /// <summary>The run stands at one of its end panels: an offer, the crash result, or the win.</summary>
    public bool AtEndPanel => State is RunState.Offer or RunState.Crashed or RunState.Won;
}
