/*
 * Starts a game world, walks it to a named screen through the buttons a player would press, and
 * then measures what is there: tints, focus, and the canvas boxes of graphics. Open does the walk,
 * and Click and PointAt run frames after each change so that the checks read a settled screen. The
 * tests that look at many widgets gather their faults in a list and fail once at the end, so one
 * run names each bad widget. Box and Under are the shared measures, for where a widget lies and
 * which page it belongs to.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Tests.Run;

namespace Rollway.Tests.Settings;

/// <summary>What the pointer and the eye meet on the menu, the settings pages and a paused run.</summary>
public class ScreenFinishTests
{
    /// <summary>
    /// The paused screen starts straight in the single player scene and the others in the main
    /// menu. "menu" matches no case of the switch, so it stays where the first second left it. The
    /// pause button is pressed 4.5 seconds into the run, after the first second and 3.5 more.
    /// </summary>
    private static World Open(TempDir dir, string screen, int language = 0)
    {
        var w = RunWorld.Start(dir, screen == "paused" ? SceneNames.SinglePlayer : SceneNames.MainMenu, RunWorld.Save(language: language));
        GameHost.RunSeconds(w, 1f);
        switch (screen)
        {
            case "settings": Click(w, "settingsButton"); break;
            case "options": Click(w, "settingsButton"); Click(w, "optionsTabButton"); break;
            case "controls": Click(w, "settingsButton"); Click(w, "controlsButton"); break;
            case "paused": GameHost.RunSeconds(w, 3.5f); Click(w, "pauseButton"); break;
        }
        return w;
    }

    /// <summary>
    /// Fails with the button's name if the UI refuses the click. The half second afterwards lets
    /// the page it opens appear before the next button is looked up.
    /// </summary>
    private static void Click(World w, string name)
    {
        Assert.True(w.UI.Click(ScriptRunner.FindButton(w, name)!), name);
        GameHost.RunSeconds(w, 0.5f);
    }

    /// <summary>
    /// Null takes the pointer away altogether. Two frames run before returning, so a tint read next
    /// already reflects the new pointer state.
    /// </summary>
    private static void PointAt(World w, Vector2? at)
    {
        w.Input.State.PointerAvailable = at != null;
        w.Input.State.PointerPosition = at ?? Vector2.Zero;
        w.Step(); w.Step();
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("options")]
    [InlineData("controls")]
    [InlineData("paused")]
    public void EveryButtonShowsTheHoveringPointer(string screen)
    {
        using var dir = new TempDir();
        var w = Open(dir, screen);
        var buttons = new List<Button>();
        EngineObject.FindObjectsByType(buttons);
        // Buttons that cannot be reached, such as those covered by a popup, could not be hovered
        // either and would be reported as false faults.
        buttons.RemoveAll(b => !w.UI.IsReachable(b));
        Assert.NotEmpty(buttons);
        var faults = new List<string>();
        foreach (var b in buttons)
        {
            var body = b.TargetGraphic!;
            // The pointer leaves first, so the resting look is not read while an earlier hover
            // still tints the button.
            PointAt(w, null);
            // Focus lifts a button the same way, so the one compared with is not the focused one.
            bool focused = b.HasFocus;
            var normal = focused ? body.Color : b.Tint(body.Color);
            PointAt(w, b.GameObject.RectTransform!.ScreenCenter);
            if (!b.IsHovered) { faults.Add(b.Name + ": the pointer over it does not hover it"); continue; }
            var hovered = b.Tint(body.Color);
            // The change is summed over red, green and blue: 0.06 on each gives 0.18 and passes,
            // 0.04 on each gives 0.12 and fails. The alpha product catches a body so clear that
            // even a large colour change would not be seen.
            float change = MathF.Abs(hovered.R - normal.R) + MathF.Abs(hovered.G - normal.G) + MathF.Abs(hovered.B - normal.B);
            if (change < 0.15f || hovered.A * body.Color.A < 0.05f) faults.Add($"{b.Name}: hover changes its look by only {change:0.00}");
        }
        PointAt(w, null);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void AClickedTabKeepsNoFocusFrameAndTheKeysGoOnFromIt()
    {
        using var dir = new TempDir();
        var w = Open(dir, "settings");
        // The ring has to be showing before the tap, or its absence afterwards would prove
        // nothing.
        Press(w, Key.Tab);
        Assert.True(w.UI.FocusRingShown);

        var tab = ScriptRunner.FindButton(w, "optionsTabButton")!;
        // This goes in as a tap at a screen position, not through UI.Click as the helper does, so
        // the pointer's own effect on focus is what gets tested.
        w.Input.InjectTap(tab.GameObject.RectTransform!.ScreenCenter);
        GameHost.RunSeconds(w, 0.3f);
        // Without this a hover tint left on the tab could be mistaken for a focus tint in the loop
        // below.
        PointAt(w, null);
        Assert.False(w.UI.FocusRingShown);
        var buttons = new List<Button>();
        EngineObject.FindObjectsByType(buttons);
        foreach (var b in buttons.Where(w.UI.IsReachable))
            Assert.True(b.Tint(b.TargetGraphic!.Color) == b.TargetGraphic.Color * b.NormalTint, b.Name + " still looks focused after the click");

        // The keys go on from the clicked tab, and the ring comes back with them.
        Assert.Same(tab, w.UI.Focused);
        Press(w, Key.Tab);
        Assert.True(w.UI.FocusRingShown);
        Assert.Equal("controlsButton", w.UI.Focused?.Name);
    }

    /// <summary>
    /// Down for one frame and up for the next, so a second call with the same key is a new press
    /// and not a held one.
    /// </summary>
    private static void Press(World w, Key k)
    {
        w.Input.State.Keys[(int)k] = true; w.Step();
        w.Input.State.Keys[(int)k] = false; w.Step();
    }

    [Theory]
    [InlineData("settings", 0)]
    [InlineData("options", 0)]
    [InlineData("controls", 0)]
    [InlineData("settings", 1)]
    public void NoRowOfASettingsPageSitsUnderTheTabBar(string page, int language)
    {
        using var dir = new TempDir();
        var w = Open(dir, page, language);
        var pageNode = page switch { "settings" => "generalPage", "options" => "optionsPage", _ => "controlsPage" };
        var tabs = new[] { "generalTabButton", "optionsTabButton", "controlsButton" }
            .Select(n => (n, Box(ScriptRunner.FindButton(w, n)!.GameObject.RectTransform!))).ToList();
        var graphics = new List<Graphic>();
        EngineObject.FindObjectsByType(graphics);
        var faults = new List<string>();
        foreach (var g in graphics)
        {
            // Hidden, disabled, nearly clear or empty graphics show nothing to the reader, so
            // their boxes may cross a tab.
            if (!g.GameObject.ActiveInHierarchy || !g.Enabled || g.Color.A < 0.05f || g is Text { Content.Length: 0 }) continue;
            if (!Under(g.Transform, pageNode) || g.GameObject.RectTransform is not { } rt) continue;
            var box = Box(rt);
            // The comparisons are strict, so boxes that only share an edge do not overlap: a row
            // ending at x = 100 beside a tab starting at 100 passes.
            foreach (var (name, tab) in tabs)
                if (box.X < tab.Z && tab.X < box.Z && box.Y < tab.W && tab.Y < box.W) faults.Add($"{g.Name} overlaps the {name} tab");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Every widget of a page, by name, with its canvas box.
    private static Dictionary<string, Vector4> PageBoxes(World w, string pageNode)
    {
        var graphics = new List<Graphic>();
        EngineObject.FindObjectsByType(graphics);
        // Keys join the parent's name and the widget's own, since parts such as "label" recur
        // under different buttons. If a key still repeats, the first graphic found stands for it.
        return graphics.Where(g => g.GameObject.ActiveInHierarchy && g.Enabled && Under(g.Transform, pageNode) && g.GameObject.RectTransform != null)
            .GroupBy(g => g.Transform.Parent!.GameObject.Name + "/" + g.Name)
            .ToDictionary(grp => grp.Key, grp => Box(grp.First().GameObject.RectTransform!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheOptionsPageInArabicAndUrduIsTheEnglishPageSeenInAMirror(int language)
    {
        using var englishDir = new TempDir();
        var english = Open(englishDir, "options");
        // FindObjectsByType takes no world, so the English boxes are copied out before the second
        // world is opened.
        var left = PageBoxes(english, "optionsPage");
        using var mirroredDir = new TempDir();
        var w = Open(mirroredDir, "options", language);
        var right = PageBoxes(w, "optionsPage");
        // The page fills the popup's card, whose middle is the mirror's axis.
        var card = Box(w.FindByPath("optionsPage")!.RectTransform!);
        // Left edge plus right edge is twice the card's middle, so a centre c mirrors to this sum
        // minus c. For a card from 100 to 700 the sum is 800, and a centre at 250 belongs at 550.
        float width = card.X + card.Z;
        // Guards the loop below, which would pass without checking anything if no widgets had been
        // gathered.
        Assert.Contains("renderScaleButton/label", left.Keys);
        var faults = new List<string>();
        foreach (var (name, box) in left)
        {
            // Texts keep their own width per language; where they start and end is the fit check's business.
            if (!right.TryGetValue(name, out var other) || name.EndsWith("TextStatic", StringComparison.Ordinal) || name.EndsWith("/label", StringComparison.Ordinal)) continue;
            float centre = (box.X + box.Z) / 2f, mirrored = (other.X + other.Z) / 2f;
            if (MathF.Abs(width - centre - mirrored) > 1f) faults.Add($"{name} at {mirrored:0}, the mirror of English is {width - centre:0}");
        }
        // Nothing of the page, the scene resolution row least of all, runs under the popup's own buttons.
        foreach (var button in new[] { "saveSettingsButton", "cancelSettingsButton" })
        {
            var b = Box(ScriptRunner.FindButton(w, button)!.GameObject.RectTransform!);
            foreach (var (name, box) in right)
                if (box.X < b.Z && b.X < box.Z && box.Y < b.W && b.Y < box.W) faults.Add($"{name} overlaps {button}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void NoOptionWearsTheIconOfAPlaceToGo()
    {
        using var dir = new TempDir();
        var w = Open(dir, "options");
        var images = new List<Image>();
        // Inactive images are included so that icons on a page that is not showing are checked as
        // well.
        EngineObject.FindObjectsByType(images, includeInactive: true);
        var rows = images.Where(i => i.Name.EndsWith("Icon", StringComparison.Ordinal) && (Under(i.Transform, "optionsPage") || Under(i.Transform, "generalPage"))).ToList();
        Assert.Contains(rows, i => i.Name == "fullscreenToggleIcon");
        foreach (var i in rows)
            Assert.True(i.Sprite != Content.Icons.Home && i.Sprite != Content.Icons.Exit, i.Name + " wears the icon of a way out");
    }

    private static bool Under(Transform t, string name)
    {
        // The walk starts at the node itself, so a page's own graphic counts as under that page.
        for (var p = t; p != null; p = p.Parent) if (p.GameObject.Name == name) return true;
        return false;
    }

    // The canvas-space box a rect covers: (left, bottom, right, top).
    private static Vector4 Box(RectTransform rt)
    {
        // Taking the extremes of the four corners gives an upright box whichever corner comes
        // first, so turned or mirrored rects need no special case.
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new Vector4(x0, y0, x1, y1);
    }
}
