using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// The raycast targets of the last layout, topmost last, and the one rule for "the player can reach
/// this control": clickable by its own rules, and the topmost target at its centre leads to it.
/// </summary>
internal sealed class UIHitTesting
{
    private readonly List<Graphic> targets = new(128);

    internal int Count => targets.Count;

    internal void Clear() => targets.Clear();

    internal void Add(Graphic g) => targets.Add(g);

    /// <summary>The topmost raycast target under a screen point (pixels, y down), or null.</summary>
    internal Graphic? HitTest(Vector2 screen)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            if (g.destroyed || !g.GameObject.activeInHierarchy || !g.Enabled) continue;
            // A graphic off the UI (no rect transform) is never hit.
            var rt = g.GameObject.RectTransform;
            if (rt?.Canvas is not { } cv) continue;
            if (rt.ContainsCanvasPoint(ToCanvas(screen, cv))) return g;
        }
        return null;
    }

    internal static Vector2 ToCanvas(Vector2 screen, Canvas cv) => new(screen.X / cv.Scale, cv.Size.Y - screen.Y / cv.Scale);

    /// <summary>The button or slider that would take a press on this graphic (itself or an ancestor).</summary>
    internal static Behaviour? ReceiverOf(Graphic? g)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is Button || comps[i] is Slider) && !comps[i].destroyed) return (Behaviour)comps[i];
        }
        return null;
    }

    internal static bool IsSelectable(Behaviour b) => b switch
    {
        Button bt => bt.IsClickable,
        Slider s => s.IsClickable,
        _ => false,
    };

    /// <summary>Pointer and keyboard share this rule, so focus never lands where a click could not.</summary>
    internal bool IsReachable(Behaviour b)
    {
        if (b == null || !IsSelectable(b)) return false;
        var rt = b.GameObject.RectTransform;
        if (rt == null || rt.layoutFrame < 0) return false;
        var hit = HitTest(rt.ScreenCenter);
        return hit != null && ReferenceEquals(ReceiverOf(hit), b);
    }
}
