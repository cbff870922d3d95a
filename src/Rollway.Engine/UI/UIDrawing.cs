/*
 * Appends draw commands to a shared UIDrawList, taking rectangles and matrices that UILayout has
 * already resolved, so layout of a node must come before its drawing. UILayout calls Emit for each
 * graphic it draws; Emit settles colour, rectangle and UVs, then writes one text command or hands
 * an image to the sliced, hollow or single-quad path. Image paths end in EmitQuad, which moves
 * canvas corners (y up) to screen pixels (y down). The focus ring is appended in the same way, its
 * radius derived from the control's sliced image. Nothing here clears or reorders the list, so
 * call order is draw order.
 */
using System.Numerics;

namespace Rollway.Engine;

/// <summary>Turns laid-out graphics into the frame's draw commands: text runs, quads, nine-sliced images, the focus ring.</summary>
internal sealed class UIDrawing
{
    private readonly UIDrawList list;

    internal UIDrawing(UIDrawList list) => this.list = list;

    /// <summary>
    /// UILayout stores this right after a control's own graphics as the index where the focus ring
    /// belongs.
    /// </summary>
    internal int Count => list.Count;

    /// <summary>
    /// Inverse of UIHitTesting.ToCanvas, so drawing and hit testing must change together. With
    /// canvas height 1080 and scale 0.5, point (100, 1080) becomes (50, 0), the top edge.
    /// </summary>
    internal static Vector2 ToScreen(Vector2 canvasPoint, Canvas cv) => new(canvasPoint.X * cv.Scale, (cv.Size.Y - canvasPoint.Y) * cv.Scale);

    internal void Emit(Graphic g, RectTransform rt, Canvas cv, float alpha)
    {
        var color = g.Color;
        var button = g.GameObject.GetComponent<Button>();
        // The tint reaches only the graphic the button names as its target; another graphic on the
        // same object keeps its own colour. Panel alpha multiplies afterwards, so it fades the
        // tinted result.
        if (button != null && button.TargetGraphic == g) color = button.Tint(color);
        color.A *= alpha;
        if (color.A <= 0.001f) return;
        var r = rt.Rect; var m = rt.ToCanvas;

        if (g is Text text)
        {
            if (text.Content.Length == 0) return;
            // The reference points into the list's array, and a later Add may replace that array.
            // Finish filling one command before adding the next.
            ref var cmd = ref list.Add();
            cmd.Kind = UIDrawKind.Text;
            cmd.Text = text;
            cmd.Color = color;
            cmd.TextSize = new Vector2(r.Width, r.Height);
            var tl = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), m), cv);
            var tr = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), cv);
            var bl = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m), cv);
            cmd.Origin = tl;
            // Dividing the transformed edge by the rect's size gives pixels per canvas unit with
            // rotation and scale included: a 200-unit edge spanning 100 pixels gives length 0.5.
            // An empty side falls back to the plain canvas scale instead of dividing by zero.
            cmd.AxisX = r.Width > 0 ? (tr - tl) / r.Width : Vector2.UnitX * cv.Scale;
            cmd.AxisY = r.Height > 0 ? (bl - tl) / r.Height : Vector2.UnitY * cv.Scale;
            cmd.PixelScale = cmd.AxisY.Length();
            return;
        }

        // A graphic that is not Text must be an Image here; another kind would throw on this cast.
        var img = (Image)g;
        var sprite = img.Sprite;
        var tex = sprite?.Texture ?? Texture.White;
        Vector4 uv = sprite == null ? new Vector4(0, 0, 1, 1)
            : new Vector4(sprite.X / tex.Width, sprite.Y / tex.Height, (sprite.X + sprite.Width) / tex.Width, (sprite.Y + sprite.Height) / tex.Height);

        // Shrinks the side that is too long and places the spare room by the pivot. A square
        // sprite in a 200x100 rect gets width 100, and pivot 0.5 moves it right by 50.
        if (img.PreserveAspect && sprite != null && sprite.Height > 0 && r.Height > 0)
        {
            float aspect = sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect) { float w = r.Height * aspect; r = new UIRect(r.X + (r.Width - w) * rt.Pivot.X, r.Y, w, r.Height); }
            else { float h = r.Width / aspect; r = new UIRect(r.X, r.Y + (r.Height - h) * rt.Pivot.Y, r.Width, h); }
        }

        bool mirrored = rt.Mirrored;
        if (img.Type == ImageType.Filled)
        {
            // Rectangle and UVs are cut by the same fraction, so the picture is cropped, not
            // squeezed. At 0.25 a 200-wide bar keeps 50 units and a quarter of its u range.
            float f = Mathf.Clamp01(img.FillAmount);
            if (f <= 0f) return;
            float full = r.Width;
            r.Width *= f;
            if (mirrored)
            {
                // Right-to-left: the bar fills from its right end.
                r.X += full - r.Width;
                uv.X = uv.Z - (uv.Z - uv.X) * f;
            }
            else uv.Z = uv.X + (uv.Z - uv.X) * f;
        }
        // Swapping only the u ends turns the picture left to right while the quad's corners stay
        // put.
        if (mirrored && img.FlipWhenMirrored) uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);

        if (img.Type == ImageType.Sliced && sprite != null && sprite.HasBorder)
        {
            EmitSliced(r, m, cv, sprite, uv, color, img.Blend);
            return;
        }
        if (img.Type == ImageType.Simple && sprite != null && sprite.HasHollow)
        {
            EmitFrame(r, m, cv, sprite, uv, mirrored && img.FlipWhenMirrored, color, img.Blend);
            return;
        }
        EmitQuad(r.X, r.Y, r.XMax, r.YMax, uv, m, cv, tex, color, img.Blend);
    }

    // The image without its hollow middle: bands below and above it, pieces left and right of it.
    private void EmitFrame(UIRect r, Matrix3x2 m, Canvas cv, Sprite s, Vector4 uv, bool flipped, Color color, BlendHint blend)
    {
        var h = s.Hollow;
        float f0 = h.X / s.Width, f1 = (h.X + h.Z) / s.Width;
        // The UVs arrive already swapped, so the hole's position must be mirrored too: 0.1 to 0.6
        // becomes 0.4 to 0.9.
        if (flipped) (f0, f1) = (1f - f1, 1f - f0);
        // Canvas y runs up, sprite rows down.
        float g0 = 1f - (h.Y + h.W) / s.Height, g1 = 1f - h.Y / s.Height;
        // Clamping keeps a hollow that reaches past the sprite inside the rect. For a sprite 100
        // high with a hollow at row 20, 50 high, the vertical cuts are 0, 0.3, 0.8, 1.
        Span<float> fs = stackalloc float[4] { 0f, Mathf.Clamp01(f0), Mathf.Clamp01(f1), 1f };
        Span<float> gs = stackalloc float[4] { 0f, Mathf.Clamp01(g0), Mathf.Clamp01(g1), 1f };
        var tex = s.Texture;
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (yi == 1 && xi == 1) continue;
                // The bands below and above run the full width in one quad.
                if (yi != 1 && xi != 0) continue;
                float fa = yi == 1 ? fs[xi] : 0f, fb = yi == 1 ? fs[xi + 1] : 1f;
                float ga = gs[yi], gb = gs[yi + 1];
                // A hollow touching an edge leaves a strip of no size there, which needs no quad.
                if (fb - fa <= 0f || gb - ga <= 0f) continue;
                // The upper cut gb supplies the first v because v falls as canvas y rises.
                var quv = new Vector4(uv.X + fa * (uv.Z - uv.X), uv.W + gb * (uv.Y - uv.W), uv.X + fb * (uv.Z - uv.X), uv.W + ga * (uv.Y - uv.W));
                EmitQuad(r.X + fa * r.Width, r.Y + ga * r.Height, r.X + fb * r.Width, r.Y + gb * r.Height, quv, m, cv, tex, color, blend);
            }
    }

    private void EmitSliced(UIRect r, Matrix3x2 m, Canvas cv, Sprite s, Vector4 uv, Color color, BlendHint blend)
    {
        var tex = s.Texture;
        float ppu = s.PixelsPerUnit <= 0 ? 1f : s.PixelsPerUnit;
        // Borders in canvas units, shrunk if the rect is smaller than both borders.
        float bl = s.Border.X / ppu, bb = s.Border.Y / ppu, br = s.Border.Z / ppu, bt = s.Border.W / ppu;
        // Borders of 30 and 30 in a rect 40 wide scale by 2/3 to 20 each, leaving no middle.
        // Without this the slices would overlap.
        float kx = bl + br > r.Width && bl + br > 0 ? r.Width / (bl + br) : 1f;
        float ky = bb + bt > r.Height && bb + bt > 0 ? r.Height / (bb + bt) : 1f;
        bl *= kx; br *= kx; bb *= ky; bt *= ky;
        Span<float> xs = stackalloc float[4] { r.X, r.X + bl, r.XMax - br, r.XMax };
        Span<float> ys = stackalloc float[4] { r.Y, r.Y + bb, r.YMax - bt, r.YMax };
        // Texture cuts use the unshrunk border, so a shrunken corner still shows its whole
        // artwork, only smaller.
        float u0 = uv.X, u1 = uv.X + s.Border.X / tex.Width, u2 = uv.Z - s.Border.Z / tex.Width, u3 = uv.Z;
        // v runs down the texture: canvas bottom is the sprite's bottom (v max).
        float v3 = uv.Y, v2 = uv.Y + s.Border.W / tex.Height, v1 = uv.W - s.Border.Y / tex.Height, v0 = uv.W;
        Span<float> us = stackalloc float[4] { u0, u1, u2, u3 };
        Span<float> vs = stackalloc float[4] { v0, v1, v2, v3 };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                // Drops slices that have collapsed, such as the middle of a shrunken rect or the
                // side of a zero border.
                if (xs[xi + 1] - xs[xi] <= 0.001f || ys[yi + 1] - ys[yi] <= 0.001f) continue;
                EmitQuad(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], new Vector4(us[xi], vs[yi + 1], us[xi + 1], vs[yi]), m, cv, tex, color, blend);
            }
    }

    private void EmitQuad(float x0, float y0, float x1, float y1, Vector4 uv, Matrix3x2 m, Canvas cv, Texture tex, Color color, BlendHint blend)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = UIDrawKind.Quad;
        // Each corner is transformed separately, so a rotated rect stays a true quad rather than
        // its bounding box.
        cmd.P0 = ToScreen(Vector2.Transform(new Vector2(x0, y0), m), cv);
        cmd.P1 = ToScreen(Vector2.Transform(new Vector2(x1, y0), m), cv);
        cmd.P2 = ToScreen(Vector2.Transform(new Vector2(x1, y1), m), cv);
        cmd.P3 = ToScreen(Vector2.Transform(new Vector2(x0, y1), m), cv);
        cmd.UV = uv;
        cmd.Texture = tex;
        cmd.Color = color;
        cmd.Blend = blend;
    }

    /// <summary>
    /// Quads per quarter circle: each spans 11.25 degrees, and a rounded ring spends 32 on its
    /// corners.
    /// </summary>
    private const int ArcSteps = 8;

    /// <summary>The focus ring just outside a control, its corners rounded like the control's own image.</summary>
    internal void EmitFocusRing(Behaviour target, Color ring)
    {
        var rt = target.GameObject.RectTransform;
        if (rt?.Canvas == null) return;
        var r = rt.Rect; var cv = rt.Canvas; var m = rt.ToCanvas;
        // The outer edge lies 6 units outside the control and the band is 5 thick, leaving a
        // 1-unit gap.
        const float w = 5f, pad = 6f;
        float x0 = r.X - pad, y0 = r.Y - pad, x1 = r.XMax + pad, y1 = r.YMax + pad;
        // Adding the pad keeps the ring concentric with the control's corner; the cap at half the
        // shorter side stops opposite corners from crossing.
        float ro = MathF.Min(CornerRadius(target, r) + pad, 0.5f * MathF.Min(x1 - x0, y1 - y0));
        var uv = new Vector4(0, 0, 1, 1);
        // Below 6 the inner radius would drop under 1, so four straight bars are used. A radius of
        // exactly 6 still takes the rounded path.
        if (ro < w + 1f)
        {
            EmitQuad(x0, y0, x1, y0 + w, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            EmitQuad(x0, y1 - w, x1, y1, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            // The side bars stop short of the top and bottom bars, so a translucent ring is not
            // blended twice at the corners.
            EmitQuad(x0, y0 + w, x0 + w, y1 - w, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            EmitQuad(x1 - w, y0 + w, x1, y1 - w, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            return;
        }
        // Straight sides between the corners, then a quarter ring at each corner.
        if (x1 - x0 > 2f * ro)
        {
            EmitQuad(x0 + ro, y0, x1 - ro, y0 + w, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            EmitQuad(x0 + ro, y1 - w, x1 - ro, y1, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
        }
        if (y1 - y0 > 2f * ro)
        {
            EmitQuad(x0, y0 + ro, x0 + w, y1 - ro, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
            EmitQuad(x1 - w, y0 + ro, x1, y1 - ro, uv, m, cv, Texture.White, ring, BlendHint.Alpha);
        }
        float ri = ro - w;
        // Angles run counterclockwise in y-up canvas space, so 0 starts the top-right quarter and
        // each next corner adds 90 degrees.
        Corner(new Vector2(x1 - ro, y1 - ro), 0f);
        Corner(new Vector2(x0 + ro, y1 - ro), 0.5f * MathF.PI);
        Corner(new Vector2(x0 + ro, y0 + ro), MathF.PI);
        Corner(new Vector2(x1 - ro, y0 + ro), 1.5f * MathF.PI);

        void Corner(Vector2 c, float from)
        {
            for (int i = 0; i < ArcSteps; i++)
            {
                float a0 = from + 0.5f * MathF.PI * i / ArcSteps, a1 = from + 0.5f * MathF.PI * (i + 1) / ArcSteps;
                var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                ref var cmd = ref list.Add();
                cmd.Kind = UIDrawKind.Quad;
                // Outer arc first, then back along the inner one. Neighbouring quads share their
                // end angle, so the band has no gaps.
                cmd.P0 = ToScreen(Vector2.Transform(c + d0 * ro, m), cv);
                cmd.P1 = ToScreen(Vector2.Transform(c + d1 * ro, m), cv);
                cmd.P2 = ToScreen(Vector2.Transform(c + d1 * ri, m), cv);
                cmd.P3 = ToScreen(Vector2.Transform(c + d0 * ri, m), cv);
                cmd.UV = uv;
                cmd.Texture = Texture.White;
                cmd.Color = ring;
                cmd.Blend = BlendHint.Alpha;
            }
        }
    }

    /// <summary>The corner radius a control's image is drawn with, in canvas units: a sliced image's corner, shrunk as its slices are.</summary>
    internal static float CornerRadius(Behaviour target, UIRect r)
    {
        // A button is measured by its target graphic, which may sit on another object; other
        // controls by their own Image. Anything but a sliced image with a border counts as square.
        var img = target is Button b ? b.TargetGraphic : target.GetComponent<Image>();
        if (img is not { Type: ImageType.Sliced, Sprite: { HasBorder: true } s }) return 0f;
        float ppu = s.PixelsPerUnit <= 0 ? 1f : s.PixelsPerUnit;
        float border = MathF.Max(MathF.Max(s.Border.X, s.Border.Z), MathF.Max(s.Border.Y, s.Border.W)) / ppu;
        // One factor from the shorter side serves both axes. A border of 20 in a 30x100 rect gives
        // 30/40 = 0.75, so the radius is 18 x 0.75 = 13.5. The floor of 1 avoids dividing by zero.
        float k = MathF.Min(1f, MathF.Min(r.Width, r.Height) / MathF.Max(1f, 2f * border));
        // The slice holds the rounded corner and a few texels of margin around it.
        return MathF.Max(0f, border - 2f) * k;
    }
}
