using System.Numerics;
using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>
/// Random input for hunting crashes (--monkey SEED): keys and gamepad buttons, taps anywhere,
/// steering, presses of whatever button a player could reach, focus and minimise changes. The
/// same seed gives the same presses. It may well find the exit button; the game then quits.
/// </summary>
public sealed class Monkey : Behaviour
{
    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Enter, Key.Tab, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.P, Key.F11,
        Key.GamepadA, Key.GamepadB, Key.GamepadStart, Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight,
    };

    private readonly List<Button> reachable = new();
    private readonly HashSet<string> scenes = new(StringComparer.Ordinal);
    private Random rng = new(1);
    private bool minimised;

    public long Frames { get; private set; }
    public int Presses { get; private set; }

    public static Monkey Create(int seed)
    {
        var go = new GameObject("Monkey");
        DontDestroyOnLoad(go);
        var m = go.AddComponent<Monkey>();
        m.rng = new Random(seed);
        return m;
    }

    protected override void Update()
    {
        var world = World.Current!;
        Frames++;
        if (scenes.Count < 16) scenes.Add(world.Scenes.ActiveSceneName);
        int roll = rng.Next(100);
        if (roll < 5) PressSomeButton(world);
        else if (roll < 9) world.Input.InjectKey(Keys[rng.Next(Keys.Length)]);
        else if (roll < 11) world.Input.InjectTap(new Vector2(rng.Next(world.Platform.Screen.Width), rng.Next(world.Platform.Screen.Height)));
        else if (roll < 14) world.Input.SteerOverride = rng.Next(3) == 0 ? null : (float)(rng.NextDouble() * 2 - 1);
        else if (roll == 14 && rng.Next(4) == 0) world.RaiseFocus(rng.Next(2) == 0);
        // A minimise is given back soon, as a player comes back to the window.
        else if (roll == 15 && (minimised || rng.Next(8) == 0)) { minimised = !minimised; world.RaisePause(minimised); }
    }

    private void PressSomeButton(World world)
    {
        reachable.Clear();
        world.ForEachObject(o =>
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) return;
            var b = o.GetComponent<Button>();
            if (b != null && b.IsAlive && world.UI.IsReachable(b)) reachable.Add(b);
        });
        if (reachable.Count == 0) return;
        var pick = reachable[rng.Next(reachable.Count)];
        // Leaving the game ends the run being hunted through, so it is pressed only now and then.
        if (LeavesTheGame(pick) && rng.Next(25) != 0) { reachable.Clear(); return; }
        if (world.UI.Click(pick)) Presses++;
        reachable.Clear();
    }

    private static bool LeavesTheGame(Button b) =>
        b.GameObject.Name == "exitGameButton" || (b.GameObject.Name == "confirmButton" && b.GameObject.GetComponentInParent<Panels.AskToLeavePrivacyPanel>() != null);

    protected override void OnApplicationQuit() =>
        Log.Info($"Monkey: {Frames} frames, {Presses} presses, scenes {string.Join(",", scenes)}");
}
