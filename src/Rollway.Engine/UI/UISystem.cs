using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The UI of a world: its canvases and steering zones, the frame's layout and draw list, and the
/// pointer routed to the topmost target. Layout, drawing, hit-testing and focus each have their own type.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<OnScreenAxis> axes = new(4);
    private readonly List<Button> buttons = new(64);
    private readonly UIHitTesting hits = new();
    private readonly FocusNavigation focus;
    private readonly UILayout layout;
    private readonly UIDrawing drawing;
    private Behaviour? pressedTarget;
    private Button? hovered;

    public UIDrawList DrawList { get; } = new();
    public Behaviour? Focused => focus.Focused;
    /// <summary>Colour of the keyboard focus ring.</summary>
    public Color FocusColor { get; set; } = new(0.3f, 1f, 1f, 1f);
    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>The player's UI scale (1 = as designed); kept within what lets every popup fit the window.</summary>
    public float UserScale { get; set; } = 1f;
    /// <summary>The player asked for less motion: panels fade in without growing (screens read it for their own motion).</summary>
    public bool ReduceMotion { get; set; }
    /// <summary>
    /// Arabic and Urdu screens: every canvas is laid out mirrored (anchors, pivots and positions
    /// flip left for right, alignments swap, fills run from the right; text itself is already in
    /// display order, and a subtree marked <see cref="RectTransform.KeepLeftToRight"/> or holding a
    /// steering zone keeps its sides), and Tab runs right to left along a row.
    /// </summary>
    public bool RightToLeft { get => focus.RightToLeft; set => focus.RightToLeft = value; }
    /// <summary>
    /// The zero of the digits every label is drawn with ('0', '٠', '۰', '०'): the text keeps its
    /// 0-9 and the shaper draws them in these, so a screen never mixes two digit systems.
    /// </summary>
    public char DigitZero { get; set; } = '0';

    internal UISystem(World world)
    {
        this.world = world;
        focus = new FocusNavigation(hits, Press, Moved);
        drawing = new UIDrawing(DrawList);
        layout = new UILayout(hits, focus, drawing);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Canvas cv) canvases.Add(cv);
        else if (c is OnScreenAxis a) axes.Add(a);
        else if (c is Button b) buttons.Add(b);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Canvas cv) canvases.Remove(cv);
        else if (c is OnScreenAxis a) axes.Remove(a);
        else if (c is Button b) buttons.Remove(b);
        focus.Forget(c);
        if (ReferenceEquals(c, pressedTarget)) pressedTarget = null;
        if (ReferenceEquals(c, hovered)) hovered = null;
    }

    /// <summary>True when no disabled animated panel stands above (or on) this transform.</summary>
    public static bool PanelsAboveShown(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is AnimatedPanel ap && !ap.destroyed && !ap.Enabled) return false;
        }
        return true;
    }

    // ---------- layout ----------

    /// <summary>Recomputes every rectangle and the draw list (the list only when the backend draws).</summary>
    public void Layout()
    {
        bool draw = !world.Backend.IsHeadless;
        if (draw) DrawList.Clear();
        hits.Clear();
        focus.BeginLayout();
        layout.Run(canvases, world.Platform.Screen.Width, world.Platform.Screen.Height, draw, world.Clock.FrameCount, UserScale, RightToLeft, Focused);
        focus.EndLayout();
        if (draw && FocusRingShown && layout.RingAt >= 0)
        {
            int end = DrawList.Count;
            drawing.EmitFocusRing(Focused!, FocusColor);
            // In its control's place in the draw order: a card over the control covers its ring too.
            DrawList.MoveTail(end, layout.RingAt);
        }
    }

    /// <summary>
    /// The focus ring is drawn: the keyboard is in use and the focused control can be reached. A card
    /// over the panel that holds focus (an ad whose close button is still locked) hides the ring
    /// until focus is the card's or the card is gone.
    /// </summary>
    public bool FocusRingShown => focus.RingShown && hits.IsReachable(Focused!);

    // ---------- hit testing ----------

    /// <summary>The topmost raycast target under a screen point (pixels, y down), or null.</summary>
    public Graphic? HitTest(Vector2 screen) => hits.HitTest(screen);

    /// <summary>The button or slider that would take a press on this graphic (itself or an ancestor).</summary>
    public static Behaviour? ReceiverOf(Graphic? g) => UIHitTesting.ReceiverOf(g);

    /// <summary>Clickable by its own rules and not covered: the topmost target at its centre leads to it.</summary>
    public bool IsReachable(Behaviour b) => hits.IsReachable(b);

    /// <summary>Presses a button as the player would, if it can be reached now.</summary>
    public bool Click(Button b)
    {
        if (!IsReachable(b)) return false;
        Press(b);
        return true;
    }

    /// <summary>The reachable button marked as a way back with the lowest <see cref="Button.BackOrder"/>, or null.</summary>
    public Button? ReachableBackButton()
    {
        Button? best = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.BackOrder is not int order || (best != null && order >= best.BackOrder!.Value)) continue;
            if (!b.destroyed && IsReachable(b)) best = b;
        }
        return best;
    }

    /// <summary>The back action (Esc, B): presses the reachable way back, if there is one.</summary>
    public bool PressBack() => ReachableBackButton() is { } b && Click(b);

    /// <summary>Every press of a button, by pointer, key or code, just before its handlers run (recordings keep them); not the presses a handler makes.</summary>
    public event Action<Button>? Clicked;
    /// <summary>Every move of a slider by the player or a script (recordings keep them).</summary>
    public event Action<Slider>? SliderMoved;
    private int pressDepth;

    internal void Press(Button b)
    {
        if (pressDepth == 0) Clicked?.Invoke(b);
        pressDepth++;
        try { b.OnClick.Invoke(); }
        finally { pressDepth--; }
    }

    /// <summary>Moves a slider as the player would (0 to 1 of its range).</summary>
    public void MoveSlider(Slider s, float normalized)
    {
        s.NormalizedValue = normalized;
        Moved(s);
    }

    internal void Moved(Slider s) { if (pressDepth == 0) SliderMoved?.Invoke(s); }

    /// <summary>Gives keyboard focus to a control (shown with a ring).</summary>
    public void SetFocus(Behaviour b) => focus.Set(b);

    // ---------- pointer ----------

    internal void ProcessInput()
    {
        var input = world.Input;
        if (world.Clock.FrameCount <= 1 || hits.Count == 0) Layout();
        input.TextEntry = focus.Focused is Button fb && !fb.destroyed && fb.GetComponent<TextField>() is { Enabled: true };
        var pos = input.PointerPosition;
        var hit = input.PointerAvailable ? hits.HitTest(pos) : null;
        var receiver = hit != null ? ReceiverOf(hit) : null;

        var hoverButton = receiver as Button;
        if (hovered != null && hovered != hoverButton) hovered.IsHovered = false;
        hovered = hoverButton != null && hoverButton.IsClickable ? hoverButton : null;
        if (hovered != null) hovered.IsHovered = true;

        if (input.PointerPressedThisFrame)
        {
            focus.HideRing();
            pressedTarget = receiver != null && UIHitTesting.IsSelectable(receiver) ? receiver : null;
            if (pressedTarget is Button pb) pb.IsPressed = true;
            if (pressedTarget is Slider ps) ps.IsDragging = true;
        }
        if (pressedTarget is Slider slider && slider.IsDragging)
        {
            if (!slider.IsClickable) slider.IsDragging = false;
            else DragSlider(slider, pos);
        }
        if (input.PointerReleasedThisFrame)
        {
            if (pressedTarget is Button b)
            {
                b.IsPressed = false;
                if (ReferenceEquals(receiver, b) && b.IsClickable)
                {
                    focus.Clicked(b);
                    Press(b);
                }
            }
            if (pressedTarget is Slider s) s.IsDragging = false;
            pressedTarget = null;
        }

        // Steering zones: pressed while the pointer is held over them and not over a control.
        bool held = input.PointerHeld && input.PointerAvailable;
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            bool pressed = false;
            if (held && a.IsActiveAndEnabled && receiver == null)
            {
                var rt = a.GameObject.RectTransform;
                if (rt?.Canvas != null)
                {
                    var cv = rt.Canvas;
                    pressed = rt.ContainsCanvasPoint(UIHitTesting.ToCanvas(pos, cv));
                }
            }
            a.IsPressed = pressed;
        }

        focus.Navigate(input, world.Clock.FrameCount);
    }

    private void DragSlider(Slider s, Vector2 screen)
    {
        var rt = s.GameObject.RectTransform;
        if (rt?.Canvas is not { } cv) return;
        if (!Matrix3x2.Invert(rt.ToCanvas, out var inv)) return;
        var local = Vector2.Transform(UIHitTesting.ToCanvas(screen, cv), inv);
        var r = rt.Rect;
        if (r.Width <= 0) return;
        float along = (local.X - r.X) / r.Width;
        float v = rt.Mirrored ? 1f - along : along;
        if (Mathf.Clamp01(v) == s.NormalizedValue) return;
        MoveSlider(s, v);
    }

    /// <summary>The sum of the pressed, enabled steering zones of an axis, and whether any zone is enabled.</summary>
    internal float AxisSum(string name, out bool anyEnabled)
    {
        anyEnabled = false;
        float sum = 0f;
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            if (!a.IsActiveAndEnabled || a.AxisName != name) continue;
            anyEnabled = true;
            if (a.IsPressed) sum += a.Value;
        }
        return sum;
    }
}
