/*
 * Runs a small busy level and asserts that its steady frames allocate no managed memory. A backend
 * that claims to draw keeps the UI path working, while the scene's behaviours exercise coroutines,
 * sound, movement and trigger contacts, and scripted input drives the controls. The world first
 * runs 300 frames to settle, then FrameAllocations measures 300 more. Last come checks that
 * contacts and drawing really took place.
 */
using System.Collections;
using System.Numerics;
using Rollway.TestKit;

namespace Rollway.Engine.Tests;

/// <summary>A running level must not feed the garbage collector frame after frame.</summary>
public class AllocationTests
{
    /// <summary>Says it draws, so the UI draw list is built every frame, but draws nothing.</summary>
    private sealed class DrawingBackend : IBackend
    {
        public string Name => "null-window";
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public float NextFrameDelta() => 1f / 60f;
        public void PollInput(InputState state) { }
        public void Render(World world) { }
        /// <summary>
        /// The backend has to empty this list itself; left alone, it would gain an entry with each
        /// new sound.
        /// </summary>
        public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
        public bool SaveScreenshot(string path) => false;
        public void Shutdown() { }
    }

    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared wait object, since a new one at each yield would be an allocation made by the
        /// test itself.
        /// </summary>
        private static readonly WaitForSeconds Tick = new(0.1f);
        public AudioSource Speaker = null!;
        public AudioClip Clip = null!;
        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(Timed());
            StartCoroutine(EndOfFrame());
        }
        protected internal override void Update()
        {
            Transform.Rotate(0, 0, 90 * Time.DeltaTime);
            var p = Transform.LocalPosition;
            p.Z = MathF.Sin(Time.GameTime);
            Transform.LocalPosition = p;
            // Every 30 frames is half a second, while the clip of 200 samples at 1000 Hz lasts 0.2
            // s, so a voice has ended before its speaker starts the next.
            if (Time.FrameCount % 30 == 0) Speaker.PlayOneShot(Clip);
        }
        private static IEnumerator EveryFrame() { while (true) yield return null; }
        private static IEnumerator Timed() { while (true) yield return Tick; }
        private static IEnumerator EndOfFrame() { while (true) yield return WaitForEndOfFrame.Instance; }
    }

    private sealed class Hits : Behaviour
    {
        /// <summary>
        /// Counts contact callbacks, to show afterwards that the physics had work to do.
        /// </summary>
        public int Count;
        protected internal override void OnTriggerStay(Collider other) => Count++;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N"));
        var world = new World(new DrawingBackend(), dir);
        world.Platform.Log.EchoToConsole = false;
        Hits hits = null!;
        world.Scenes.Register("Level", () =>
        {
            var clip = new AudioClip("blip", 1000, 1, new float[200]);
            for (int i = 0; i < 20; i++)
            {
                var go = new GameObject("piece" + i);
                // Pieces stand at x = -1, 0 and 1 in turn; the ship stays at the origin, where
                // seven of the twenty are (i = 1, 4, up to 19).
                go.Transform.Position = new Vector3(i % 3 - 1, 0, 0);
                go.AddComponent<BoxCollider>();
                var b = go.AddComponent<Busy>();
                b.Speaker = go.AddComponent<AudioSource>();
                b.Clip = clip;
            }
            var ship = new GameObject("ship");
            var s = ship.AddComponent<SphereCollider>();
            s.ReportContacts = true;
            hits = ship.AddComponent<Hits>();

            var cv = new GameObject("canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            for (int i = 0; i < 6; i++)
            {
                var rt = RectTransform.Create("button" + i, cv.Transform).At(0, 0).WithPivot(0, 0).Pos(100 + i * 250, 100).Size(200, 80);
                rt.GameObject.AddComponent<Image>();
                rt.GameObject.AddComponent<Button>();
                RectTransform.Create("label", rt.Transform).Stretch().GameObject.AddComponent<Rollway.Engine.Text>().Content = "Play";
            }
            var slider = RectTransform.Create("slider", cv.Transform).At(0.5f, 0.5f).Size(400, 40);
            slider.GameObject.AddComponent<Image>();
            slider.GameObject.AddComponent<Slider>().FillRect = RectTransform.Create("fill", slider.Transform);
            var zone = RectTransform.Create("rightZone", cv.Transform).Anchors(0.5f, 0, 1, 1).Size(0, 0);
            zone.GameObject.AddComponent<OnScreenAxis>();
        });
        world.LoadSceneNow("Level");
        var input = world.Input.State;
        void Frame(int i)
        {
            // Input keeps changing so its paths stay active: the pointer shifts by a unit or so
            // each frame, is held for 10 frames of every 20, and the D key for 20 of every 40.
            input.PointerPosition = new Vector2(1500 + i % 7, 600);
            input.PointerDown = i % 20 < 10;
            input.Keys[(int)Key.D] = i % 40 < 20;
            world.Step();
            _ = Input.GetAxis("Horizontal");
        }
        // First-use costs, such as growing buffers and filling caches, fall in these frames and
        // stay out of the measurement.
        for (int i = 0; i < 300; i++) Frame(i);

        // The numbering carries on from 300, so the input pattern continues without a jump; 300
        // frames hold fifteen full press-and-release cycles.
        var allocated = FrameAllocations.Measure(300, i => Frame(300 + i));

        world.Platform.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // Without contacts or a filled draw list, zero allocations would prove nothing. The checks
        // come after the cleanup, so a failing one does not leave the directory behind.
        Assert.True(hits.Count > 0);
        Assert.True(world.UI.DrawList.Count > 0);
        Assert.True(allocated.None, allocated.ToString());
    }
}
