/*
 * Checks the order in which the engine wakes, starts, updates and destroys objects, and what
 * survives a scene change. Most scenes hold Probe behaviours that write entries such as "a.Awake"
 * to a shared journal, which a test clears before the part it looks at. Load wakes the scene, Step
 * runs one frame, and destruction and scene changes requested during a frame complete at its end.
 * Small private behaviours provide the awkward cases, such as spawning, showing another object or
 * throwing inside a callback.
 */
using System.Collections;
using System.Numerics;

namespace Rollway.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Looks for its partner in Awake, so the whole scene must exist by then.</summary>
    private sealed class Seeker : Probe
    {
        public bool FoundPartnerInAwake;
        /// <summary>
        /// The seeker is created before its partner, so the lookup succeeds only if waking waits
        /// until the builder has finished.
        /// </summary>
        protected internal override void Awake() { base.Awake(); FoundPartnerInAwake = FindFirstObjectByType<Partner>() != null; }
    }

    private sealed class Partner : Probe { }

    [Fact]
    public void SceneAwakesWholeBeforeAnyStartAndStartsBeforeFirstUpdate()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        Seeker seeker = null!;
        GameObject sleeper = null!;
        t.Load("Scene", () =>
        {
            seeker = new Seeker { Journal = j, Label = "a" };
            new GameObject("a").AddComponent(seeker);
            var b = new GameObject("b");
            b.AddComponent(new Partner { Journal = j, Label = "b" });
            sleeper = new GameObject("c", b.Transform);
            sleeper.SetActive(false);
            // The probe sits on an object that is already inactive, so it must stay silent through
            // the load and the first frame.
            Probe.On(sleeper, j, "c");
            Assert.Empty(j); // nothing wakes while the builder runs
        });

        // Each object gets Awake and OnEnable together, in the order of creation; there is no
        // separate pass for OnEnable.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, j);
        Assert.True(seeker.FoundPartnerInAwake);

        j.Clear();
        t.Step();
        // Every Start comes before the first Update, and every Update before the first LateUpdate.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, j);

        // An inactive object wakes when activated and starts before its first Update.
        j.Clear();
        sleeper.SetActive(true);
        // Waking happens inside SetActive, while Start waits for the next frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, j);
        j.Clear();
        t.Step();
        Assert.Equal("c.Start", j.First(e => e.StartsWith("c.")));
        Assert.Equal(1, j.Count(e => e == "c.Update"));
    }

    private class StepCount : Behaviour { public int Updates, LateUpdates; }
    /// <summary>
    /// Overrides nothing, so that Ticker's Update sits two levels below the class holding the
    /// counters.
    /// </summary>
    private class Quiet : StepCount { }
    private sealed class Ticker : Quiet { protected internal override void Update() => Updates++; }
    private sealed class Trailer : StepCount { protected internal override void LateUpdate() => LateUpdates++; }

    [Fact]
    public void EachStepRunsEveryFrameOnlyWhereItIsOverriddenAtAnyDepth()
    {
        using var t = new TestWorld();
        Ticker ticker = null!;
        Trailer trailer = null!;
        t.Load("Scene", () =>
        {
            var go = new GameObject("steps");
            go.AddComponent(ticker = new Ticker());
            // Both components share an object, so a callback run for one must not depend on what
            // the other overrides.
            go.AddComponent(trailer = new Trailer());
        });
        t.Step(5);
        Assert.Equal((5, 0), (ticker.Updates, ticker.LateUpdates));
        Assert.Equal((0, 5), (trailer.Updates, trailer.LateUpdates));
    }

    private sealed class Spawner : Probe
    {
        public Prefab Prefab = null!;
        public bool Spawned;
        public GameObject Copy = null!;
        protected internal override void Update()
        {
            base.Update();
            // Update runs every frame, so the flag limits the test to a single copy.
            if (Spawned) return;
            Spawned = true;
            Copy = Instantiate(Prefab, new Vector3(1, 2, 3), Quaternion.Identity);
            // Written after Instantiate has returned, so whatever the copy did while waking stands
            // before this entry.
            Journal?.Add("spawned");
        }
    }

    [Fact]
    public void InstantiateAwakesAtOnceAndStartsBeforeItsNextUpdate()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        // The builder receives the parent to build under and returns the root of the new copy.
        var prefab = new Prefab("Coin", parent =>
        {
            var go = new GameObject("coin", parent);
            Probe.On(go, j, "coin");
            return go;
        });
        Spawner spawner = null!;
        t.Load("Scene", () => { spawner = new Spawner { Journal = j, Label = "spawner", Prefab = prefab }; new GameObject("s").AddComponent(spawner); });
        t.Step();
        int at = j.IndexOf("spawned");
        // The two entries just before "spawned" must be the coin's, which puts its waking inside
        // the Instantiate call.
        Assert.Equal(new[] { "coin.Awake", "coin.OnEnable" }, j.Skip(at - 2).Take(2)); // inside the spawner's Update
        Assert.DoesNotContain("coin.Update", j);
        VectorAssert.Near(new Vector3(1, 2, 3), spawner.Copy.Transform.Position);

        j.Clear();
        t.Step();
        // The coin starts at the head of the next frame, even before the Update of the object that
        // spawned it. The LateUpdate entries are filtered out as they have no bearing on this.
        Assert.Equal(new[] { "coin.Start", "spawner.Update", "coin.Update" }, j.Where(e => !e.Contains("Late")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyIsDeferredToTheEndOfTheFrame(bool componentOnly)
    {
        using var t = new TestWorld();
        var j = new List<string>();
        GameObject victim = null!, child = null!;
        Probe target = null!, sibling = null!, childProbe = null!, killer = null!;
        t.Load("Scene", () =>
        {
            killer = Probe.On(new GameObject("killer"), j, "killer");
            victim = new GameObject("victim");
            target = Probe.On(victim, j, "target");
            sibling = Probe.On(victim, j, "sibling");
            child = new GameObject("child", victim.Transform);
            childProbe = Probe.On(child, j, "child");
        });
        t.Step();
        j.Clear();

        bool aliveAfterCall = false;
        // FrameStarted comes before the updates, so Destroy is called with the whole frame still
        // ahead. The handler removes itself and so acts in one frame only.
        t.World.FrameStarted += Kill;
        void Kill()
        {
            t.World.FrameStarted -= Kill;
            EngineObject.Destroy(componentOnly ? target : victim);
            aliveAfterCall = target.IsAlive && victim.IsAlive;
        }
        t.Step();

        Assert.True(aliveAfterCall);
        Assert.Contains("target.Update", j);       // still runs for the rest of the frame
        Assert.Contains("target.OnDestroy", j);
        Assert.True(j.IndexOf("target.LateUpdate") < j.IndexOf("target.OnDestroy"));
        Assert.False(target.IsAlive);
        // Destroying the object takes its sibling component, its child and the child's probe
        // along; destroying only the component leaves them all alive.
        Assert.Equal(!componentOnly, !victim.IsAlive);
        Assert.Equal(!componentOnly, !child.IsAlive);
        Assert.Equal(!componentOnly, !sibling.IsAlive);
        Assert.Equal(!componentOnly, !childProbe.IsAlive);
        Assert.Equal(!componentOnly, j.Contains("child.OnDestroy"));

        j.Clear();
        t.Step();
        Assert.DoesNotContain("target.Update", j);
        Assert.Equal(componentOnly, j.Contains("sibling.Update"));
        Assert.Contains("killer.Update", j);
        // The target was the first Probe on the object, so finding the sibling shows that the
        // destroyed one has left the lookup.
        if (componentOnly) Assert.Same(sibling, victim.GetComponent<Probe>());
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        using var t = new TestWorld();
        GameObject go = null!;
        t.Load("Scene", () => go = new GameObject("x"));
        EngineObject.Destroy(go, 0.5f);
        // At 60 frames per second this is about 0.33 s of the 0.5 s delay. The 60 paused frames
        // add nothing, and the last 20 bring the total to about 0.67 s.
        t.Step(20);
        Assert.True(go.IsAlive);
        Time.TimeScale = 0f;
        t.Step(60);
        Assert.True(go.IsAlive);
        Time.TimeScale = 1f;
        t.Step(20);
        Assert.False(go.IsAlive);
    }

    /// <summary>
    /// Adds nothing of its own; the tests need a concrete type to read Instance from.
    /// </summary>
    private sealed class Manager : SceneSingleton<Manager> { }

    [Fact]
    public void SceneLoadCompletesAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        GameObject persistent = null!, persistentChild = null!, old = null!;
        // Stays null until the builder of scene Two runs, which lets the drawing handler see
        // whether the new scene exists yet.
        GameObject? fresh = null;
        t.World.Scenes.Register("Two", () => { fresh = new GameObject("fresh"); Probe.On(fresh, j, "fresh"); });
        t.Load("One", () =>
        {
            persistent = new GameObject("manager");
            persistent.AddComponent<Manager>();
            Probe.On(persistent, j, "manager");
            persistentChild = new GameObject("managerChild", persistent.Transform);
            EngineObject.DontDestroyOnLoad(persistentChild); // marks the whole root
            old = new GameObject("old");
            Probe.On(old, j, "old");
        });
        t.Step();
        var managerBefore = Manager.Instance;
        j.Clear();

        bool oldAliveAtEndOfFrame = false;
        t.World.FrameStarted += Request;
        // The load is requested at the start of a frame, so that frame must still run to its end
        // with the old scene.
        void Request() { t.World.FrameStarted -= Request; SceneManager.Load("Two"); }
        t.World.FrameDrawn += Drawn;
        // Looks after drawing: the old object must still be alive and the new scene not yet built.
        void Drawn() { t.World.FrameDrawn -= Drawn; oldAliveAtEndOfFrame = old.IsAlive && fresh == null; }
        t.Step();

        Assert.True(oldAliveAtEndOfFrame);
        Assert.Contains("old.LateUpdate", j);
        Assert.Contains("old.OnDestroy", j);
        Assert.False(old.IsAlive);
        Assert.True(persistent.IsAlive);
        Assert.True(persistentChild.IsAlive);
        Assert.Equal("Two", SceneManager.ActiveScene);
        // Skips what the old frame wrote. Nothing may follow OnEnable, since the new scene starts
        // in the next frame.
        Assert.Equal(new[] { "fresh.Awake", "fresh.OnEnable" }, j.SkipWhile(e => e != "fresh.Awake"));
        Assert.Same(managerBefore, Manager.Instance);

        j.Clear();
        t.Step();
        // The persistent manager updates ahead of the new object and is not started a second time.
        Assert.Equal(new[] { "fresh.Start", "manager.Update", "fresh.Update" }, j.Where(e => !e.Contains("Late")));
    }

    private sealed class Counter : Behaviour
    {
        public int Steps;
        public Coroutine Handle = null!;
        protected internal override void Start() => Handle = StartCoroutine(Count())!;
        /// <summary>
        /// Counts once inside StartCoroutine and then once each time a frame resumes it.
        /// </summary>
        private IEnumerator Count() { while (true) { Steps++; yield return null; } }
    }

    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("disable component", false)]
    public void DeactivatingStopsCoroutinesButDisablingAComponentDoesNot(string how, bool stops)
    {
        using var t = new TestWorld();
        GameObject parent = null!, go = null!;
        Counter c = null!;
        t.Load("Scene", () => { parent = new GameObject("p"); go = new GameObject("x", parent.Transform); c = go.AddComponent<Counter>(); });
        t.Step(3);
        // The first count comes from Start in frame one. The yield does not resume in that same
        // frame, or the total would be 4.
        Assert.Equal(3, c.Steps);

        switch (how)
        {
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: c.Enabled = false; break;
        }
        t.Step(3);
        switch (how)
        {
            case "deactivate object": go.SetActive(true); break;
            case "deactivate parent": parent.SetActive(true); break;
            default: c.Enabled = true; break;
        }
        t.Step(3);
        // A stopped coroutine stays at 3, because reactivating the object does not run Start
        // again. Under a merely disabled component it counts through all three stretches: 3 + 3 +
        // 3 = 9.
        Assert.Equal(stops ? 3 : 9, c.Steps);
        Assert.Equal(stops, c.Handle.IsDone);
    }

    [Fact]
    public void ApplicationEventsReachEveryActiveBehaviourIncludingPersistentOnes()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        t.World.Scenes.Register("Two", () =>
        {
            Probe.On(new GameObject("active"), j, "active");
            var off = new GameObject("off");
            Probe.On(off, j, "inactive");
            off.SetActive(false);
        });
        t.Load("One", () =>
        {
            var m = new GameObject("keeper");
            Probe.On(m, j, "keeper");
            EngineObject.DontDestroyOnLoad(m);
        });
        t.Step();
        SceneManager.Load("Two");
        // The first frame completes the scene change and the second runs Start on the new objects,
        // so neither leaves entries after the journal is cleared.
        t.Step(2);
        j.Clear();

        t.World.RaiseFocus(false);
        t.World.RaisePause(true);
        t.World.RaisePause(false);
        t.World.RaiseFocus(true);
        t.Backend.CloseRequested = true; // closing the window ends the loop and quits once
        // Returns because the close request is set, after telling the behaviours to quit. The
        // extra RunQuit below must not tell them again, which the single Quit expected in the list
        // proves.
        t.World.Run();
        t.World.RunQuit();

        string[] expected = { "Focus(False)", "Pause(True)", "Pause(False)", "Focus(True)", "Quit" };
        // Each listener's entries are picked by prefix, and the name with its dot is cut off, so
        // "keeper.Quit" is compared as "Quit".
        foreach (var who in new[] { "keeper", "active" })
            Assert.Equal(expected, j.Where(e => e.StartsWith(who + ".") && !e.Contains("Update")).Select(e => e[(who.Length + 1)..]));
        Assert.DoesNotContain(j, e => e.StartsWith("inactive."));
    }

    [Fact]
    public void SingletonsAndTheMainCameraBelongToTheRunningWorld()
    {
        using var first = new TestWorld();
        first.Load("Scene", () => { new GameObject("m").AddComponent<Manager>(); new GameObject("cam").AddComponent<Camera>(); });
        var firstManager = Manager.Instance;
        var firstCamera = Camera.Main;
        Assert.NotNull(firstManager);

        using var second = new TestWorld(); // the same thread runs a new world
        // The static accessors look at the current world, so the first world's manager and camera
        // must not show through.
        Assert.Null(Manager.Instance);
        Assert.Null(Camera.Main);
        second.Load("Scene", () => { new GameObject("m").AddComponent<Manager>(); new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>(); });
        Assert.NotSame(firstManager, Manager.Instance);
        Assert.NotSame(firstCamera, Camera.Main);

        EngineObject.Destroy(Manager.Instance!.GameObject);
        // Instance is cleared when the destruction completes at the end of the frame.
        second.Step();
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void EachWorldDrawsFromItsOwnSeededSequence()
    {
        using var first = new TestWorld();
        GameRandom.Reset(7);
        float firstDraw = GameRandom.Value;

        using var second = new TestWorld(); // the same thread, another game
        GameRandom.Reset(7);
        var secondDraws = new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value };

        // The first world has drawn one value from seed 7, so its next must be the second of that
        // sequence, secondDraws[1]. With a shared sequence it would be the fourth.
        first.World.MakeCurrent();
        // The first game goes on where it stopped, whatever the second drew meanwhile.
        Assert.Equal((7, firstDraw, secondDraws[1]), (GameRandom.Seed, secondDraws[0], GameRandom.Value));
    }

    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Throwing here must not take the component out of the world: its Update is still expected
        /// to run, and to fail, in both frames.
        /// </summary>
        protected internal override void Awake() => throw new InvalidOperationException("awake broke");
        protected internal override void Update() => throw new InvalidOperationException("update broke");
    }

    [Fact]
    public void AFailingScriptIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        t.Load("Scene", () => { new GameObject("bad").AddComponent<Faulty>(); Probe.On(new GameObject("good"), j, "good"); });
        t.Step(2);
        // The good object was created after the faulty one, so it gets its updates only if the
        // exception does not end the loop.
        Assert.Equal(2, j.Count(e => e == "good.Update"));
        Assert.Contains(t.Errors, e => e.Contains("awake broke"));
        Assert.Equal(2, t.Errors.Count(e => e.Contains("update broke")));
    }

    [Fact]
    public void ACoroutineCannotStartOnAnInactiveObject()
    {
        using var t = new TestWorld();
        Counter c = null!;
        GameObject go = null!;
        t.Load("Scene", () => { go = new GameObject("x"); c = go.AddComponent<Counter>(); });
        t.Step();
        go.SetActive(false);
        // Taken after the object was switched off, so any later count would come from a coroutine
        // still running.
        int steps = c.Steps;
        static IEnumerator Forever() { while (true) yield return null; }
        // The refusal is a null handle and one logged error, not an exception.
        Assert.Null(c.StartCoroutine(Forever()));
        Assert.Single(t.Errors);
        t.Step(3);
        Assert.Equal(steps, c.Steps);
        // The coroutine that Counter began in its own Start is gone from the world's list too, not
        // merely halted.
        Assert.Equal(0, t.World.Coroutines.Count);
    }

    private sealed class Opener : Probe
    {
        public GameObject Target = null!;
        /// <summary>
        /// Target must be assigned before the component wakes. Showing it here happens in the
        /// middle of the scene's own waking.
        /// </summary>
        protected internal override void Awake() { base.Awake(); Target.SetActive(true); }
    }

    [Fact]
    public void AnAwakeThatShowsAnEarlierHiddenObjectLeavesNoOneAsleep()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        t.Load("Scene", () =>
        {
            var panel = new GameObject("panel");
            Probe.On(panel, j, "panel");
            panel.SetActive(false);
            var opener = new GameObject("opener");
            opener.AddComponent(new Opener { Journal = j, Label = "opener", Target = panel });
            Probe.On(new GameObject("late"), j, "late");
        });
        // The panel was created first and passed over while hidden. It wakes inside the opener's
        // Awake, so its two entries fall between the opener's Awake and OnEnable.
        Assert.Equal(new[] { "opener.Awake", "panel.Awake", "panel.OnEnable", "opener.OnEnable", "late.Awake", "late.OnEnable" }, j);
        j.Clear();
        t.Step();
        // One Start each for panel, opener and late, so the panel is neither forgotten nor started
        // twice.
        Assert.Equal(3, j.Count(e => e.EndsWith(".Start")));
    }

    private sealed class GroupRoot : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that an Awake that did not run differs from one that saw no children.
        /// </summary>
        public int ChildrenSeenInAwake = -1;
        public Vector3 PositionInAwake;
        protected internal override void Awake()
        {
            ChildrenSeenInAwake = Transform.ChildCount;
            PositionInAwake = Transform.Position;
        }
    }

    [Fact]
    public void AnInstantiatedCopyAwakesWhole()
    {
        using var t = new TestWorld();
        t.Load("Scene", () => new GameObject("spawner"));
        var prefab = new Prefab("Group", parent =>
        {
            var root = new GameObject("group", parent);
            // The component is added before the pieces exist, so its Awake can see three children
            // only if waking waits for the builder to return.
            root.AddComponent<GroupRoot>();
            for (int i = 0; i < 3; i++) new GameObject("piece" + i, root.Transform).AddComponent<BoxCollider>();
            return root;
        });
        var copy = EngineObject.Instantiate(prefab, new Vector3(0, 0, 50), Quaternion.Identity);
        var root = copy.GetComponent<GroupRoot>()!;
        Assert.Equal(3, root.ChildrenSeenInAwake);
        // The position passed to Instantiate has to be applied before Awake, since scripts may
        // read it there.
        VectorAssert.Near(new Vector3(0, 0, 50), root.PositionInAwake);
    }

    private sealed class SpawnOnAwake : Probe
    {
        public Prefab Prefab = null!;
        /// <summary>
        /// Creates and wakes another object while the scene's waking is still under way.
        /// </summary>
        protected internal override void Awake() { base.Awake(); Instantiate(Prefab); }
    }

    [Fact]
    public void AnAwakeThatInstantiatesKeepsTheSceneWakingInOrder()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        var prefab = new Prefab("Copy", parent => { var go = new GameObject("copy", parent); Probe.On(go, j, "copy"); return go; });
        t.Load("Scene", () =>
        {
            // An inactive object ahead of the others, which the waking has to pass over without
            // losing its place.
            var hidden = new GameObject("hidden");
            Probe.On(hidden, j, "hidden");
            hidden.SetActive(false);
            new GameObject("a").AddComponent(new SpawnOnAwake { Journal = j, Label = "a", Prefab = prefab });
            Probe.On(new GameObject("b"), j, "b");
            Probe.On(new GameObject("c"), j, "c");
        });
        // Both lists are sorted, so the place of the copy's Awake is left open. What counts is
        // that each of the four wakes once and the hidden one does not.
        Assert.Equal(new[] { "a", "b", "c", "copy" }.OrderBy(x => x), j.Where(e => e.EndsWith(".Awake")).Select(e => e[..e.IndexOf('.')]).OrderBy(x => x));
        Assert.Equal(1, j.Count(e => e == "copy.Awake"));
        j.Clear();
        t.Step();
        // These are a, b, c and the copy; the hidden object is still asleep and gets no Start.
        Assert.Equal(4, j.Count(e => e.EndsWith(".Start")));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedAndTheCurrentOneStays()
    {
        using var t = new TestWorld();
        GameObject keep = null!;
        t.Load("One", () => keep = new GameObject("keep"));
        // This call asks for a change at the end of the frame, while LoadSceneNow acts at once.
        // Both ways must refuse an unknown name.
        SceneManager.Load("Nowhere");
        t.World.LoadSceneNow("Nowhere");
        t.World.LoadSceneNow(null!);
        t.Step();
        Assert.True(keep.IsAlive);
        Assert.Equal("One", SceneManager.ActiveScene);
        // One error for each of the three calls, the null name included.
        Assert.Equal(3, t.Errors.Count);
    }

    [Fact]
    public void ADisabledScriptStartsOnlyOnceEnabledAndPairsItsEnableCalls()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        Probe p = null!;
        // The component is disabled before it joins an active object, so it wakes but gets neither
        // OnEnable nor Start.
        t.Load("Scene", () => { var go = new GameObject("x"); p = new Probe { Journal = j, Label = "p" }; p.Enabled = false; go.AddComponent(p); });
        t.Step(2);
        Assert.Equal(new[] { "p.Awake" }, j);

        j.Clear();
        p.Enabled = true;
        t.Step();
        p.Enabled = false;
        t.Step();
        p.Enabled = true;
        t.Step();
        // Start appears once, after the first OnEnable. Enabling again brings OnEnable without a
        // second Start, and the frame spent disabled adds no updates.
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, j);

        j.Clear();
        p.GameObject.SetActive(false);
        // Switching off an object that is already inactive must not send OnDisable again.
        p.GameObject.SetActive(false);
        EngineObject.Destroy(p.GameObject);
        t.Step();
        // The component was already disabled by the deactivation, so destroying the object adds
        // OnDestroy alone.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, j);
    }
}
