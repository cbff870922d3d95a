/*
 * Drives keyboard focus over the game's screens and checks that the arrows form a sensible,
 * connected graph. Open brings a named screen up in a fresh world, Reachable lists its controls,
 * and the main test presses each arrow from each control, recording the moves as edges. Agrees
 * judges the direction of a move, and a search over the edges from the opening focus finds
 * controls that arrows cannot reach. Two smaller tests pin exact moves on the terms card and the
 * main menu. Focus is state held by the world's UI, so it is set again before each measured press.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Menu;

/// <summary>
/// The arrows on every screen, pressed from every control as a player would: each move goes the
/// way its arrow points (or wraps along its own row), and every control can be reached from where
/// the screen opens, so a player with arrows or a d-pad alone gets everywhere.
/// </summary>
public class FocusGraphTests
{
    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>
    /// Gives 17 screens in two languages, 34 cases. A new name also needs a branch in Open, since
    /// an unknown one falls through to the main menu as it first appears.
    /// </summary>
    public static TheoryData<string, int> Screens()
    {
        var d = new TheoryData<string, int>();
        foreach (var s in new[] { "menu", "legal", "reset", "settings", "options", "controls", "paused", "coin offer", "video offer", "crashed", "won", "survival over", "turn over", "lobby", "results", "select", "finale" })
            foreach (var language in new[] { 0, 1 }) d.Add(s, language);
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryArrowGoesWhereItPointsAndReachesEveryControl(string screen, int language)
    {
        using var dir = new TempDir();
        var w = Open(dir, screen, language);
        var controls = Reachable(w);
        Assert.True(controls.Count > 0, screen + ": nothing to focus");
        var start = w.UI.Focused;
        Assert.True(start != null && controls.Contains(start), $"{screen}: focus did not open on a control");

        // Faults are gathered rather than asserted one by one, so a single failure lists
        // everything wrong with the screen.
        var faults = new List<string>();
        var edges = new Dictionary<Behaviour, List<Behaviour>>();
        foreach (var from in controls)
        {
            edges[from] = new List<Behaviour>();
            foreach (var arrow in Arrows)
            {
                // A slider takes Left and Right for its value.
                if (from is Slider && arrow is Key.Left or Key.Right) continue;
                // The previous press may have moved focus, so each arrow starts again from the
                // same control.
                w.UI.SetFocus(from);
                Press(w, arrow);
                var to = w.UI.Focused;
                if (to == null || !controls.Contains(to)) { faults.Add($"{Name(from)} {arrow}: focus went off the screen's controls"); continue; }
                // An arrow that leaves focus where it was is allowed, but it adds no edge and so
                // cannot help reachability.
                if (to == from) continue;
                // The edge is kept even when its direction is wrong, so a misdirected move is not
                // reported a second time as an unreachable control.
                edges[from].Add(to);
                if (!Agrees(from, to, arrow, controls)) faults.Add($"{Name(from)} {arrow} -> {Name(to)} goes against the arrow");
            }
        }
        // Everything is reachable by arrows alone from where focus opens.
        var seen = new HashSet<Behaviour> { start };
        // Breadth-first search: Add returns false for a control already seen, so cycles such as a
        // wrapping row are queued once and the loop ends.
        var todo = new Queue<Behaviour>(seen);
        while (todo.Count > 0)
            foreach (var next in edges[todo.Dequeue()])
                if (seen.Add(next)) todo.Enqueue(next);
        foreach (var c in controls)
            if (!seen.Contains(c)) faults.Add($"{Name(c)} cannot be reached by arrows from {Name(start)}");

        // On the controls screen no arrow may lead from a keyboard slot straight to a gamepad
        // slot; the way back is not restricted.
        if (screen == "controls")
            foreach (var (from, tos) in edges)
                foreach (var to in tos)
                    if (IsSlot(from, "Key") && IsSlot(to, "Pad")) faults.Add($"{Name(from)} leads to the gamepad slot {Name(to)}");
        Assert.True(faults.Count == 0, $"{screen} ({language}):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnTheTermsCardRightFromAcceptGoesToDecline(int language)
    {
        using var dir = new TempDir();
        var w = Open(dir, "legal", language);
        Assert.Equal("acceptLegalTermsButton", w.UI.Focused?.Name);
        Press(w, Key.Right);
        Assert.Equal("declineLegalTermsButton", w.UI.Focused?.Name);
    }

    [Fact]
    public void OnTheMenuArrowsMoveBetweenTheCardsBeforeACardsOwnButtons()
    {
        using var dir = new TempDir();
        var w = Open(dir, "menu", 0);
        string[] expected = { "singlePlayerButton", "ironManButton", "multiplayerButton", "ironManButton", "singlePlayerButton" };
        Assert.Equal(expected[0], w.UI.Focused?.Name);
        // The first two presses go right to the last card and the next two go left again, ending
        // on the first card.
        for (int i = 1; i < expected.Length; i++)
        {
            Press(w, i <= 2 ? Key.Right : Key.Left);
            Assert.Equal(expected[i], w.UI.Focused?.Name);
        }
        // The tournament card's own arrows are entered from the card itself.
        Press(w, Key.Right); Press(w, Key.Right);
        Press(w, Key.Down);
        Assert.Equal("playerCount", w.UI.Focused?.Transform.Parent?.GameObject.Name);
    }

    private static bool IsSlot(Behaviour b, string kind) => b.Name.EndsWith(kind + "Button", StringComparison.Ordinal) && (kind != "Key" || !b.Name.EndsWith("PadButton", StringComparison.Ordinal));

    // Within 45° of the arrow; or, for Left and Right, a wrap to the far end of the same row with nothing further that way.
    private static bool Agrees(Behaviour from, Behaviour to, Key arrow, List<Behaviour> controls)
    {
        // Screen Y grows downwards, so Up is negative.
        var dir = arrow switch { Key.Up => new Vector2(0, -1), Key.Down => new Vector2(0, 1), Key.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var d = Centre(to) - Centre(from);
        // Into a card's own buttons and back out to the card: the move stays inside the card.
        if (Holds(from, to) || Holds(to, from)) return Vector2.Dot(d, dir) > 0f;
        // The dot product is the distance moved along the arrow and the cross product the distance
        // to its side. For Right, an offset of (100, 80) passes because 80 is within 100, while
        // (100, 120) is more than 45° off. The extra 1 absorbs rounding.
        float along = Vector2.Dot(d, dir), across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
        if (along > 0f && across <= along + 1f) return true;
        if (dir.Y != 0f) return false;
        // A wrap moves against the arrow, so it is accepted only within a row: centres may differ
        // vertically by half the taller control. With heights 60 and 40 that is 30, plus 1 for
        // rounding. Up and Down have already been refused.
        float row = 0.5f * MathF.Max(Height(from), Height(to));
        return MathF.Abs(d.Y) <= row + 1f && along < 0f;
    }

    /// <summary>
    /// Walks up from the inner control's parent, so nesting at any depth counts but a control does
    /// not hold itself.
    /// </summary>
    private static bool Holds(Behaviour outer, Behaviour inner)
    {
        for (var t = inner.Transform.Parent; t != null; t = t.Parent) if (t == outer.Transform) return true;
        return false;
    }

    private static Vector2 Centre(Behaviour b) => b.GameObject.RectTransform!.ScreenCenter;

    /// <summary>
    /// Scaled by the canvas to match the screen units of Centre; without a canvas the scale is 1.
    /// </summary>
    private static float Height(Behaviour b) => b.GameObject.RectTransform!.Rect.Height * (b.GameObject.RectTransform.Canvas?.Scale ?? 1f);

    private static string Name(Behaviour b) => b.Transform.Parent?.GameObject.Name + "/" + b.Name;

    private static List<Behaviour> Reachable(World w)
    {
        var buttons = new List<Button>();
        var sliders = new List<Slider>();
        EngineObject.FindObjectsByType(buttons);
        EngineObject.FindObjectsByType(sliders);
        var all = new List<Behaviour>();
        all.AddRange(buttons.Where(w.UI.IsReachable));
        all.AddRange(sliders.Where(w.UI.IsReachable));
        return all;
    }

    private static World Open(TempDir dir, string screen, int language)
    {
        string scene = screen switch
        {
            "paused" or "coin offer" or "video offer" or "crashed" or "won" or "finale" => SceneNames.SinglePlayer,
            "survival over" => SceneNames.IronManMode,
            "turn over" => SceneNames.MultiplayerGameplay,
            "lobby" => SceneNames.MultiplayerLobby,
            "results" => SceneNames.MultiplayerFinalResults,
            _ => SceneNames.MainMenu,
        };
        int level = screen switch { "select" => 27, "finale" => 60, _ => 1 };
        // The save steers which panel follows a crash: 50 coins for the coin offer, and no rebuys
        // left for the plain crashed panel.
        string save = RunWorld.Save(level: level, coins: screen == "coin offer" ? 50 : 0, rebuys: screen == "crashed" ? 0 : 5, language: language);
        // A new player has not agreed to the terms yet.
        if (screen == "legal") save = save.Replace("\"PrivacyAgreed\":1", "\"PrivacyAgreed\":0", StringComparison.Ordinal);
        var w = RunWorld.Start(dir, scene, save, ads: "instant");
        GameHost.RunSeconds(w, 1f);
        // Used only in the branches that load a gameplay scene.
        var gm = GameManager.Instance;
        switch (screen)
        {
            case "reset": Click(w, "resetGameButton"); break;
            case "settings": Click(w, "settingsButton"); break;
            case "options": Click(w, "settingsButton"); Click(w, "optionsTabButton"); break;
            case "controls": Click(w, "settingsButton"); Click(w, "controlsButton"); break;
            case "paused": GameHost.RunSeconds(w, 3.5f); Press(w, Key.Escape); break;
            case "select": Click(w, "levelSelectButton"); break;
            case "won" or "finale":
                RunWorld.PastCountdown(w);
                RunWorld.Ghost();
                // The last level is five minutes long: its end is brought forward.
                if (screen == "finale") gm!.timerToPass = 1f;
                // Until gives up after 7200 steps, two minutes at 60 a second. Level 1 fits with
                // its 40 seconds, but level 60 with 335 would not, hence the shortened timer.
                Until(w, () => gm!.Panels.Won.IsShown);
                break;
            case "coin offer" or "video offer" or "crashed" or "survival over" or "turn over":
                // Nothing steers here, so the run is left to crash. Game over alone is too early:
                // the crash beat must have passed and one of the three panels be up. A panel the
                // scene lacks counts as not shown.
                Until(w, () => gm!.IsGameOver && !gm.IsInCrashBeat && !gm.IsCountingDown
                    && (gm.Panels.GameOver?.IsShown == true || gm.Panels.VideoOffer?.IsShown == true || gm.Panels.Crashed?.IsShown == true));
                break;
        }
        GameHost.RunSeconds(w, 0.6f);
        return w;
    }

    /// <summary>
    /// The half second after the click lets the next panel open before a following Click looks for
    /// its button.
    /// </summary>
    private static void Click(World w, string name)
    {
        Assert.True(w.UI.Click(ScriptRunner.FindButton(w, name)!), name);
        GameHost.RunSeconds(w, 0.5f);
    }

    private static void Until(World w, Func<bool> done)
    {
        // The condition is tested before each step, so one that already holds costs no time.
        for (int i = 0; i < 60 * 120 && !done(); i++) w.Step();
        Assert.True(done(), "the screen never came up");
    }

    /// <summary>
    /// Held for one step and released for the next, so that pressing the same key again counts as a
    /// new press.
    /// </summary>
    private static void Press(World w, Key k)
    {
        w.Input.State.Keys[(int)k] = true; w.Step();
        w.Input.State.Keys[(int)k] = false; w.Step();
    }
}
