/*
 * Drives canvases, buttons, sliders, panels and steering zones in a TestWorld and checks layout,
 * hit testing, focus and clicks. Scenes are built inside t.Load from the Make helpers, then
 * stepped so that layout and input take effect before the asserts. Pos takes canvas units with y
 * upwards from the lower left, while the pointer uses screen pixels with y downwards, hence the
 * recurring 1080 - y. Where no screen size is set, the numbers rely on a 1920×1080 window, in
 * which one unit is one pixel. Creation order matters, as later siblings cover earlier ones.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

public class UITests
{
    private static Canvas MakeCanvas(string name = "canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var cv = go.AddComponent<Canvas>();
        cv.SortOrder = sortOrder;
        return cv;
    }

    /// <summary>A button with its image, lower-left corner at (x, y) of its parent in canvas units.</summary>
    private static Button MakeButton(string name, Transform parent, float x = 800, float y = 400, float w = 300, float h = 120)
    {
        var rt = RectTransform.Create(name, parent).At(0, 0).WithPivot(0, 0).Pos(x, y).Size(w, h);
        // The button is reached through this image: the "image disabled" case below expects a
        // button without it to take no clicks.
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Fills the parent completely, so an image made after a button under the same canvas covers it
    /// wherever the button stands.
    /// </summary>
    private static Image MakeImage(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent).Stretch();
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Presses and releases at one spot with a step after each, because the UI sees the pointer
    /// only when the world steps. Setting both states before a single step would leave just the
    /// release to be seen.
    /// </summary>
    private static void PointerClick(TestWorld t, Vector2 screen)
    {
        var s = t.World.Input.State;
        s.PointerPosition = screen;
        s.PointerDown = true;
        t.Step();
        s.PointerDown = false;
        t.Step();
    }

    /// <summary>
    /// Asks the same question three ways, and the answers must agree: IsReachable, a click from
    /// code through UI.Click, and a real pointer press and release. A rule added to one path but
    /// not to the others shows up here.
    /// </summary>
    [Theory]
    [InlineData("plain", true)]
    [InlineData("inactive parent", false)]
    [InlineData("hidden panel above", false)]
    [InlineData("hidden panel on itself", false)]
    [InlineData("shown panel above", true)]
    [InlineData("image disabled", false)]
    [InlineData("not interactable", false)]
    [InlineData("button disabled", false)]
    [InlineData("backdrop above", false)]
    [InlineData("backdrop inactive", true)]
    [InlineData("overlay not a raycast target", true)]
    [InlineData("backdrop on a higher canvas", false)]
    [InlineData("backdrop on a lower canvas", true)]
    [InlineData("object destroyed", false)]
    public void ButtonClickability(string situation, bool clickable)
    {
        using var t = new TestWorld();
        Button button = null!;
        int clicks = 0;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            var panel = RectTransform.Create("panel", cv.Transform).Stretch();
            var ap = panel.GameObject.AddComponent<AnimatedPanel>();
            button = MakeButton("playButton", panel.Transform);
            button.OnClick.AddListener(() => clicks++);
            switch (situation)
            {
                case "inactive parent": panel.GameObject.SetActive(false); break;
                case "hidden panel above": ap.Hide(); break;
                // Puts a second AnimatedPanel on the button's own object, so hiding has to count
                // from the object itself and not just from its ancestors.
                case "hidden panel on itself": button.GameObject.AddComponent<AnimatedPanel>().Hide(); break;
                case "image disabled": button.GetComponent<Image>()!.Enabled = false; break;
                case "not interactable": button.Interactable = false; break;
                case "button disabled": button.Enabled = false; break;
                // Added to the canvas after the panel, so it is drawn over the panel and the
                // button within it.
                case "backdrop above": MakeImage("blackScreenCover", cv.Transform); break;
                case "backdrop inactive": MakeImage("blackScreenCover", cv.Transform).GameObject.SetActive(false); break;
                case "overlay not a raycast target": MakeImage("glow", cv.Transform).RaycastTarget = false; break;
                // The main canvas has sort order 0, so 5 puts this cover in front of it and the -5
                // of the next case puts the sky behind it.
                case "backdrop on a higher canvas": MakeImage("cover", MakeCanvas("popup", 5).Transform); break;
                case "backdrop on a lower canvas": MakeImage("sky", MakeCanvas("back", -5).Transform); break;
            }
        });
        // Runs after the scene is built, so the checks below hold a reference to a destroyed
        // button and must get false from it, not an exception.
        if (situation == "object destroyed") EngineObject.Destroy(button.GameObject);
        t.Step();

        Assert.Equal(clickable, t.World.UI.IsReachable(button));
        Assert.Equal(clickable, t.World.UI.Click(button));
        // No step lies between Click and this count: the listeners have run by the time Click
        // returns.
        Assert.Equal(clickable ? 1 : 0, clicks);

        if (situation == "object destroyed") return;
        // The button starts at (800, 400) and measures 300×120, so its centre is (800 + 150, 400 +
        // 60) = (950, 460), and y is then flipped.
        PointerClick(t, new Vector2(950, 1080 - 460)); // the button's centre in screen pixels
        // The counter is not reset, so 2 means one click from UI.Click and one from the pointer.
        Assert.Equal(clickable ? 2 : 0, clicks);
    }

    [Fact]
    public void PointerClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var t = new TestWorld();
        Button a = null!, b = null!;
        int clicksA = 0, clicksB = 0;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            a = MakeButton("a", cv.Transform, 100, 100);
            b = MakeButton("b", cv.Transform, 1000, 100);
            a.OnClick.AddListener(() => clicksA++);
            b.OnClick.AddListener(() => clicksB++);
        });
        t.Step();
        var s = t.World.Input.State;
        // Centre of a: 100 + 150 across and 100 + 60 up. The centre of b is 900 further right, at
        // 1150.
        s.PointerPosition = new Vector2(250, 1080 - 160);
        s.PointerDown = true;
        t.Step();
        Assert.True(a.IsPressed);
        s.PointerPosition = new Vector2(1150, 1080 - 160); // slid off onto the other button
        s.PointerDown = false;
        t.Step();
        Assert.Equal(0, clicksA);
        Assert.Equal(0, clicksB);
        // The release ends the pressed state even though the pointer has left the button;
        // otherwise a would stay drawn as held down.
        Assert.False(a.IsPressed);

        // Shows that b does count a proper tap at the very point where the slide ended, so the
        // zero above comes from the press having begun on a.
        t.World.Input.InjectTap(new Vector2(1150, 1080 - 160));
        t.Step(2);
        Assert.Equal(1, clicksB);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in a 1920×1080 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 910f, 490f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1900f, 1060f)]     // stretched with a margin
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 50f, 1710f, 1020f, 200f, 50f)]    // top-right corner
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 5f, 0f, 10f, 20f, 5f, 540f, 970f, 20f)]        // stretched on x only
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 30f, 40f, 100f, 60f, 30f, -20f, 100f, 60f)]          // pivot on the top edge
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 0f, 0f, 100f, 0f, -200f, 480f, 100f, 960f, 880f)]
    public void RectTransformResolvesAnchorsPivotPositionAndSize(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        // The size is the anchor span times the parent size plus sizeDelta, and the pivot sits at
        // its share of the anchor span plus the position. For the last row the width is 0.5 × 1920
        // + 0 = 960 and the height 1080 - 200 = 880; the pivot is at x 480 + 0.5 × 960 = 960, so
        // the left edge is 960 - 480 = 480, and the bottom is 0 + 100.
        var r = RectTransform.Resolve(new UIRect(0, 0, 1920, 1080), new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(posX, posY), new(sdX, sdY));
        Assert.Equal(new[] { x, y, w, h }, new[] { r.X, r.Y, r.Width, r.Height });
    }

    [Fact]
    public void NestedRectsResolveInsideTheirParent()
    {
        using var t = new TestWorld();
        RectTransform inner = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            var outer = RectTransform.Create("outer", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(100, 200).Size(400, 300);
            // Anchored to the right half of outer at full height: the width is 200 - 20 = 180 and
            // the height 300 - 20 = 280. With the pivot at the top right, that corner lies at (500
            // - 10, 500 - 10) = (490, 490), which gives a lower left of (310, 210).
            inner = RectTransform.Create("inner", outer.Transform).Anchors(0.5f, 0f, 1f, 1f).WithPivot(1, 1).Pos(-10, -10).Size(-20, -20);
        });
        t.Step();
        var r = inner.Rect; // top-right corner 10 in from the outer's (100, 200, 400×300)
        Assert.Equal(new[] { 310f, 210f, 180f, 280f }, new[] { r.X, r.Y, r.Width, r.Height });
    }

    /// <summary>
    /// The base scale is the smaller of width / 1920 and height / 1080, multiplied by the user's
    /// scale. Growth stops where the window would hold less than the room asked for: at 1920×1080
    /// with 1.5 and room 1280×960 the limits are 1.5 and 1080 / 960 = 1.125, so 1.125 wins.
    /// Shrinking needs no room, as the 0.9 row shows.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f, 1f)]
    [InlineData(1280, 720, 1f, 0f, 0f, 2f / 3f)]
    [InlineData(2560, 1080, 1f, 0f, 0f, 1f)]        // 21:9: the height limits, the spare width goes to the anchors
    [InlineData(1080, 1920, 1f, 0f, 0f, 0.5625f)]   // portrait: the width limits
    [InlineData(1280, 720, 1.5f, 0f, 0f, 2f / 3f)]  // a screen that needs the whole reference area does not grow
    [InlineData(1920, 1080, 1.5f, 1280f, 960f, 1.125f)] // grows until the window holds no more than its room
    [InlineData(1080, 1920, 1.2f, 1280f, 960f, 0.675f)] // room to spare: the player's size in full
    [InlineData(1920, 1080, 0.9f, 0f, 0f, 0.9f)]
    public void CanvasFitsTheReferenceAreaAndCornersStayInCorners(int width, int height, float userScale, float roomW, float roomH, float scale)
    {
        using var t = new TestWorld();
        t.World.Platform.Screen.Width = width;
        t.World.Platform.Screen.Height = height;
        t.World.UI.UserScale = userScale;
        Canvas cv = null!;
        var corners = new RectTransform[4];
        t.Load("Scene", () =>
        {
            cv = MakeCanvas();
            // Zero in a row means that MinSize keeps its default, for which the fifth row expects
            // no growth beyond the fitted scale.
            if (roomW > 0) cv.MinSize = new Vector2(roomW, roomH);
            for (int i = 0; i < 4; i++)
            {
                // Integer division and remainder turn 0 to 3 into the corners (0,0), (1,0), (0,1)
                // and (1,1). Using the same pair as anchor and pivot keeps the square inside the
                // canvas, touching its corner.
                float ax = i % 2, ay = i / 2;
                corners[i] = RectTransform.Create("c" + i, cv.Transform).At(ax, ay).WithPivot(ax, ay).Size(100, 100);
                corners[i].GameObject.AddComponent<Image>();
            }
        });
        t.Step();
        Assert.Equal(scale, cv.Scale, 4);
        // The canvas size is in its own units, so it grows as the scale shrinks: 1280 / (2/3) =
        // 1920.
        VectorAssert.Near(new Vector2(width / scale, height / scale), cv.Size, 0.01f);
        float half = 50 * scale;
        for (int i = 0; i < 4; i++)
        {
            float ax = i % 2, ay = i / 2;
            // Screen y runs downwards, so the corners with ay 0 are at the bottom, near y =
            // height. At 1280×720 half is 33.3 and the lower-right centre is about (1246.7,
            // 686.7).
            var expected = new Vector2(ax == 0 ? half : width - half, ay == 0 ? height - half : half);
            VectorAssert.Near(expected, corners[i].ScreenCenter, 0.01f);
            Assert.Same(corners[i].GetComponent<Image>(), t.World.UI.HitTest(expected));
        }
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(9f / 16f)]
    [InlineData(32f / 9f)]
    public void TheCameraKeepsItsWidthOfViewInANarrowWindow(float aspect)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 62f;
        // Tangent of half the angle: degrees × π / 360 halves it and converts to radians in one
        // go. Multiplied by the aspect ratio it gives the half width of the view at distance 1.
        static float Tan(float degrees) => MathF.Tan(degrees * MathF.PI / 360f);
        float wide = Tan(62f) * 16f / 9f;
        // Narrower than 16:9 sees as far to the sides as 16:9 does; wider sees more to the sides, as high.
        if (aspect < 16f / 9f) Assert.Equal(wide, Tan(cam.FieldOfViewAt(aspect)) * aspect, 3);
        else Assert.Equal(62f, cam.FieldOfViewAt(aspect), 3);
    }

    [Fact]
    public void SliderClampsRoundsNotifiesAndFollowsThePointer()
    {
        using var t = new TestWorld();
        Slider slider = null!;
        RectTransform fill = null!;
        var changes = new List<float>();
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            var rt = RectTransform.Create("sensitivitySlider", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(100, 100).Size(400, 40);
            rt.GameObject.AddComponent<Image>();
            fill = RectTransform.Create("fill", rt.Transform);
            slider = rt.GameObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.OnValueChanged.AddListener(changes.Add);
        });
        t.Step();

        // Lies beyond the default upper end of 1. The listener must receive the clamped 1, not the
        // 2 that was asked for.
        slider.Value = 2f;
        Assert.Equal(1f, slider.Value);
        slider.Value = 1f; // unchanged: no notice
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(new[] { 1f }, changes);
        // The silent setter skips the listeners but still moves the fill, whose right anchor is
        // the normalized value.
        Assert.Equal(0.25f, fill.AnchorMax.X);
        // NaN fails every ordinary comparison, so a plain clamp could let it through; it has to
        // end as the minimum instead.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);

        var s = t.World.Input.State;
        s.PointerPosition = new Vector2(400, 1080 - 120); // 3/4 along
        s.PointerDown = true;
        t.Step();
        Assert.Equal(0.75f, slider.Value, 4);
        // The press began on the bar, and that is what keeps the drag going: at y 500 the pointer
        // is far above the bar's 100 to 140, yet x still counts and is clamped at the left end.
        s.PointerPosition = new Vector2(50, 1080 - 500);  // dragging beyond the left end, off the bar
        t.Step();
        Assert.Equal(0f, slider.Value);
        s.PointerDown = false;
        t.Step();
        s.PointerPosition = new Vector2(400, 1080 - 500);
        t.Step();
        Assert.Equal(0f, slider.Value); // released: moving no longer drags

        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        slider.Value = 6.6f;
        Assert.Equal(7f, slider.Value);
        // Normalized from the rounded value, 7 / 10, not from the 6.6 that was assigned.
        Assert.Equal(0.7f, slider.NormalizedValue, 5);

        slider.Interactable = false;
        // Would be 5% along the bar, about 0.5 out of 10, so a slider that still listened could
        // not stay at 7.
        s.PointerPosition = new Vector2(120, 1080 - 120);
        s.PointerDown = true;
        t.Step();
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void OnScreenAxisFeedsHorizontalOnlyWhileEnabled()
    {
        using var t = new TestWorld();
        OnScreenAxis left = null!, right = null!;
        GameObject zones = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            zones = new GameObject("steering", cv.Transform);
            zones.AddComponent<RectTransform>().Stretch();
            // The two zones meet at half the width, x 960: left of it steers by this axis's -1,
            // right of it by +1, which the right zone has without being told.
            left = RectTransform.Create("leftZone", zones.Transform).Anchors(0, 0, 0.5f, 1).Size(0, 0).GameObject.AddComponent<OnScreenAxis>();
            left.Value = -1f;
            right = RectTransform.Create("rightZone", zones.Transform).Anchors(0.5f, 0, 1, 1).Size(0, 0).GameObject.AddComponent<OnScreenAxis>();
            // Lies inside the right zone but is created after it, so it is in front. On screen it
            // covers x 1700 to 1900 and y 30 to 180, which is where the (1800, 100) reading below
            // lands.
            MakeButton("pauseButton", cv.Transform, 1700, 900, 200, 150);
        });
        t.Step();
        var s = t.World.Input.State;

        // Sets pointer and key afresh on each call, so nothing held in one reading leaks into the
        // next. A null pointer means not pressed; its position is then irrelevant.
        float Read(Vector2? pointer, bool rightKey = false)
        {
            s.PointerPosition = pointer ?? Vector2.Zero;
            s.PointerDown = pointer.HasValue;
            s.Keys[(int)Key.Right] = rightKey;
            t.Step();
            return Input.GetAxis("Horizontal");
        }

        Assert.Equal(0f, Read(null));
        Assert.Equal(1f, Read(new Vector2(1500, 500)));
        Assert.Equal(-1f, Read(new Vector2(200, 500)));
        Assert.Equal(1f, Read(null, rightKey: true));
        Assert.Equal(0f, Read(new Vector2(200, 500), rightKey: true));  // left zone and right arrow cancel
        Assert.Equal(0f, Read(new Vector2(1800, 100)));                  // over the pause button, not the zone
        Assert.Equal(0f, Input.GetAxis("Vertical"));

        // With no zone enabled the arrow key is ignored as well: the zones gate the Horizontal
        // axis as a whole, not just touches. Deactivating their parent object below has the same
        // effect.
        left.Enabled = false; right.Enabled = false;
        Assert.Equal(0f, Read(new Vector2(1500, 500), rightKey: true));
        left.Enabled = true; right.Enabled = true;
        zones.SetActive(false);
        Assert.Equal(0f, Read(new Vector2(1500, 500), rightKey: true));
        zones.SetActive(true);
        Assert.Equal(1f, Read(new Vector2(1500, 500)));
    }

    [Fact]
    public void TabMovesFocusSkippingUnclickableButtonsAndEnterClicks()
    {
        using var t = new TestWorld();
        var clicks = new List<string>();
        Button a = null!, b = null!, c = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            a = MakeButton("a", cv.Transform, 100, 500);
            b = MakeButton("b", cv.Transform, 500, 500);
            c = MakeButton("c", cv.Transform, 900, 500);
            foreach (var x in new[] { a, b, c }) { var n = x.Name; x.OnClick.AddListener(() => clicks.Add(n)); }
            b.Interactable = false;
        });
        t.Step();

        // Injects the keys together before the first step, so that Shift and Tab arrive as one
        // chord. Two steps then pass before the next press or assert.
        void Press(params Key[] keys) { foreach (var k in keys) t.World.Input.InjectKey(k); t.Step(); t.Step(); }

        Press(Key.Tab);
        Assert.Same(a, t.World.UI.Focused);
        Assert.True(a.HasFocus);
        Press(Key.Tab);
        Assert.Same(c, t.World.UI.Focused);
        Press(Key.Tab);
        Assert.Same(a, t.World.UI.Focused);
        // Backwards from a, the first control, wraps round to c, the last clickable one.
        Press(Key.LeftShift, Key.Tab);
        Assert.Same(c, t.World.UI.Focused);
        Press(Key.Enter);
        Assert.Equal(new[] { "c" }, clicks);
        Press(Key.Left);
        Assert.Same(a, t.World.UI.Focused); // arrows move to the nearest clickable neighbour
        Press(Key.KeypadEnter);
        Assert.Equal(new[] { "c", "a" }, clicks);

        // A card drawn over c: focus no longer goes there, and Enter on a covered control does nothing.
        Press(Key.Right);
        Assert.Same(c, t.World.UI.Focused);
        GameObject card = null!;
        // Adds to the running scene. The card spans x 850 to 1250 and y 450 to 670, which covers
        // all of c at 900 to 1200 and 500 to 620, and leaves a free.
        t.World.BuildScene(() =>
        {
            var rt = RectTransform.Create("card", a.Transform.Parent).At(0, 0).WithPivot(0, 0).Pos(850, 450).Size(400, 220);
            rt.GameObject.AddComponent<Image>();
            card = rt.GameObject;
        });
        t.Step();
        Press(Key.Enter);
        Assert.Equal(new[] { "c", "a" }, clicks);
        Press(Key.Tab);
        Assert.Same(a, t.World.UI.Focused);
        // With b not interactable and c covered, a is the only candidate, so Tab comes back to it.
        Press(Key.Tab);
        Assert.Same(a, t.World.UI.Focused);
        Press(Key.Right);
        Assert.Same(a, t.World.UI.Focused);
        card.SetActive(false);
        t.Step();
        Press(Key.Tab);
        Assert.Same(c, t.World.UI.Focused);

        a.GameObject.SetActive(false);
        t.Step();
        Press(Key.Tab);
        Assert.Same(c, t.World.UI.Focused);
        a.GameObject.SetActive(true);
        c.GameObject.SetActive(false);
        t.Step();
        // Focus is dropped when its control goes inactive and does not jump to a, although a is
        // clickable again. Enter then has nothing to press.
        Assert.Null(t.World.UI.Focused);
        Press(Key.Enter);
        Assert.Equal(new[] { "c", "a" }, clicks);
    }

    [Theory]
    [InlineData(false, "tl,tr,ml,mr,b")]
    // Right to left the layout mirrors too: "tl" now stands at the top right, where the reader starts.
    [InlineData(true, "tl,tr,ml,mr,b")]
    public void TabFollowsReadingOrderMirroredForRightToLeft(bool rtl, string expected)
    {
        using var t = new TestWorld();
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            // Built out of reading order, rows a little ragged as real layouts are.
            MakeButton("b", cv.Transform, 800, 100);
            MakeButton("mr", cv.Transform, 1200, 420);
            MakeButton("tr", cv.Transform, 1200, 800);
            // Sits 20 lower than "mr" and must still come before it, so sorting by height alone
            // would fail: buttons at nearly the same height have to count as one row.
            MakeButton("ml", cv.Transform, 200, 400);
            MakeButton("tl", cv.Transform, 200, 820);
        });
        // Set before the first step, so the layout is mirrored by the time Tab asks for an order.
        t.World.UI.RightToLeft = rtl;
        t.Step();
        var order = new List<string>();
        for (int i = 0; i < 5; i++) { t.World.Input.InjectKey(Key.Tab); t.Step(); t.Step(); order.Add(t.World.UI.Focused!.Name); }
        Assert.Equal(expected, string.Join(",", order));
    }

    [Fact]
    public void FocusOpensOnTheMainActionThenOnAShownPanelsFirstChoiceAndComesBack()
    {
        using var t = new TestWorld();
        var clicks = new List<string>();
        Button play = null!, yes = null!;
        AnimatedPanel panel = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            // Higher up than play and so first in reading order: focus landing on play shows that
            // MainAction takes precedence.
            MakeButton("link", cv.Transform, 100, 900);
            play = MakeButton("play", cv.Transform, 800, 400);
            play.MainAction = true;
            var rt = RectTransform.Create("panel", cv.Transform).Stretch();
            rt.GameObject.AddComponent<Image>();
            panel = rt.GameObject.AddComponent<AnimatedPanel>();
            var no = MakeButton("no", rt.Transform, 1100, 300);
            yes = MakeButton("yes", rt.Transform, 500, 300);
            foreach (var x in new[] { play, yes, no }) { var n = x.Name; x.OnClick.AddListener(() => clicks.Add(n)); }
            // Keeps the panel and its full-size image out of the way until Show; the first Enter
            // has to get through to play.
            panel.Enabled = false;
        });
        for (int i = 0; i < 8; i++) t.Step();
        Assert.Same(play, t.World.UI.Focused);
        t.World.Input.InjectKey(Key.Enter); t.Step(); t.Step();
        Assert.Equal(new[] { "play" }, clicks);

        panel.Show();
        for (int i = 0; i < 8; i++) t.Step();
        Assert.Same(yes, t.World.UI.Focused); // first in reading order, though built second
        t.World.Input.InjectKey(Key.Enter); t.Step(); t.Step();
        Assert.Equal(new[] { "play", "yes" }, clicks);

        panel.Hide();
        for (int i = 0; i < 8; i++) t.Step();
        Assert.Same(play, t.World.UI.Focused);
    }

    [Fact]
    public void BackPressesTheReachableWayBackOfLowestOrderAndNothingElse()
    {
        using var t = new TestWorld();
        var clicks = new List<string>();
        Button hud = null!, dialogNo = null!;
        AnimatedPanel dialog = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            hud = MakeButton("pause", cv.Transform, 1500, 900);
            hud.BackOrder = 7;
            MakeButton("play", cv.Transform, 800, 400).MainAction = true; // not a way back
            var rt = RectTransform.Create("dialog", cv.Transform).Stretch();
            rt.GameObject.AddComponent<Image>();
            dialog = rt.GameObject.AddComponent<AnimatedPanel>();
            var yes = MakeButton("yes", rt.Transform, 500, 300);
            dialogNo = MakeButton("no", rt.Transform, 1100, 300);
            dialogNo.BackOrder = 4;
            // Null marks a button as no way back, so even a reachable "yes" is passed over.
            yes.BackOrder = null;
            dialog.Enabled = false;
            // Reads the name when the click happens, which is why the later rename shows up in the
            // list.
            foreach (var b in new[] { hud, dialogNo, yes }) b.OnClick.AddListener(() => clicks.Add(b.GameObject.Name));
        });
        t.Step();
        // The dialog's "no" has the lower order, 4 against 7, but is not on screen yet, so
        // reachability is checked before order.
        Assert.Same(hud, t.World.UI.ReachableBackButton());
        Assert.True(t.World.UI.PressBack());

        // The dialog covers the HUD: its way back wins, whatever it is called.
        dialog.Show();
        dialogNo.GameObject.Name = "renamed";
        for (int i = 0; i < 8; i++) t.Step();
        Assert.True(t.World.UI.PressBack());
        Assert.Equal(new[] { "pause", "renamed" }, clicks);

        // With the way back hidden and the HUD covered, Back presses nothing.
        dialogNo.GameObject.SetActive(false);
        t.Step();
        Assert.Null(t.World.UI.ReachableBackButton());
        Assert.False(t.World.UI.PressBack());
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void AnimatedPanelPopsInOnUnscaledTimeAndHidesItsSubtree()
    {
        using var t = new TestWorld();
        AnimatedPanel panel = null!;
        Button inside = null!;
        t.Load("Scene", () =>
        {
            var cv = MakeCanvas();
            var rt = RectTransform.Create("settingsPopup", cv.Transform).Stretch();
            panel = rt.GameObject.AddComponent<AnimatedPanel>();
            inside = MakeButton("closeButton", rt.Transform);
            // Starts with the object itself inactive, so Show has to activate it as well as start
            // the animation.
            rt.GameObject.SetActive(false);
        });
        t.Step();
        Time.TimeScale = 0f; // the settings popup pauses the game
        panel.Show();
        Assert.True(panel.IsShown);
        // Checked before any step: Show applies the starting scale and zero alpha at once, so the
        // panel cannot appear at full size for a frame.
        Assert.Equal(panel.StartScale, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0f, panel.Alpha);
        t.Step();
        Assert.True(panel.IsAnimating);
        // Assumes 60 steps a second. A duration of 0.25 would give 15 steps, and the one added
        // absorbs rounding. The game clock stands still here, so the animation can finish only on
        // unscaled time.
        t.Step((int)MathF.Ceiling(panel.Duration * 60f) + 1);
        Assert.False(panel.IsAnimating);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(t.World.UI.IsReachable(inside));

        panel.Hide();
        t.Step();
        Assert.False(panel.IsShown);
        // One step after Hide the contents are already out of reach, whatever is left of the
        // closing animation.
        Assert.False(t.World.UI.IsReachable(inside));
        Assert.Null(t.World.UI.HitTest(inside.GetComponent<RectTransform>()!.ScreenCenter));
    }
}
