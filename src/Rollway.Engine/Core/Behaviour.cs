using System.Collections;

namespace Rollway.Engine;

/// <summary>
/// A script component. The world calls its steps at fixed moments of the frame; override what you need.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool awakened;
    internal bool started;
    internal bool enableCalled;
    internal int worldIndex = -1;
    // Off while its object is parked; the slot in the world's list goes at the next compaction.
    internal bool listed = true;
    // Most components (every image and label) never override Update or LateUpdate. The base steps
    // switch themselves off the first time they run, so the frame stops calling them; this needs
    // no reflection, which a trimmed build would strip. An override has no reason to call them.
    internal bool hasUpdate = true, hasLateUpdate = true, hasFixedUpdate = true;

    /// <summary>Enabled flag of this component only; disabling does not stop its coroutines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.world.OnBehaviourEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject != null && GameObject.ActiveInHierarchy && !destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>
    /// One simulation step (<see cref="Time.StepSeconds"/> of scaled time, <see cref="Time.DeltaTime"/>
    /// inside it): motion, clocks and whatever a run's outcome hangs on, so every frame rate plays alike.
    /// Not called while scaled time stands still.
    /// </summary>
    protected internal virtual void FixedUpdate() => hasFixedUpdate = false;
    protected internal virtual void Update() => hasUpdate = false;
    protected internal virtual void LateUpdate() => hasLateUpdate = false;
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs the routine up to its first yield at once, then resumes it as its yields ask.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine == null || GameObject == null || destroyed) return null;
        // Deactivation stops coroutines, so one started while inactive would outlive that rule.
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine not started: '{Name}' is inactive.");
            return null;
        }
        return GameObject.world.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine handle)
    {
        if (handle != null) GameObject?.world.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => GameObject?.world.Coroutines.StopAll(this);

    /// <summary>Calls an action after a delay of scaled seconds, as a coroutine of this behaviour.</summary>
    public Coroutine? Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    private static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
