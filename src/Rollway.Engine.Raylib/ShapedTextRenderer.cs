using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Rollway.Engine.Raylib;

/// <summary>
/// Labels in all four scripts: the engine's cached layout (HarfBuzz shaped, wrapped, aligned) drawn
/// from the glyph atlas at the label's on-screen pixel size. A static label reuses its quads every frame.
/// </summary>
internal sealed class ShapedTextRenderer : ITextRenderer
{
    private sealed class Label
    {
        public TextLayoutResult? Layout;
        public int Revision;
        /// <summary>
        /// -1 means the quads belong to no single atlas generation, which forces a rebuild on the
        /// next draw.
        /// </summary>
        public int Generation = -1;
        public float PixelScale;
        public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
        public int Count;
    }

    private readonly ConditionalWeakTable<Text, Label> labels = new();
    private readonly GlyphAtlas atlas;
    private readonly List<uint> pageTextures = new(4);
    private int uploadedGeneration;
    private byte[]? clearRows;

    public GlyphAtlas Atlas => atlas;

    public ShapedTextRenderer(GlyphAtlas atlas) => this.atlas = atlas;

    public void Draw(ref UIDrawCommand cmd, QuadBatch batch)
    {
        var t = cmd.Text;
        float scale = cmd.PixelScale > 0 ? cmd.PixelScale : 1f;
        if (!(t.FontSize * scale >= 1f) || t.FontSize * scale > 2048f) return;
        var layout = TextFit.Layout(t, cmd.TextSize.X * scale, cmd.TextSize.Y * scale, scale, out float px);
        if (layout.GlyphCount == 0) return;
        if (!labels.TryGetValue(t, out var label)) { label = new Label(); labels.Add(t, label); }
        // A changing label keeps one layout object and lays it out again in place, so its revision says when to rebuild.
        if (!ReferenceEquals(label.Layout, layout) || label.Revision != layout.Revision || label.Generation != atlas.Generation || label.PixelScale != scale)
        {
            Build(label, layout, px, scale);
            if (label.Generation != atlas.Generation) Build(label, layout, px, scale);
        }
        Upload(batch);
        if (t.ShadowColor.A > 0.001f)
        {
            var sc = t.ShadowColor; sc.A *= cmd.Color.A;
            Emit(label, ref cmd, batch, sc, new Vector2(t.ShadowOffset.X, -t.ShadowOffset.Y));
        }
        Emit(label, ref cmd, batch, cmd.Color, Vector2.Zero);
    }

    private void Build(Label label, TextLayoutResult layout, float px, float scale)
    {
        label.Layout = layout;
        label.Revision = layout.Revision;
        label.PixelScale = scale;
        label.Count = 0;
        int gen = atlas.Generation;
        var glyphs = layout.Glyphs;
        if (label.Glyphs.Length < glyphs.Length) label.Glyphs = new PlacedGlyph[glyphs.Length];
        float inv = 1f / scale, ps = atlas.PageSize;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            // Skipped glyphs take no slot, so Count can end below the layout's glyph count and
            // entries past it are stale.
            if (!atlas.TryGet(g.FontId, g.GlyphIndex, px, out var a) || a.IsEmpty) continue;
            ref var pg = ref label.Glyphs[label.Count++];
            // Whole pixels keep small text crisp when the label is not rotated.
            float x = MathF.Round(g.X) + a.OffsetX, y = MathF.Round(g.Y) + a.OffsetY;
            // Back from device pixels to label units: at scale 2, X 10.4 with OffsetX 1 rounds to
            // 10, becomes 11 and is stored as 5.5.
            pg.Pos = new Vector2(x * inv, y * inv);
            pg.Size = new Vector2(a.Width * inv, a.Height * inv);
            pg.UV = new Vector4(a.X / ps, a.Y / ps, (a.X + a.Width) / ps, (a.Y + a.Height) / ps);
            // A page number, not a GL id; Emit looks the id up.
            pg.Texture = (uint)a.Page;
        }
        label.Generation = atlas.Generation == gen ? gen : -1;
    }

    private unsafe void Upload(QuadBatch batch)
    {
        if (uploadedGeneration != atlas.Generation)
        {
            // The pages started over: what this frame drew from them so far goes out first, then they are wiped.
            if (pageTextures.Count > 0) batch.Flush();
            for (int p = 0; p < pageTextures.Count; p++) Clear(pageTextures[p]);
            uploadedGeneration = atlas.Generation;
        }
        while (pageTextures.Count < atlas.PageCount)
        {
            uint id = Rlgl.LoadTexture(null, atlas.PageSize, atlas.PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new Texture2D { Id = id, Width = atlas.PageSize, Height = atlas.PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            Clear(id);
            pageTextures.Add(id);
        }
        var ups = atlas.Uploads;
        if (ups.Count == 0) return;
        // The quads gathered so far are drawn first, with the pages as they knew them.
        batch.Flush();
        for (int i = 0; i < ups.Count; i++)
        {
            var u = ups[i];
            fixed (byte* d = atlas.PixelsOf(u)) Rlgl.UpdateTexture(pageTextures[u.Page], u.X, u.Y, u.Width, u.Height, PixelFormat.UncompressedR8G8B8A8, d);
        }
        atlas.ClearUploads();
    }

    // White with no coverage, so filtering at a glyph's edge never pulls in a darker colour.
    private unsafe void Clear(uint id)
    {
        const int rows = 16;
        int size = atlas.PageSize;
        if (clearRows == null || clearRows.Length != size * rows * 4)
        {
            clearRows = new byte[size * rows * 4];
            for (int i = 0; i < clearRows.Length; i += 4) { clearRows[i] = 255; clearRows[i + 1] = 255; clearRows[i + 2] = 255; }
        }
        fixed (byte* d = clearRows)
            for (int y = 0; y < size; y += rows)
                Rlgl.UpdateTexture(id, 0, y, size, Math.Min(rows, size - y), PixelFormat.UncompressedR8G8B8A8, d);
    }

    private void Emit(Label label, ref UIDrawCommand cmd, QuadBatch batch, Rollway.Engine.Color color, Vector2 offset)
    {
        var ax = cmd.AxisX; var ay = cmd.AxisY;
        var o = cmd.Origin;
        // Only unrotated labels snap to whole pixels; a rotated one keeps its fraction.
        if (ax.Y == 0f && ay.X == 0f) o = new Vector2(MathF.Round(o.X), MathF.Round(o.Y));
        for (int i = 0; i < label.Count; i++)
        {
            ref var g = ref label.Glyphs[i];
            var p = g.Pos + offset;
            var tl = o + ax * p.X + ay * p.Y;
            var tr = tl + ax * g.Size.X;
            var bl = tl + ay * g.Size.Y;
            var br = tr + ay * g.Size.Y;
            batch.Quad(pageTextures[(int)g.Texture], tl, bl, br, tr, g.UV, color);
        }
    }

    public void Unload()
    {
        // Clearing the list afterwards makes a later Upload create every page again.
        for (int i = 0; i < pageTextures.Count; i++) Rlgl.UnloadTexture(pageTextures[i]);
        pageTextures.Clear();
    }
}
