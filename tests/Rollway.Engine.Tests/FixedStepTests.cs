using System.Collections;
using System.Numerics;

namespace Rollway.Engine.Tests;

/// <summary>The simulation goes in ticks of 1/60 s whatever the frame rate, and drawing blends between its last two steps.</summary>
public class FixedStepTests
{
    private sealed class Stepper : Behaviour
    {
        public int Steps, Frames;
        public float Stepped;
        public long CountdownEndedAtStep = -1;
        public float MaxTilt;
        protected internal override void Start() => StartCoroutine(Countdown());
        protected internal override void FixedUpdate()
        {
            Steps++;
            Stepped += Time.DeltaTime;
            MaxTilt = MathF.Max(MaxTilt, Input.Steer(SteerSource.Tilt));
            Transform.Translate(new Vector3(1f, 0f, 0f), Space.World);
        }
        protected internal override void Update() => Frames++;
        private IEnumerator Countdown()
        {
            yield return new WaitForSeconds(0.5f);
            CountdownEndedAtStep = Time.StepCount;
        }
    }

    // Draws nothing, but is a window as far as the world can tell: it notes where the mover is drawn.
    private sealed class DrawnBackend : IBackend
    {
        public float FrameDelta = 1f / 60f;
        public Transform? Watched;
        public readonly List<float> DrawnX = new();
        public string Name => "drawn";
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public float NextFrameDelta() => FrameDelta;
        public void PollInput(InputState state) { }
        public void Render(World world) { if (Watched != null) DrawnX.Add(Watched.Position.X); }
        public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
        public bool SaveScreenshot(string path) => false;
        public void Shutdown() { }
    }

    private static (World world, Stepper stepper, DrawnBackend backend) Build(float frameDelta)
    {
        var backend = new DrawnBackend { FrameDelta = frameDelta };
        var world = new World(backend, Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N")));
        world.Platform.Log.EchoToConsole = false;
        Stepper s = null!;
        world.Scenes.Register("Scene", () =>
        {
            var go = new GameObject("mover");
            s = go.AddComponent<Stepper>();
            go.Transform.Interpolated = true;
        });
        world.LoadSceneNow("Scene");
        backend.Watched = s.Transform;
        return (world, s, backend);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void TwoSecondsAre120StepsAtAnyFrameRateWithWaitsAndKeyPressesOnTheSameStep(int fps)
    {
        var (world, s, _) = Build(1f / fps);
        world.Step();
        world.Input.InjectKey(Key.D);
        for (int i = 1; i < 2 * fps; i++) world.Step();
        Assert.Equal(120, s.Steps);
        Assert.Equal(2 * fps, s.Frames);
        Assert.Equal(120 * Time.StepSeconds, s.Stepped, 5);
        Assert.Equal(30, s.CountdownEndedAtStep);
        // A key pressed for one frame ramps the tilt for one tick, however short the frame.
        Assert.Equal(Time.StepSeconds * world.Input.TiltRampPerSecond, s.MaxTilt, 5);
        Assert.Equal(120f, s.Transform.Position.X);
    }

    [Fact]
    public void AFrameIsDrawnBetweenTheLastTwoStepsAndTheSteppedPoseIsKept()
    {
        var (world, s, backend) = Build(1f / 240f);
        for (int i = 0; i < 240; i++) world.Step();
        // At 240 frames a second each step is drawn over four frames, a quarter step apart.
        var drawn = backend.DrawnX.Skip(8).Take(16).ToArray();
        for (int i = 1; i < drawn.Length; i++) Assert.Equal(0.25f, drawn[i] - drawn[i - 1], 3);
        // The simulation never sees the blend.
        Assert.Equal(60f, s.Transform.Position.X);
        Assert.Equal(60f, s.Transform.LocalPosition.X);

        // A jump is drawn where it lands, not swept through.
        s.Transform.Position = new Vector3(-100f, 0f, 0f);
        s.Transform.SnapInterpolation();
        backend.DrawnX.Clear();
        world.Step();
        Assert.Equal(-100f, backend.DrawnX[0]);

        // Paused, the frame stays where the last step left it.
        for (int i = 0; i < 8; i++) world.Step();
        Time.TimeScale = 0f;
        float stoppedAt = s.Transform.Position.X;
        backend.DrawnX.Clear();
        for (int i = 0; i < 12; i++) world.Step();
        Assert.All(backend.DrawnX.Skip(4), x => Assert.Equal(stoppedAt, x));
    }
}
