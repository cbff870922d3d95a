/*
 * Supplies what the engine tests share: a World on a headless backend with its errors collected, a
 * behaviour that journals its lifecycle calls, and comparisons with a tolerance. A test builds a
 * scene through Load, advances it with Step, then reads the world's state, Errors or a Probe's
 * journal. Disposing closes the log and deletes the data directory if the TestWorld made it.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

/// <summary>A headless world in a throw-away data directory, with its log captured.</summary>
public sealed class TestWorld : IDisposable
{
    public readonly string Dir;
    public readonly HeadlessBackend Backend = new();
    public readonly World World;
    public readonly List<string> Errors = new();

    /// <summary>
    /// True only when no directory was passed in. It decides whether Dispose deletes Dir.
    /// </summary>
    private readonly bool ownsDir;

    /// <param name="dir">A data directory shared between worlds (left in place), or null for a fresh one.</param>
    public TestWorld(string? dir = null)
    {
        ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N"));
        World = new World(Backend, dataDirectory: Dir);
        World.Platform.Log.EchoToConsole = false;
        // Attached once the World exists, so messages logged during its construction come too
        // early for this handler.
        World.Platform.Log.MessageLogged += (m, error) => { if (error) Errors.Add(m); };
    }

    public void Step(int frames = 1)
    {
        // Several worlds can be open in one test, and the static calls act on the current one, so
        // this world is selected before its frames run.
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.Step();
    }

    /// <summary>Registers a scene and builds it now.</summary>
    public void Load(string name, Action build)
    {
        World.Scenes.Register(name, build);
        World.LoadSceneNow(name);
    }

    public void Dispose()
    {
        // The log file lies inside Dir, and on Windows an open file would block the deletion. A
        // test may have closed the log already, so Close has to accept a second call.
        World.Platform.Log.Close();
        try { if (ownsDir && Directory.Exists(Dir)) Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes each lifecycle call as "name.Step" into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string>? Journal;
    public string? Label;

    /// <summary>
    /// Without a Journal nothing is recorded. Without a Label the object's Name is used, and a
    /// focus change reads like "g.Focus(True)".
    /// </summary>
    private void Note(string step) => Journal?.Add($"{Label ?? Name}.{step}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationQuit() => Note("Quit");
    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");

    public static Probe On(GameObject go, List<string> journal, string? label = null)
    {
        // Journal and Label are set before the component is added, so that an Awake or OnEnable
        // called while adding is already recorded under the right name.
        var p = new Probe { Journal = journal, Label = label };
        go.AddComponent(p);
        return p;
    }
}

public static class VectorAssert
{
    /// <summary>
    /// A distance equal to the tolerance passes. A NaN in either vector fails, because comparing
    /// NaN is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");
}
