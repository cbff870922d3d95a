using System.Numerics;

namespace Rollway.Engine;

/// <summary>Keyboard focus: Tab and the arrows move it among the controls the player can reach, Enter presses it.</summary>
internal sealed class FocusNavigation
{
    private readonly UIHitTesting hits;
    private readonly List<Behaviour> selectables = new(64);
    // The selectables not covered by something drawn over them, gathered when a navigation key is pressed.
    private readonly List<Behaviour> reachable = new(64);
    private bool focusVisible;

    internal FocusNavigation(UIHitTesting hits) => this.hits = hits;

    internal Behaviour? Focused { get; private set; }
    internal bool RingShown => focusVisible && Focused != null;

    internal void BeginLayout() => selectables.Clear();

    internal void AddSelectable(Behaviour b) => selectables.Add(b);

    /// <summary>After a layout: focus on a control that can no longer be pressed is dropped.</summary>
    internal void EndLayout()
    {
        if (Focused != null && !UIHitTesting.IsSelectable(Focused)) Focused = null;
    }

    /// <summary>A pointer press hides the ring until the keyboard is used again.</summary>
    internal void HideRing() => focusVisible = false;

    internal void Forget(Component c)
    {
        if (ReferenceEquals(c, Focused)) Focused = null;
    }

    internal void Navigate(InputSystem input)
    {
        bool tab = input.GetKeyDown(Key.Tab);
        bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down);
        bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        bool navigate = tab || up || down || ((left || right) && focusVisible && Focused != null);
        if (navigate)
        {
            // Only what the pointer could reach: a control under a popup or card is not a place for focus.
            reachable.Clear();
            for (int i = 0; i < selectables.Count; i++)
                if (hits.IsReachable(selectables[i])) reachable.Add(selectables[i]);
            if (reachable.Count == 0) return;
            focusVisible = true;
            if (Focused == null || !reachable.Contains(Focused)) { Focused = reachable[0]; return; }
            if (Focused is Slider fs && (left || right) && !tab)
            {
                float step = fs.WholeNumbers ? 1f : (fs.MaxValue - fs.MinValue) / 20f;
                fs.Value += right ? step : -step;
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
        if (enter && Focused is Button fb && focusVisible && hits.IsReachable(fb)) fb.OnClick.Invoke();
    }

    private Behaviour? Nearest(Behaviour from, Vector2 dir)
    {
        var fr = from.GameObject.RectTransform;
        if (fr == null) return null;
        var p = fr.ScreenCenter;
        Behaviour? best = null; float bestScore = float.MaxValue;
        for (int i = 0; i < reachable.Count; i++)
        {
            var s = reachable[i];
            if (s == from || s.GameObject.RectTransform == null) continue;
            var d = s.GameObject.RectTransform.ScreenCenter - p;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Gives keyboard focus to a control (shown with a ring).</summary>
    internal void Set(Behaviour b) { Focused = b; focusVisible = b != null; }
}
