using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Lays out every canvas, routes the pointer to the topmost target, moves keyboard focus and
/// builds the frame's draw list.
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new(4);
    private readonly List<Graphic> hitTargets = new(128);
    private readonly List<Behaviour> selectables = new(64);
    // The selectables not covered by something drawn over them, gathered when a navigation key is pressed.
    private readonly List<Behaviour> reachable = new(64);
    private readonly List<OnScreenAxis> axes = new(4);
    private readonly List<float> hitAlpha = new(128);
    private Behaviour pressedTarget;
    private Button hovered;
    private bool focusVisible;

    public UIDrawList DrawList { get; } = new();
    public Behaviour Focused { get; private set; }
    /// <summary>Colour of the keyboard focus ring.</summary>
    public Color FocusColor { get; set; } = new(0.3f, 1f, 1f, 1f);
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal UISystem(World world) => this.world = world;

    internal void OnComponentAdded(Component c)
    {
        if (c is Canvas cv) canvases.Add(cv);
        else if (c is OnScreenAxis a) axes.Add(a);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Canvas cv) canvases.Remove(cv);
        else if (c is OnScreenAxis a) axes.Remove(a);
        if (ReferenceEquals(c, Focused)) Focused = null;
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
        float sw = world.Platform.Screen.Width, sh = world.Platform.Screen.Height;
        bool draw = !world.Backend.IsHeadless;
        if (draw) DrawList.Clear();
        hitTargets.Clear();
        hitAlpha.Clear();
        selectables.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            if (cv.destroyed || !cv.Enabled || !cv.GameObject.ActiveInHierarchy) continue;
            cv.Fit(sw, sh);
            var rootRect = new UIRect(0, 0, cv.Size.X, cv.Size.Y);
            LayoutNode(cv.Transform, cv, rootRect, Matrix3x2.Identity, 1f, draw);
        }
        if (Focused != null && !IsSelectable(Focused)) Focused = null;
        if (draw && focusVisible && Focused != null) EmitFocusRing(Focused);
    }

    private void SortCanvases()
    {
        // Insertion sort keeps equal orders in creation order and allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i]; int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private void LayoutNode(Transform t, Canvas cv, UIRect parentRect, Matrix3x2 parentM, float alpha, bool draw)
    {
        var go = t.GameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is AnimatedPanel ap)
            {
                if (!ap.Enabled) return;
                alpha *= ap.Alpha;
            }

        var rt = go.RectTransform;
        UIRect rect = parentRect;
        Matrix3x2 m = parentM;
        if (rt != null && !(t == cv.Transform))
        {
            rect = RectTransform.Resolve(parentRect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
            var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
            var s = t.LocalScale;
            // Most widgets are not turned: skip the angle extraction for them.
            float rz = t.LocalRotation == Quaternion.Identity ? 0f : t.LocalEulerAngles.Z * Mathf.Deg2Rad;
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
            rt.layoutFrame = world.Clock.FrameCount;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Graphic g && g.Enabled && rt != null)
            {
                if (g.RaycastTarget) { hitTargets.Add(g); hitAlpha.Add(alpha); }
                if (draw && alpha > 0.001f) Emit(g, rt, cv, alpha);
            }
            else if (c is Button b && b.IsClickable) selectables.Add(b);
            else if (c is Slider sl && sl.IsClickable) selectables.Add(sl);
        }

        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) LayoutNode(ch[i], cv, rect, m, alpha, draw);
    }

    private static Vector2 ToScreen(Vector2 canvasPoint, Canvas cv) => new(canvasPoint.X * cv.Scale, (cv.Size.Y - canvasPoint.Y) * cv.Scale);

    private void Emit(Graphic g, RectTransform rt, Canvas cv, float alpha)
    {
        var color = g.Color;
        var button = g.GameObject.GetComponent<Button>();
        if (button != null && button.TargetGraphic == g) color *= button.CurrentTint;
        color.A *= alpha;
        if (color.A <= 0.001f) return;
        var r = rt.Rect; var m = rt.ToCanvas;

        if (g is Text text)
        {
            if (text.Content.Length == 0) return;
            ref var cmd = ref DrawList.Add();
            cmd.Kind = UIDrawKind.Text;
            cmd.Text = text;
            cmd.Color = color;
            cmd.TextSize = new Vector2(r.Width, r.Height);
            var tl = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m), cv);
            var tr = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), cv);
            var bl = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m), cv);
            cmd.Origin = tl;
            cmd.AxisX = r.Width > 0 ? (tr - tl) / r.Width : Vector2.UnitX * cv.Scale;
            cmd.AxisY = r.Height > 0 ? (bl - tl) / r.Height : Vector2.UnitY * cv.Scale;
            cmd.PixelScale = cmd.AxisY.Length();
            return;
        }

        var img = (Image)g;
        var sprite = img.Sprite;
        var tex = sprite?.Texture ?? Texture.White;
        Vector4 uv = sprite == null ? new Vector4(0, 0, 1, 1)
            : new Vector4(sprite.X / tex.Width, sprite.Y / tex.Height, (sprite.X + sprite.Width) / tex.Width, (sprite.Y + sprite.Height) / tex.Height);

        if (img.PreserveAspect && sprite != null && sprite.Height > 0 && r.Height > 0)
        {
            float aspect = sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new UIRect(r.X + (r.Width - w) * rt.Pivot.X, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new UIRect(r.X, r.Y + (r.Height - h) * rt.Pivot.Y, r.Width, h); }
        }

        if (img.Type == ImageType.Filled)
        {
            float f = Mathf.Clamp01(img.FillAmount);
            if (f <= 0f) return;
            r.Width *= f;
            uv.Z = uv.X + (uv.Z - uv.X) * f;
        }

        if (img.Type == ImageType.Sliced && sprite != null && sprite.HasBorder)
        {
            EmitSliced(r, m, cv, sprite, uv, color, img.Blend);
            return;
        }
        EmitQuad(r.X, r.Y, r.XMax, r.YMax, uv, m, cv, tex, color, img.Blend);
    }

    private void EmitSliced(UIRect r, Matrix3x2 m, Canvas cv, Sprite s, Vector4 uv, Color color, BlendHint blend)
    {
        var tex = s.Texture;
        float ppu = s.PixelsPerUnit <= 0 ? 1f : s.PixelsPerUnit;
        // Borders in canvas units, shrunk if the rect is smaller than both borders.
        float bl = s.Border.X / ppu, bb = s.Border.Y / ppu, br = s.Border.Z / ppu, bt = s.Border.W / ppu;
        float kx = bl + br > r.Width && bl + br > 0 ? r.Width / (bl + br) : 1f;
        float ky = bb + bt > r.Height && bb + bt > 0 ? r.Height / (bb + bt) : 1f;
        bl *= kx; br *= kx; bb *= ky; bt *= ky;
        Span<float> xs = stackalloc float[4] { r.X, r.X + bl, r.XMax - br, r.XMax };
        Span<float> ys = stackalloc float[4] { r.Y, r.Y + bb, r.YMax - bt, r.YMax };
        float u0 = uv.X, u1 = uv.X + s.Border.X / tex.Width, u2 = uv.Z - s.Border.Z / tex.Width, u3 = uv.Z;
        // v runs down the texture: canvas bottom is the sprite's bottom (v max).
        float v3 = uv.Y, v2 = uv.Y + s.Border.W / tex.Height, v1 = uv.W - s.Border.Y / tex.Height, v0 = uv.W;
        Span<float> us = stackalloc float[4] { u0, u1, u2, u3 };
        Span<float> vs = stackalloc float[4] { v0, v1, v2, v3 };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0.001f || ys[yi + 1] - ys[yi] <= 0.001f) continue;
                EmitQuad(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], new Vector4(us[xi], vs[yi + 1], us[xi + 1], vs[yi]), m, cv, tex, color, blend);
            }
    }

    private void EmitQuad(float x0, float y0, float x1, float y1, Vector4 uv, Matrix3x2 m, Canvas cv, Texture tex, Color color, BlendHint blend)
    {
        ref var cmd = ref DrawList.Add();
        cmd.Kind = UIDrawKind.Quad;
        cmd.P0 = ToScreen(Vector2.Transform(new Vector2(x0, y0), m), cv);
        cmd.P1 = ToScreen(Vector2.Transform(new Vector2(x1, y0), m), cv);
        cmd.P2 = ToScreen(Vector2.Transform(new Vector2(x1, y1), m), cv);
        cmd.P3 = ToScreen(Vector2.Transform(new Vector2(x0, y1), m), cv);
        cmd.UV = uv;
        cmd.Texture = tex;
        cmd.Color = color;
        cmd.Blend = blend;
    }

    private void EmitFocusRing(Behaviour target)
    {
        var rt = target.GameObject.RectTransform;
        if (rt?.Canvas == null) return;
        var r = rt.Rect; var cv = rt.Canvas; var m = rt.ToCanvas;
        const float w = 5f, pad = 6f;
        float x0 = r.X - pad, y0 = r.Y - pad, x1 = r.XMax + pad, y1 = r.YMax + pad;
        var uv = new Vector4(0, 0, 1, 1);
        EmitQuad(x0, y0, x1, y0 + w, uv, m, cv, Texture.White, FocusColor, BlendHint.Alpha);
        EmitQuad(x0, y1 - w, x1, y1, uv, m, cv, Texture.White, FocusColor, BlendHint.Alpha);
        EmitQuad(x0, y0, x0 + w, y1, uv, m, cv, Texture.White, FocusColor, BlendHint.Alpha);
        EmitQuad(x1 - w, y0, x1, y1, uv, m, cv, Texture.White, FocusColor, BlendHint.Alpha);
    }

    // ---------- hit testing ----------

    /// <summary>The topmost raycast target under a screen point (pixels, y down), or null.</summary>
    public Graphic HitTest(Vector2 screen)
    {
        for (int i = hitTargets.Count - 1; i >= 0; i--)
        {
            var g = hitTargets[i];
            if (g.destroyed || !g.GameObject.activeInHierarchy || !g.Enabled) continue;
            var rt = g.RectTransform;
            var cv = rt?.Canvas;
            if (cv == null) continue;
            var p = new Vector2(screen.X / cv.Scale, cv.Size.Y - screen.Y / cv.Scale);
            if (rt.ContainsCanvasPoint(p)) return g;
        }
        return null;
    }

    /// <summary>The button or slider that would take a press on this graphic (itself or an ancestor).</summary>
    public static Behaviour ReceiverOf(Graphic g)
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is Button || comps[i] is Slider) && !comps[i].destroyed) return (Behaviour)comps[i];
        }
        return null;
    }

    /// <summary>Clickable by its own rules and not covered: the topmost target at its centre leads to it.</summary>
    public bool IsReachable(Button b)
    {
        if (b == null || !b.IsClickable) return false;
        var rt = b.GameObject.RectTransform;
        if (rt == null || rt.layoutFrame < 0) return false;
        var hit = HitTest(rt.ScreenCenter);
        return hit != null && ReferenceEquals(ReceiverOf(hit), b);
    }

    /// <summary>Presses a button as the player would, if it can be reached now.</summary>
    public bool Click(Button b)
    {
        if (!IsReachable(b)) return false;
        b.OnClick.Invoke();
        return true;
    }

    private static bool IsSelectable(Behaviour b) => b switch
    {
        Button bt => bt.IsClickable,
        Slider s => s.IsClickable,
        _ => false,
    };

    internal void ProcessInput()
    {
        var input = world.Input;
        if (world.Clock.FrameCount <= 1 || hitTargets.Count == 0) Layout();
        var pos = input.PointerPosition;
        var hit = input.PointerAvailable ? HitTest(pos) : null;
        var receiver = hit != null ? ReceiverOf(hit) : null;

        var hoverButton = receiver as Button;
        if (hovered != null && hovered != hoverButton) hovered.IsHovered = false;
        hovered = hoverButton != null && hoverButton.IsClickable ? hoverButton : null;
        if (hovered != null) hovered.IsHovered = true;

        if (input.PointerPressedThisFrame)
        {
            focusVisible = false;
            pressedTarget = receiver != null && IsSelectable(receiver) ? receiver : null;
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
                if (ReferenceEquals(receiver, b) && b.IsClickable) b.OnClick.Invoke();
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
                    pressed = rt.ContainsCanvasPoint(new Vector2(pos.X / cv.Scale, cv.Size.Y - pos.Y / cv.Scale));
                }
            }
            a.IsPressed = pressed;
        }

        NavigateKeyboard(input);
    }

    private static void DragSlider(Slider s, Vector2 screen)
    {
        var rt = s.GameObject.RectTransform;
        var cv = rt?.Canvas;
        if (cv == null) return;
        if (!Matrix3x2.Invert(rt.ToCanvas, out var inv)) return;
        var local = Vector2.Transform(new Vector2(screen.X / cv.Scale, cv.Size.Y - screen.Y / cv.Scale), inv);
        var r = rt.Rect;
        if (r.Width <= 0) return;
        s.NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void NavigateKeyboard(InputSystem input)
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
                if (Uncovered(selectables[i])) reachable.Add(selectables[i]);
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
        if (enter && Focused is Button fb && focusVisible && fb.IsClickable && Uncovered(fb)) fb.OnClick.Invoke();
    }

    // The topmost target at the control's centre leads to the control itself.
    private bool Uncovered(Behaviour b)
    {
        var rt = b.GameObject.RectTransform;
        if (rt == null || rt.layoutFrame < 0) return false;
        var hit = HitTest(rt.ScreenCenter);
        return hit != null && ReferenceEquals(ReceiverOf(hit), b);
    }

    private Behaviour Nearest(Behaviour from, Vector2 dir)
    {
        var fr = from.GameObject.RectTransform;
        if (fr == null) return null;
        var p = fr.ScreenCenter;
        Behaviour best = null; float bestScore = float.MaxValue;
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
    public void SetFocus(Behaviour b) { Focused = b; focusVisible = b != null; }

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
