/*
 * Covers steering and key input, finding objects by name or path, and finding components by type.
 * Each test builds its own TestWorld. The input tests write the raw state, or inject a tap, and
 * then step the world, since ramps and edges are worked out as frames pass. The lookup tests build
 * a small scene in the Load callback and query it afterwards.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

public class InputAndLookupTests
{
    /// <summary>
    /// One world goes through all the phases in order, so each ramp starts from the value the one
    /// before it reached.
    /// </summary>
    [Fact]
    public void TiltRampsSmoothlyToTheKeysAndBack()
    {
        using var t = new TestWorld();
        var keys = t.World.Input.State.Keys;
        keys[(int)Key.D] = true;
        t.Step();
        float first = Input.Steer(SteerSource.Tilt);
        Assert.InRange(first, 0.01f, 0.2f);          // a ramp, not a jump
        t.Step(20);
        Assert.Equal(1f, Input.Steer(SteerSource.Tilt), 4);
        keys[(int)Key.D] = false;
        // D and Left steer opposite ways, so the tilt has to cross the full range from 1 to -1.
        keys[(int)Key.Left] = true;
        t.Step(60);
        Assert.Equal(-1f, Input.Steer(SteerSource.Tilt), 4);
        keys[(int)Key.Left] = false;
        // A stick pushed halfway is a target in itself: the tilt settles at 0.5 and does not run
        // on to 1.
        t.World.Input.State.GamepadX = 0.5f;
        t.Step(60);
        Assert.Equal(0.5f, Input.Steer(SteerSource.Tilt), 4);
        Time.TimeScale = 0f;                         // tilt keeps following while paused
        t.World.Input.State.GamepadX = 0f;
        t.Step(60);
        Assert.Equal(0f, Input.Steer(SteerSource.Tilt), 4);
        // Read without a step in between and compared exactly: the override replaces the ramped
        // value, which has just settled at 0, at once.
        t.World.Input.SteerOverride = -0.25f;
        Assert.Equal(-0.25f, Input.Steer(SteerSource.Tilt));
    }

    [Fact]
    public void KeyAndPointerEdgesLastOneFrame()
    {
        using var t = new TestWorld();
        var s = t.World.Input.State;
        s.Keys[(int)Key.Space] = true;
        s.PointerDown = true;
        t.Step();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.PointerPressedThisFrame);
        // The raw state is unchanged here, so the key and pointer are still held, but the pressed
        // edge must be gone.
        t.Step();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.False(Input.PointerPressedThisFrame);
        Assert.True(Input.PointerHeld);
        s.Keys[(int)Key.Space] = false;
        s.PointerDown = false;
        t.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.True(t.World.Input.PointerReleasedThisFrame);

        // One injected tap supplies both edges: pressed on the first step and released on the
        // next, with nothing written to the raw state.
        t.World.Input.InjectTap(new Vector2(10, 10));
        t.Step();
        Assert.True(Input.PointerPressedThisFrame);
        t.Step();
        Assert.True(t.World.Input.PointerReleasedThisFrame);

        Input.Vibrate();
        Assert.Equal(1, t.World.Input.VibrateCount);
    }

    /// <summary>
    /// Both panels hold a restartLevelButton. The bare name gives the one under gameWonPanel, which
    /// is created first, while a leading panel name picks between them. The last name must match
    /// too: gameWonPanel/nothing gives null and does not fall back to the panel.
    /// </summary>
    [Theory]
    [InlineData("restartLevelButton", "gameWonPanel/box/restartLevelButton")]
    [InlineData("gameWonPanel/restartLevelButton", "gameWonPanel/box/restartLevelButton")] // containers may be skipped
    [InlineData("gameOverPanel/restartLevelButton", "gameOverPanel/restartLevelButton")]
    [InlineData("gameWonPanel/box", "gameWonPanel/box")]
    [InlineData("nothing", null)]
    [InlineData("gameWonPanel/nothing", null)]
    [InlineData("", null)]
    [InlineData("/", null)]
    public void ObjectsAreFoundByNameOrPath(string path, string? expected)
    {
        using var t = new TestWorld();
        t.Load("Scene", () =>
        {
            var won = new GameObject("gameWonPanel");
            var box = new GameObject("box", won.Transform);
            new GameObject("restartLevelButton", box.Transform);
            var over = new GameObject("gameOverPanel");
            new GameObject("restartLevelButton", over.Transform);
        });
        var found = t.World.FindByPath(path);
        // Compares full paths, because the two buttons share a name and the name alone would not
        // show which was found.
        Assert.Equal(expected, found == null ? null : PathOf(found));
    }

    [Fact]
    public void ActiveOnlyLookupsSkipHiddenObjects()
    {
        using var t = new TestWorld();
        GameObject hidden = null!, shown = null!;
        t.Load("Scene", () =>
        {
            var a = new GameObject("a");
            hidden = new GameObject("okButton", a.Transform);
            // Only the parent is switched off. The button under it is left as created, so the
            // lookup has to take its ancestors into account.
            a.SetActive(false);
            var b = new GameObject("b");
            shown = new GameObject("okButton", b.Transform);
        });
        Assert.Same(hidden, t.World.FindByPath("okButton"));
        Assert.Same(shown, t.World.FindByPath("okButton", activeOnly: true));
        // The path names the hidden button, so the answer is null and not the visible okButton
        // under b.
        Assert.Null(t.World.FindByPath("a/okButton", activeOnly: true));
        Assert.Same(shown, t.World.FindByPath("b/okButton", activeOnly: true));
    }

    /// <summary>
    /// Walks from the object up to its root, putting each name in front, so the button in the box
    /// gives gameWonPanel/box/restartLevelButton.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var x = go.Transform; x != null; x = x.Parent) parts.Insert(0, x.GameObject.Name);
        return string.Join("/", parts);
    }

    private class Marker : Behaviour { }
    private sealed class SpecialMarker : Marker { }

    /// <summary>The first live component that is a T, whether T is sealed, a base class or a behaviour's base.</summary>
    [Fact]
    public void GetComponentFindsTheFirstComponentOfTheTypeOrDerivedFromIt()
    {
        using var t = new TestWorld();
        GameObject go = null!;
        SphereCollider sphere = null!, second = null!;
        BoxCollider box = null!;
        SpecialMarker special = null!;
        t.Load("Scene", () =>
        {
            go = new GameObject("x");
            // The order of adding decides the answers below: box comes before the spheres, so it
            // answers for Collider, and special comes before the plain Marker, so it answers for
            // Marker and Behaviour.
            box = go.AddComponent<BoxCollider>();
            sphere = go.AddComponent<SphereCollider>();
            second = go.AddComponent<SphereCollider>();
            special = go.AddComponent<SpecialMarker>();
            go.AddComponent<Marker>();
        });
        Assert.Same(sphere, go.GetComponent<SphereCollider>());
        Assert.Same(box, go.GetComponent<BoxCollider>());
        Assert.Same(box, go.GetComponent<Collider>());
        Assert.Same(special, go.GetComponent<Marker>());
        Assert.Same(special, go.GetComponent<SpecialMarker>());
        Assert.Same(special, go.GetComponent<Behaviour>());
        // The transform comes before the components added by hand, so the broadest type finds it
        // first.
        Assert.Same(go.Transform, go.GetComponent<Component>());
        Assert.Null(go.GetComponent<RectTransform>());

        EngineObject.Destroy(sphere);
        EngineObject.Destroy(special);
        t.Step();
        // With the first sphere destroyed, the lookup moves on to the next one added.
        Assert.Same(second, go.GetComponent<SphereCollider>());
        Assert.Null(go.GetComponent<SpecialMarker>());
        // IsType demands the exact type, so a SpecialMarker still being found would fail here.
        Assert.IsType<Marker>(go.GetComponent<Marker>());
    }
}
