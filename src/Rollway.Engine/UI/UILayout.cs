using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// One walk over every shown canvas: resolves each rectangle, and on the way collects the raycast
/// targets, the selectable controls and (when the backend draws) the draw commands.
/// </summary>
internal sealed class UILayout
{
    private readonly UIHitTesting hits;
    private readonly FocusNavigation focus;
    private readonly UIDrawing drawing;
    private bool draw;
    private int frame;
    private GameObject? ringOn;

    /// <summary>
    /// Where the focus ring goes in the draw list: just after its control's own image and before what
    /// the control holds, so a badge standing over the control's edge stays whole (-1: not drawn this layout).
    /// </summary>
    internal int RingAt { get; private set; } = -1;

    internal UILayout(UIHitTesting hits, FocusNavigation focus, UIDrawing drawing)
    {
        this.hits = hits;
        this.focus = focus;
        this.drawing = drawing;
    }

    internal void Run(List<Canvas> canvases, float screenWidth, float screenHeight, bool draw, int frame, float userScale, bool rightToLeft, Behaviour? focused)
    {
        this.draw = draw;
        this.frame = frame;
        ringOn = focused?.GameObject;
        RingAt = -1;
        SortCanvases(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            if (cv.destroyed || !cv.Enabled || !cv.GameObject.ActiveInHierarchy) continue;
            cv.Fit(screenWidth, screenHeight, userScale);
            var rootRect = new UIRect(0, 0, cv.Size.X, cv.Size.Y);
            LayoutNode(cv.Transform, cv, rootRect, Matrix3x2.Identity, 1f, null, rightToLeft);
        }
    }

    private static void SortCanvases(List<Canvas> canvases)
    {
        // Insertion sort keeps equal orders in creation order and allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i]; int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private void LayoutNode(Transform t, Canvas cv, UIRect parentRect, Matrix3x2 parentM, float alpha, AnimatedPanel? panel, bool mirror)
    {
        var go = t.GameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is AnimatedPanel ap)
            {
                if (!ap.Enabled) return;
                alpha *= ap.Alpha;
                panel = ap;
            }
            // A steering zone means a physical side of the screen in every language.
            else if (comps[i] is OnScreenAxis) mirror = false;
        }

        var rt = go.RectTransform;
        if (rt != null && rt.KeepLeftToRight) mirror = false;
        UIRect rect = parentRect;
        Matrix3x2 m = parentM;
        if (rt != null && !(t == cv.Transform))
        {
            Vector2 aMin = rt.AnchorMin, aMax = rt.AnchorMax, pv = rt.Pivot, pos = rt.AnchoredPosition;
            if (mirror)
            {
                aMin = new Vector2(1f - rt.AnchorMax.X, aMin.Y);
                aMax = new Vector2(1f - rt.AnchorMin.X, aMax.Y);
                pv = new Vector2(1f - pv.X, pv.Y);
                pos = new Vector2(-pos.X, pos.Y);
            }
            rect = RectTransform.Resolve(parentRect, aMin, aMax, pv, pos, rt.SizeDelta);
            var pivot = new Vector2(rect.X + rect.Width * pv.X, rect.Y + rect.Height * pv.Y);
            var s = t.LocalScale;
            // Most widgets are not turned: skip the angle extraction for them.
            float rz = t.LocalRotation == Quaternion.Identity ? 0f : t.LocalEulerAngles.Z * Mathf.Deg2Rad;
            if (rt.Lean != 0f) rz += rt.Lean * Mathf.Deg2Rad * MathF.Min(1f, MathF.Min(cv.ReferenceWidth / MathF.Max(1f, cv.Size.X), cv.ReferenceHeight / MathF.Max(1f, cv.Size.Y)));
            if (mirror) rz = -rz;
            var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(rz) * Matrix3x2.CreateTranslation(pivot);
            m = local * parentM;
        }
        else if (rt != null)
        {
            rect = parentRect;
        }
        if (rt != null)
        {
            rt.Rect = rect;
            rt.ToCanvas = m;
            rt.canvas = cv;
            rt.layoutFrame = frame;
            rt.Mirrored = mirror;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Graphic g && g.Enabled && rt != null)
            {
                if (g.RaycastTarget) hits.Add(g);
                if (draw && alpha > 0.001f) drawing.Emit(g, rt, cv, alpha);
            }
            else if (c is Button b && b.IsClickable) focus.AddSelectable(b, panel);
            else if (c is Slider sl && sl.IsClickable) focus.AddSelectable(sl, panel);
        }

        if (draw && ReferenceEquals(go, ringOn)) RingAt = drawing.Count;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) LayoutNode(ch[i], cv, rect, m, alpha, panel, mirror);
    }
}
