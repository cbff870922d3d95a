using System.Numerics;

namespace Rollway.Engine;

/// <summary>Keyboard focus: Tab and the arrows move it among the controls the player can reach, Enter presses it.</summary>
internal sealed class FocusNavigation
{
    private readonly UIHitTesting hits;
    private readonly List<Behaviour> selectables = new(64);
    // The selectables not covered by something drawn over them, gathered when a navigation key is pressed.
    private readonly List<Behaviour> reachable = new(64);
    // The animated panel nearest above each control, in step with the two lists above.
    private readonly List<AnimatedPanel?> selectablePanels = new(64);
    private readonly List<AnimatedPanel?> reachablePanels = new(64);
    // A keyboard player sees where Enter goes from the first frame; a pointer press hides the ring.
    private bool focusVisible = true;
    private int nextAutoFocusFrame;

    /// <summary>Tab runs right to left along a row.</summary>
    internal bool RightToLeft { get; set; }

    private readonly Action<Button> press;
    private readonly Action<Slider> moved;

    internal FocusNavigation(UIHitTesting hits, Action<Button> press, Action<Slider> moved)
    {
        this.hits = hits;
        this.press = press;
        this.moved = moved;
    }

    internal Behaviour? Focused { get; private set; }
    internal bool RingShown => focusVisible && Focused != null;

    internal void BeginLayout() { selectables.Clear(); selectablePanels.Clear(); }

    internal void AddSelectable(Behaviour b, AnimatedPanel? panel) { selectables.Add(b); selectablePanels.Add(panel); }

    /// <summary>After a layout: focus on a control that can no longer be pressed is dropped.</summary>
    internal void EndLayout()
    {
        if (Focused != null && !UIHitTesting.IsSelectable(Focused)) Focused = null;
    }

    /// <summary>A pointer press hides the ring until the keyboard is used again.</summary>
    internal void HideRing() => focusVisible = false;

    /// <summary>A pointer click: focus moves to what was clicked, so the keys go on from there, with the ring still hidden.</summary>
    internal void Clicked(Behaviour b) { if (UIHitTesting.IsSelectable(b)) Focused = b; }

    internal void Forget(Component c)
    {
        if (ReferenceEquals(c, Focused)) Focused = null;
    }

    internal void Navigate(InputSystem input, int frame)
    {
        bool tab = input.GetKeyDown(Key.Tab);
        bool up = input.NavigateUp, down = input.NavigateDown;
        bool left = input.NavigateLeft, right = input.NavigateRight;
        bool enter = input.SubmitPressed;
        bool navigate = tab || up || down || ((left || right) && focusVisible && Focused != null);

        // A screen or panel that opens takes focus on its main action, so Enter alone answers it.
        // Looked for every few frames (and at once on a key), since it hit-tests every control.
        bool gathered = false;
        if ((Focused == null || !hits.IsReachable(Focused)) && (navigate || enter || frame >= nextAutoFocusFrame))
        {
            nextAutoFocusFrame = frame + 6;
            GatherReachable();
            gathered = true;
            var main = MainAction();
            if (main != null)
            {
                Focused = main;
                // A move key on a screen that just opened only shows where focus is.
                if (navigate) { focusVisible = true; return; }
            }
        }

        if (navigate)
        {
            // Only what the pointer could reach: a control under a popup or card is not a place for focus.
            if (!gathered) GatherReachable();
            if (reachable.Count == 0) return;
            focusVisible = true;
            if (Focused == null || !reachable.Contains(Focused)) { Focused = reachable[0]; return; }
            if (Focused is Slider fs && (left || right) && !tab)
            {
                float step = fs.WholeNumbers ? 1f : (fs.MaxValue - fs.MinValue) / 20f;
                // A mirrored slider grows to the left: the arrow moves the handle the way it points.
                bool grow = right != (fs.GameObject.RectTransform?.Mirrored ?? false);
                fs.Value += grow ? step : -step;
                moved(fs);
                return;
            }
            if (tab)
            {
                int idx = reachable.IndexOf(Focused);
                bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                Focused = reachable[(idx + (back ? reachable.Count - 1 : 1)) % reachable.Count];
                return;
            }
            var dir = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : new Vector2(1, 0);
            Focused = Nearest(Focused, dir) ?? Focused;
        }
        // Enter presses the focused control even while the ring is hidden after a click: it is the screen's default.
        if (enter && Focused is Button fb && hits.IsReachable(fb)) press(fb);
    }

    /// <summary>The reachable controls in reading order: rows top to bottom, each row along the reading direction.</summary>
    private void GatherReachable()
    {
        reachable.Clear();
        reachablePanels.Clear();
        for (int i = 0; i < selectables.Count; i++)
            if (hits.IsReachable(selectables[i])) { reachable.Add(selectables[i]); reachablePanels.Add(selectablePanels[i]); }
        // Insertion sort: stable, allocation-free, and the lists are short.
        for (int i = 1; i < reachable.Count; i++)
        {
            var c = reachable[i]; var cp = reachablePanels[i]; int j = i - 1;
            while (j >= 0 && ReadsAfter(reachable[j], c)) { reachable[j + 1] = reachable[j]; reachablePanels[j + 1] = reachablePanels[j]; j--; }
            reachable[j + 1] = c; reachablePanels[j + 1] = cp;
        }
    }

    private bool ReadsAfter(Behaviour a, Behaviour b)
    {
        // Every selectable was laid out, so it has a rectangle.
        var ra = a.GameObject.RectTransform!; var rb = b.GameObject.RectTransform!;
        var pa = ra.ScreenCenter; var pb = rb.ScreenCenter;
        // Controls whose centres lie within half the smaller height of each other share a row.
        float rowTolerance = 0.5f * MathF.Min(ScreenHeight(ra), ScreenHeight(rb));
        if (MathF.Abs(pa.Y - pb.Y) > rowTolerance) return pa.Y > pb.Y;
        return RightToLeft ? pa.X < pb.X : pa.X > pb.X;
    }

    private static float ScreenHeight(RectTransform rt) => rt.Rect.Height * (rt.Canvas?.Scale ?? 1f);

    /// <summary>
    /// Where focus goes when nothing holds it: the topmost open panel's main action, else its first
    /// control in reading order; with no panel open, the screen's main action (none: focus waits for a key).
    /// </summary>
    private Behaviour? MainAction()
    {
        // The topmost panel is the one laid out last among those holding reachable controls.
        AnimatedPanel? top = null;
        for (int i = 0; i < selectables.Count; i++)
            if (selectablePanels[i] != null && reachable.Contains(selectables[i])) top = selectablePanels[i];
        Behaviour? first = null;
        for (int i = 0; i < reachable.Count; i++)
        {
            if (!ReferenceEquals(reachablePanels[i], top)) continue;
            if (reachable[i] is Button { MainAction: true }) return reachable[i];
            first ??= reachable[i];
        }
        return top != null ? first : null;
    }

    /// <summary>
    /// Where an arrow leads: the nearest control lying within 45° of the arrow's direction, on the
    /// same level: a card's own small buttons are entered only from the card, once no other card
    /// lies that way, and left for the card first. With nothing that way, Left and Right wrap to
    /// the far end of the row. Controls of different navigation groups never lead to each other.
    /// </summary>
    private Behaviour? Nearest(Behaviour from, Vector2 dir)
    {
        var fr = from.GameObject.RectTransform;
        if (fr == null) return null;
        var own = ContainerOf(from);
        var best = Best(from, fr, dir, own, wrap: false, cone: true);
        if (best == null && own?.GameObject.RectTransform is { } cr && Vector2.Dot(cr.ScreenCenter - fr.ScreenCenter, dir) > 1f) best = own;
        if (best == null && own != null) best = Best(from, fr, dir, null, wrap: false, cone: true);
        // Inside its own card anything that way will do: it cannot lie across the screen.
        best ??= Best(from, fr, dir, from, wrap: false, cone: false);
        if (best == null && dir.Y == 0f) best = Best(from, fr, dir, own, wrap: true, cone: true);
        return best;
    }

    // The best move among the controls held by one container (null: the screen's top level).
    private Behaviour? Best(Behaviour from, RectTransform fr, Vector2 dir, Behaviour? level, bool wrap, bool cone)
    {
        var p = fr.ScreenCenter;
        Behaviour? best = null; float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var s = reachable[i];
            if (s == from || s.GameObject.RectTransform is not { } sr || !ReferenceEquals(ContainerOf(s), level) || !MayLeadTo(from, s)) continue;
            var d = sr.ScreenCenter - p;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score;
            if (!wrap)
            {
                if (along <= 1f || (cone && across > along)) continue;
                score = along + across * 2f;
            }
            else
            {
                // The far end of the same row, the other way.
                if (along >= -1f || MathF.Abs(d.Y) > 0.5f * MathF.Max(ScreenHeight(fr), ScreenHeight(sr))) continue;
                score = along;
            }
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private static bool MayLeadTo(Behaviour from, Behaviour to) =>
        !(from is Button fb && to is Button tb && fb.NavigationGroup != null && tb.NavigationGroup != null && fb.NavigationGroup != tb.NavigationGroup);

    // The nearest control that holds this one (a card holding its own small buttons), or null.
    private static Behaviour? ContainerOf(Behaviour b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is Button || comps[i] is Slider) && !comps[i].destroyed) return (Behaviour)comps[i];
        }
        return null;
    }

    /// <summary>Gives keyboard focus to a control (shown with a ring).</summary>
    internal void Set(Behaviour b) { Focused = b; focusVisible = b != null; }
}
