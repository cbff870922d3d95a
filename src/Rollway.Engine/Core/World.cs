using System.Runtime.CompilerServices;

namespace Rollway.Engine;

/// <summary>
/// One running game: objects, clock, physics, UI, audio and the frame loop that steps them.
/// </summary>
public sealed class World
{
    // Per thread: tests run several worlds side by side, each on its own thread, behind the static facades.
    [ThreadStatic] private static World? current;
    public static World? Current => current;

    private readonly List<GameObject> objects = new(512);
    private readonly List<Behaviour> behaviours = new(512);
    private readonly List<Component?> pendingAwake = new(256);
    private readonly List<Behaviour?> pendingStart = new(256);
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<(EngineObject obj, float at)> delayedDestroys = new(16);
    private readonly List<GameObject> tmpObjects = new(64);
    private int buildingDepth;
    private int flushDepth;
    private int nextCreationIndex;
    private bool unlistedSinceCompact;
    private readonly Dictionary<Type, object> locals = new();

    public IBackend Backend { get; }
    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public ContactSystem Physics { get; }
    public UISystem UI { get; }
    public AudioSystem Audio { get; }
    public RenderWorld Rendering { get; }
    public InputSystem Input { get; }
    public PlatformServices Platform { get; }
    public TweenRunner Tweens { get; } = new();
    internal ObjectLookup Lookup { get; }

    /// <summary>Scaled time gathered towards the next physics step; a replay starts where its recording started.</summary>
    public float PhysicsPhase { get => Physics.Phase; set => Physics.Phase = value; }

    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }
    public int ObjectCount => objects.Count;
    public int BehaviourCount => behaviours.Count;

    /// <summary>
    /// Changes whenever a collider is added, a collider's centre, size or radius is set or an object
    /// changes parent: a cache of the colliders under an object is rebuilt when it moves.
    /// </summary>
    public int ShapeVersion { get; internal set; }

    /// <summary>Hooks for automation: called at the start of each frame, after input, before Starts.</summary>
    public event Action? FrameStarted;
    /// <summary>Called after drawing, before end-of-frame coroutines (screenshots go here).</summary>
    public event Action? FrameDrawn;
    /// <summary>Called after the backend filled the device state, before the frame reads it (replays overwrite it here).</summary>
    public event Action<InputState>? InputPolled;
    /// <summary>Every focus (kind 0) or minimise (kind 1) change that reaches the game, for recordings.</summary>
    public event Action<int, bool>? ApplicationEventRaised;
    /// <summary>While set, focus and minimise changes from outside are dropped: a replay feeds the recorded ones.</summary>
    public bool ApplicationEventsMuted { get; set; }

    public World(IBackend backend, string? dataDirectory = null)
    {
        current = this;
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineRunner(this);
        Physics = new ContactSystem();
        UI = new UISystem(this);
        Audio = new AudioSystem();
        Rendering = new RenderWorld();
        Input = new InputSystem(this);
        Platform = new PlatformServices(this, dataDirectory);
        Lookup = new ObjectLookup(objects);
    }

    /// <summary>Makes this world the current one of the calling thread (tests switch between worlds).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use: the state a static helper keeps
    /// for the game it serves lives and dies with that game, and two worlds never share it.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        if (locals.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        locals.Add(typeof(T), made);
        return made;
    }

    // ---------- registration ----------

    internal void Register(GameObject go)
    {
        go.creationIndex = nextCreationIndex++;
        objects.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        if (InParkedSubtree(c.GameObject)) { AddParked(c); return; }
        Platform.OnComponentAdded(c);
        Physics.OnComponentAdded(c);
        UI.OnComponentAdded(c);
        Audio.OnComponentAdded(c);
        Rendering.OnComponentAdded(c);
        if (c is Behaviour b)
        {
            b.worldIndex = behaviours.Count;
            behaviours.Add(b);
        }
        if (c is not Behaviour) return; // only scripts wake
        if (buildingDepth > 0 || !c.GameObject.ActiveInHierarchy) pendingAwake.Add(c);
        else AwakeComponent(c);
    }

    private static bool InParkedSubtree(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject.parked) return true;
        return false;
    }

    // Registered, then taken straight out of the lists; its Awake waits until the subtree is unparked.
    private void AddParked(Component c)
    {
        Platform.OnComponentAdded(c);
        Physics.OnComponentAdded(c);
        UI.OnComponentAdded(c);
        Audio.OnComponentAdded(c);
        Rendering.OnComponentAdded(c);
        Physics.SetListed(c, false);
        Rendering.SetListed(c, false);
        if (c is Behaviour b) { b.listed = false; pendingAwake.Add(c); }
    }

    private void AwakeComponent(Component c)
    {
        if (c is not Behaviour b || b.awakened || b.destroyed) return;
        b.awakened = true;
        Safe(b, static x => x.Awake());
        if (b.destroyed || b.destroyQueued) return;
        if (b.enabled && b.GameObject.ActiveInHierarchy) CallEnable(b);
        pendingStart.Add(b);
    }

    private void CallEnable(Behaviour b)
    {
        if (b.enableCalled) return;
        b.enableCalled = true;
        Safe(b, static x => x.OnEnable());
    }

    private void CallDisable(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        Safe(b, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.awakened || !b.GameObject.ActiveInHierarchy) return;
        if (b.enabled) { CallEnable(b); if (!b.started) pendingStart.Add(b); }
        else CallDisable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and fires the enable/disable steps.</summary>
    internal void RefreshActive(GameObject go)
    {
        bool parentActive = go.Transform.Parent == null || go.Transform.Parent.GameObject.activeInHierarchy;
        SetHierarchyActive(go, parentActive && go.activeSelf);
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.destroyed) return;
        bool was = go.activeInHierarchy;
        go.activeInHierarchy = active;
        if (was != active)
        {
            var comps = go.components;
            if (active)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b || b.destroyed) continue;
                    if (!b.awakened) { if (buildingDepth == 0) { ForgetPendingAwake(b); AwakeComponent(b); } }
                    else if (b.enabled) { CallEnable(b); if (!b.started) pendingStart.Add(b); }
                }
            }
            else
            {
                Coroutines.StopAllOn(go);
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Behaviour b && b.awakened) CallDisable(b);
            }
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].GameObject;
            SetHierarchyActive(c, active && c.activeSelf);
        }
    }

    // ---------- parking ----------

    internal void SetListed(GameObject go, bool listed)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            Physics.SetListed(c, listed);
            Rendering.SetListed(c, listed);
            if (c is not Behaviour b || b.listed == listed) continue;
            b.listed = listed;
            if (!listed) unlistedSinceCompact = true;
            else if (b.worldIndex < 0) { b.worldIndex = behaviours.Count; behaviours.Add(b); }
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) SetListed(ch[i].GameObject, listed);
    }

    // ---------- scenes ----------

    /// <summary>Builds a scene now, replacing the current one (start-up and tests).</summary>
    public void LoadSceneNow(string name) => Scenes.LoadNow(name);

    /// <summary>Runs a builder with Awake deferred until everything it created exists.</summary>
    public void BuildScene(Action build)
    {
        buildingDepth++;
        try { build(); }
        finally { buildingDepth--; }
        if (buildingDepth == 0) FlushAwake();
    }

    // Blanked, not removed: FlushAwake may be walking the list when an Awake activates an earlier object.
    private void ForgetPendingAwake(Component c)
    {
        int k = pendingAwake.IndexOf(c);
        if (k >= 0) pendingAwake[k] = null;
    }

    internal void BeginDeferredAwake() => buildingDepth++;

    internal void EndDeferredAwake()
    {
        buildingDepth--;
        if (buildingDepth == 0) FlushAwake();
    }

    private void FlushAwake()
    {
        // An Awake may instantiate, which flushes again: only the outermost flush compacts the list.
        flushDepth++;
        try
        {
            for (int i = 0; i < pendingAwake.Count; i++)
            {
                var c = pendingAwake[i];
                if (c == null || c.destroyed || !c.GameObject.ActiveInHierarchy) continue;
                pendingAwake[i] = null;
                AwakeComponent(c);
            }
        }
        finally { flushDepth--; }
        if (flushDepth == 0) pendingAwake.RemoveAll(static c => c == null || c.destroyed);
    }

    /// <summary>Destroys every root object not kept across loads.</summary>
    internal void UnloadSceneObjects()
    {
        tmpObjects.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.destroyed && go.Transform.Parent == null && !go.persistent) tmpObjects.Add(go);
        }
        for (int i = 0; i < tmpObjects.Count; i++) DestroyNow(tmpObjects[i]);
        tmpObjects.Clear();
        Compact();
    }

    // ---------- destruction ----------

    internal void QueueDestroy(EngineObject obj)
    {
        if (obj.destroyQueued || obj.destroyed) return;
        if (obj is Transform t) obj = t.GameObject;
        obj.destroyQueued = true;
        if (obj is GameObject go) MarkQueued(go);
        destroyQueue.Add(obj);
    }

    private static void MarkQueued(GameObject go)
    {
        go.destroyQueued = true;
        for (int i = 0; i < go.components.Count; i++) go.components[i].destroyQueued = true;
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) MarkQueued(ch[i].GameObject);
    }

    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Clock.GameTime + delay));

    private void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        if (obj is GameObject go)
        {
            var ch = go.Transform.children;
            for (int i = ch.Count - 1; i >= 0; i--) DestroyNow(ch[i].GameObject);
            Coroutines.StopAllOn(go);
            for (int i = go.components.Count - 1; i >= 0; i--) DestroyComponent(go.components[i]);
            go.Transform.Parent?.children.Remove(go.Transform);
            go.destroyed = true;
            go.activeInHierarchy = false;
        }
        else if (obj is Component c)
        {
            DestroyComponent(c);
            c.GameObject.components.Remove(c);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            if (b.awakened && b.GameObject.activeInHierarchy) CallDisable(b);
            if (b.awakened) Safe(b, static x => x.OnDestroy());
        }
        c.destroyed = true;
        Platform.OnComponentRemoved(c);
        Physics.OnComponentRemoved(c);
        UI.OnComponentRemoved(c);
        Audio.OnComponentRemoved(c);
        Rendering.OnComponentRemoved(c);
        if (c is RectTransform && c.GameObject.RectTransform == c) c.GameObject.RectTransform = null;
    }

    private void RunDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at <= Clock.GameTime)
                {
                    QueueDestroy(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count == 0)
        {
            if (unlistedSinceCompact) CompactBehaviours();
            return;
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        Compact();
    }

    private void Compact()
    {
        objects.RemoveAll(static o => o.destroyed);
        CompactBehaviours();
        pendingStart.RemoveAll(static b => b == null || b.destroyed);
        if (buildingDepth == 0 && flushDepth == 0) pendingAwake.RemoveAll(static c => c == null || c.destroyed);
    }

    // Keeps creation order among the rest; parked ones come back at the end.
    private void CompactBehaviours()
    {
        unlistedSinceCompact = false;
        int w = 0;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed || !b.listed) { b.worldIndex = -1; continue; }
            b.worldIndex = w;
            behaviours[w++] = b;
        }
        behaviours.RemoveRange(w, behaviours.Count - w);
    }

    // ---------- queries (the lookup rules live in ObjectLookup) ----------

    internal T? FindFirst<T>(bool includeInactive) where T : class => Lookup.FindFirst<T>(includeInactive);
    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class => Lookup.FindAll(results, includeInactive);
    internal GameObject? FindByName(string name) => Lookup.FindByName(name);

    /// <summary>Finds by name or by a slash path of names ("gameWonPanel/restartLevelButton").</summary>
    public GameObject? FindByPath(string path, bool activeOnly = false) => Lookup.FindByPath(path, activeOnly);

    /// <summary>Every live object a name or path names, in creation order (several screens reuse button names).</summary>
    public void FindAllByPath(string path, List<GameObject> results) => Lookup.FindAllByPath(path, results);

    public void ForEachObject(Action<GameObject> action)
    {
        for (int i = 0; i < objects.Count; i++) if (!objects[i].destroyed) action(objects[i]);
    }

    // ---------- application events ----------

    /// <summary>Asks the loop to end after this frame; quit-time steps run then.</summary>
    public void Quit() => QuitRequested = true;

    public void RaiseFocus(bool hasFocus) { if (!ApplicationEventsMuted) RaiseApplicationEvent(0, hasFocus); }
    public void RaisePause(bool paused) { if (!ApplicationEventsMuted) RaiseApplicationEvent(1, paused); }

    /// <summary>Delivers a focus (kind 0) or minimise (kind 1) change even while outside ones are muted.</summary>
    public void RaiseApplicationEvent(int kind, bool on)
    {
        ApplicationEventRaised?.Invoke(kind, on);
        if (kind == 0) Broadcast(on ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
        else Broadcast(on ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
    }

    private void Broadcast(Action<Behaviour> call)
    {
        int n = behaviours.Count;
        for (int i = 0; i < n && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed || !b.awakened || !b.enabled || !b.GameObject.activeInHierarchy) continue;
            Safe(b, call);
        }
    }

    /// <summary>Runs the quit-time steps once: every active behaviour hears it, then prefs are saved.</summary>
    public void RunQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Broadcast(static b => b.OnApplicationQuit());
        Platform.Prefs.Save();
        Platform.Log.Flush();
    }

    // ---------- the frame ----------

    /// <summary>One frame with the backend's clock.</summary>
    public void Step()
    {
        float delta = Backend.NextFrameDelta();
        Step(FrameDeltaOverride?.Invoke() ?? delta);
    }

    /// <summary>When set, frames run by the backend's clock take this length instead (a demo replays its recorded frame times).</summary>
    public Func<float>? FrameDeltaOverride { get; set; }

    /// <summary>
    /// Runs one simulation step per frame of the frame's own length, steps and updates interleaved
    /// object by object and contacts every 0.02 s: how version 1 recordings were played, kept so
    /// they replay as they were recorded.
    /// </summary>
    public bool OneStepPerFrame
    {
        get => oneStepPerFrame;
        set { oneStepPerFrame = value; Input.SampledPerTick = !value; }
    }
    private bool oneStepPerFrame;

    /// <summary>Blends stepped motion for drawing.</summary>
    public TransformInterpolation Interpolation { get; } = new();

    /// <summary>
    /// At the start of every tick, before its input is read: scripts and replays act here, so what
    /// they do lands on the same tick at every frame rate. Not raised for worlds that run one step per frame.
    /// </summary>
    public event Action? TickStarted;
    /// <summary>After a tick's input has been read and before its step: recordings note the steering here.</summary>
    public event Action? TickSampled;
    /// <summary>After a tick and its step: recordings take their checkpoints here.</summary>
    public event Action? TickEnded;

    /// <summary>One frame of the given unscaled length.</summary>
    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(float rawDelta)
    {
        current = this;
        if (oneStepPerFrame) { StepOnePerFrame(rawDelta); return; }
        Clock.Advance(rawDelta, legacy: false);
        Backend.PollInput(Input.State);
        InputPolled?.Invoke(Input.State);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        FrameStarted?.Invoke();
        UI.ProcessInput();

        RunStarts();
        RunTicks();

        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (b.hasUpdate && b.started && b.enabled && !b.destroyed && b.GameObject.activeInHierarchy) SafeUpdate(b);
        }
        Coroutines.RunTimed(scaledToo: false);
        EndFrame();
    }

    // The ticks this frame's real time owes, each with its input and, while scaled time runs, its step.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunTicks()
    {
        var clock = Clock;
        int ticks = 0;
        while (clock.tickPhase >= Time.StepSeconds - 1e-7)
        {
            if (ticks == Time.MaxTicksPerFrame) { clock.tickPhase = 0; break; }
            // A scene about to load takes the next tick: it belongs to the new scene at every frame rate.
            if (Scenes.IsLoadPending) break;
            TickStarted?.Invoke();
            if (Scenes.IsLoadPending) break;
            clock.tickPhase -= Time.StepSeconds;
            Input.BeginTick(Time.StepSeconds);
            TickSampled?.Invoke();
            if (clock.Running)
            {
                // Each step is the same length of scaled time: a faster time scale runs more of them a tick.
                clock.stepPhase += Time.StepSeconds * (double)clock.TimeScale;
                int steps = 0;
                while (clock.stepPhase >= Time.StepSeconds - 1e-7)
                {
                    if (steps == Time.MaxStepsPerTick) { clock.stepPhase = 0; break; }
                    clock.stepPhase -= Time.StepSeconds;
                    SimulationStep(Time.StepSeconds);
                    steps++;
                    if (!clock.Running) break;
                }
            }
            else Interpolation.Hold();
            clock.TickCount++;
            ticks++;
            TickEnded?.Invoke();
        }
        clock.Alpha = (float)Math.Clamp(clock.tickPhase / Time.StepSeconds, 0, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SimulationStep(float scaled)
    {
        Interpolation.BeforeStep();
        Clock.BeginStep(scaled, advanceTime: true);
        // What the last step made starts before its first fixed update.
        RunStarts();
        Physics.Advance(Clock, skipQueued: true);
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            // What is queued for destruction at the frame's end sits out the steps left, however many the frame holds.
            if (b.hasFixedUpdate && b.started && b.enabled && !b.destroyed && !b.destroyQueued && b.GameObject.activeInHierarchy) SafeFixedUpdate(b);
        }
        Coroutines.RunScaled();
        Clock.EndStep();
    }

    // How version 1 recordings ran: the frame is the step.
    private void StepOnePerFrame(float rawDelta)
    {
        Clock.Advance(rawDelta, legacy: true);
        Backend.PollInput(Input.State);
        InputPolled?.Invoke(Input.State);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        FrameStarted?.Invoke();
        UI.ProcessInput();

        RunStarts();
        Clock.BeginStep(Clock.DeltaTime, advanceTime: false);
        Clock.InFixedStep = false;
        Physics.Advance(Clock, skipQueued: false);

        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.started || !b.enabled || b.destroyed || !b.GameObject.activeInHierarchy) continue;
            if (b.hasFixedUpdate) SafeFixedUpdate(b);
            if (b.hasUpdate && b.enabled && !b.destroyed && b.GameObject.activeInHierarchy) SafeUpdate(b);
        }
        Coroutines.RunTimed(scaledToo: true);
        EndFrame();
    }

    private void EndFrame()
    {
        Tweens.Advance(Clock);
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (b.hasLateUpdate && b.started && b.enabled && !b.destroyed && b.GameObject.activeInHierarchy) SafeLateUpdate(b);
        }

        Audio.Advance(Clock.UnscaledDeltaTime);
        // Sounds asked for this frame go out before the draw and the frame-rate wait, not a frame late.
        Backend.SyncAudio(Audio);
        UI.Layout();
        // Headless frames draw nothing, so they blend nothing either.
        bool blend = !oneStepPerFrame && !Backend.IsHeadless;
        if (blend) Interpolation.Apply(Clock.Alpha);
        Backend.Render(this);
        if (blend) Interpolation.Restore();
        FrameDrawn?.Invoke();
        Coroutines.RunEndOfFrame();
        RunDestroys();
        Scenes.ApplyPendingLoad();
        if (Backend.CloseRequested) QuitRequested = true;
    }

    private void RunStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b == null) continue;
            if (b.destroyed || b.started || !b.listed) { pendingStart[i] = null; continue; }
            if (!b.enabled || !b.GameObject.activeInHierarchy) continue;
            pendingStart[i] = null;
            b.started = true;
            Safe(b, static x => x.Start());
        }
        pendingStart.RemoveAll(static b => b == null);
    }

    /// <summary>Runs frames until quit or the predicate says stop; then the quit-time steps.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!QuitRequested && (stop == null || !stop())) Step();
        RunQuit();
    }

    // Exceptions in one script never take the game down; they are logged like the engine would.
    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.Name}': {e}"); }
    }

    private static void SafeUpdate(Behaviour b)
    {
        try { b.Update(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.Update on '{b.Name}': {e}"); }
    }

    private static void SafeFixedUpdate(Behaviour b)
    {
        try { b.FixedUpdate(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.FixedUpdate on '{b.Name}': {e}"); }
    }

    private static void SafeLateUpdate(Behaviour b)
    {
        try { b.LateUpdate(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.LateUpdate on '{b.Name}': {e}"); }
    }

}
