/*
 * Drives key rebinding end to end in a headless world. The steering test rebinds through
 * OptionsManager and then holds keys to see what the ship's steering really reads, while the menu
 * test clicks through the settings popup and injects key presses. Both read the bindings back from
 * the world's input, where a slot number picks the first key, second key or gamepad button of an
 * action.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Tests.Run;

public class RebindingTests
{
    private static World Run(string scene = "SinglePlayer")
    {
        var dir = Directory.CreateTempSubdirectory("rollway-bind-").FullName;
        Tests.Data.SaveFileBuilder.Player().WriteTo(dir);
        return GameHost.CreateHeadless(dir, scene, ads: "none");
    }

    /// <summary>The steering value after holding a key for half a second.</summary>
    private static float SteerWhileHolding(World w, Key k)
    {
        // Left reads negative and right positive. The value is taken before the key is released,
        // and the second half second lets the tilt settle so the next measurement does not start
        // from this one.
        w.Input.State.Keys[(int)k] = true;
        GameHost.RunSeconds(w, 0.5f);
        float x = w.Input.SteerTilt;
        w.Input.State.Keys[(int)k] = false;
        GameHost.RunSeconds(w, 0.5f);
        return x;
    }

    [Fact]
    public void AReboundKeySteersTheOldOneNoLongerDoesConflictsSwapAndResetRestores()
    {
        var w = Run();
        GameHost.RunSeconds(w, 4.5f);
        Assert.Equal(Screen.NeverSleep, w.Platform.Screen.SleepTimeout); // a run keeps the screen awake
        var options = OptionsManager.Instance!;
        Assert.True(options.Rebind(InputAction.SteerLeft, 0, Key.J));
        Assert.True(SteerWhileHolding(w, Key.J) < -0.9f);
        Assert.Equal(0f, SteerWhileHolding(w, Key.A));
        Assert.True(SteerWhileHolding(w, Key.Left) < -0.9f); // the second key slot is untouched

        // D belongs to steering right: taking it hands steering right the J it gave up.
        Assert.True(options.Rebind(InputAction.SteerLeft, 0, Key.D));
        // Steering left held J when it took D, so the two actions swap keys and neither slot is
        // left empty.
        Assert.Equal(Key.J, w.Input.Bindings.Get(InputAction.SteerRight, 0));
        Assert.True(SteerWhileHolding(w, Key.D) < -0.9f);
        Assert.True(SteerWhileHolding(w, Key.J) > 0.9f);

        options.ResetControls();
        Assert.True(SteerWhileHolding(w, Key.A) < -0.9f);
        Assert.True(SteerWhileHolding(w, Key.D) > 0.9f);
        // J had ended up on steering right, so a zero here shows that the reset removes swapped
        // keys as well as restoring the defaults.
        Assert.Equal(0f, SteerWhileHolding(w, Key.J));
    }

    [Fact]
    public void TheControlsPageWaitsForAKeyEscCancelsWithoutClosingThePopupAndAPadSlotTakesOnlyPadButtons()
    {
        var w = Run("MainMenu");
        GameHost.RunSeconds(w, 1f);
        // Each click is followed by 0.3 seconds of run time before the next lookup, and a failed
        // click reports the button's name.
        void Click(string name) { Assert.True(w.UI.Click(ScriptRunner.FindButton(w, name)!), name); GameHost.RunSeconds(w, 0.3f); }
        void Press(Key k) { w.Input.InjectKey(k); w.Step(); w.Step(); }
        Click("settingsButton");
        Click("controlsButton");

        Click("steerLeftKeyButton");
        // A click on a slot button only starts the wait; the binding changes when a fitting key
        // arrives.
        Assert.True(w.Input.Capturing);
        Press(Key.Escape);
        Assert.False(w.Input.Capturing);
        Assert.Equal(Key.A, w.Input.Bindings.Get(InputAction.SteerLeft, 0));
        Assert.True(w.UI.IsReachable(ScriptRunner.FindButton(w, "cancelSettingsButton")!)); // Esc did not also close the popup

        Click("pausePadButton");
        Press(Key.K); // a keyboard key does not fit a gamepad slot: still waiting
        Assert.True(w.Input.Capturing);
        Press(Key.GamepadX);
        Assert.Equal(Key.GamepadX, w.Input.Bindings.Get(InputAction.Pause, InputBindings.PadSlot));

        Click("resetControlsButton");
        Assert.Equal(Key.GamepadStart, w.Input.Bindings.Get(InputAction.Pause, InputBindings.PadSlot));
    }
}
