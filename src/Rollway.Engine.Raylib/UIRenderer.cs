using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Engine.Raylib;

/// <summary>Draws a label from a UI draw command; the backend picks the implementation.</summary>
internal interface ITextRenderer
{
    void Draw(ref UIDrawCommand cmd, QuadBatch batch);
}

/// <summary>One UI quad as drawn (glyphs included): GL texture, corners in screen pixels, uv, colour, blend.</summary>
public readonly record struct DrawnQuad(uint Texture, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector4 UV, Rollway.Engine.Color Color, bool Additive);

/// <summary>
/// The frame's UI quads, gathered and then drawn through raylib's batch by texture: a quad joins the
/// latest earlier run of its texture and blend when nothing drawn in between overlaps it, so a
/// label's glyphs share one draw with every other glyph on the same atlas page. Moving a quad
/// past quads it does not overlap leaves the picture as it was.
/// </summary>
internal sealed class QuadBatch
{
    private struct Pending
    {
        public uint Texture;
        public Vector2 TL, BL, BR, TR;
        public Vector4 UV;
        public byte R, G, B, A;
        public int Next;
    }

    private struct Span
    {
        public uint Texture;
        public BlendHint Blend;
        public float MinX, MinY, MaxX, MaxY;
        public int First, Last;
    }

    // How many later runs a quad may be moved past; enough for a screen's worth of labels and panels.
    private const int LookBack = 48;

    private Pending[] quads = new Pending[512];
    private Span[] spans = new Span[128];
    private int quadCount, spanCount;
    private BlendHint blend = BlendHint.Alpha;
    /// <summary>When set, every quad drawn is also recorded here, in the order it was given (benchmarks redraw the UI without the engine).</summary>
    public List<DrawnQuad>? Capture;
    /// <summary>Raylib draws of the last flushed frame: one per run of texture and blend.</summary>
    public int LastRuns { get; private set; }
    /// <summary>Off, a quad joins only the run just before it: the plain order, the reference for tests.</summary>
    public bool Gathering { get; set; } = true;
    private int runsThisFrame;

    public void Begin()
    {
        blend = BlendHint.Alpha;
        quadCount = spanCount = 0;
        runsThisFrame = 0;
    }

    public void SetBlend(BlendHint b) => blend = b;

    /// <summary>Corners in screen pixels: top-left, bottom-left, bottom-right, top-right; uv (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, Rollway.Engine.Color c)
    {
        Capture?.Add(new DrawnQuad(texture, tl, bl, br, tr, uv, c, blend == BlendHint.Additive));
        byte a = ToByte(c.A);
        if (a == 0 && blend == BlendHint.Alpha) return;
        float minX = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X)), maxX = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
        float minY = MathF.Min(MathF.Min(tl.Y, bl.Y), MathF.Min(br.Y, tr.Y)), maxY = MathF.Max(MathF.Max(tl.Y, bl.Y), MathF.Max(br.Y, tr.Y));
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        int q = quadCount++;
        quads[q] = new Pending { Texture = texture, TL = tl, BL = bl, BR = br, TR = tr, UV = uv, R = ToByte(c.R), G = ToByte(c.G), B = ToByte(c.B), A = a, Next = -1 };

        int stop = Math.Max(0, spanCount - (Gathering ? LookBack : 1));
        for (int i = spanCount - 1; i >= stop; i--)
        {
            ref var sp = ref spans[i];
            if (sp.Texture == texture && sp.Blend == blend)
            {
                quads[sp.Last].Next = q;
                sp.Last = q;
                sp.MinX = MathF.Min(sp.MinX, minX); sp.MinY = MathF.Min(sp.MinY, minY);
                sp.MaxX = MathF.Max(sp.MaxX, maxX); sp.MaxY = MathF.Max(sp.MaxY, maxY);
                return;
            }
            // A pixel belongs to a quad when its centre lies inside, so quads that only touch never share one.
            if (sp.MinX < maxX && minX < sp.MaxX && sp.MinY < maxY && minY < sp.MaxY) break;
        }
        if (spanCount == spans.Length) Array.Resize(ref spans, spans.Length * 2);
        spans[spanCount++] = new Span { Texture = texture, Blend = blend, MinX = minX, MinY = minY, MaxX = maxX, MaxY = maxY, First = q, Last = q };
    }

    /// <summary>Draws what was gathered so far (before a texture the quads sample is changed mid-frame).</summary>
    public void Flush()
    {
        if (spanCount == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var drawn = BlendHint.Alpha;
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        for (int s = 0; s < spanCount; s++)
        {
            ref var sp = ref spans[s];
            if (sp.Blend != drawn)
            {
                drawn = sp.Blend;
                RL.EndBlendMode();
                RL.BeginBlendMode(drawn == BlendHint.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            runsThisFrame++;
            for (int q = sp.First; q >= 0; q = quads[q].Next)
            {
                ref var p = ref quads[q];
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(p.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(p.R, p.G, p.B, p.A);
                Rlgl.Normal3f(0f, 0f, 1f);
                Rlgl.TexCoord2f(p.UV.X, p.UV.Y); Rlgl.Vertex2f(p.TL.X, p.TL.Y);
                Rlgl.TexCoord2f(p.UV.X, p.UV.W); Rlgl.Vertex2f(p.BL.X, p.BL.Y);
                Rlgl.TexCoord2f(p.UV.Z, p.UV.W); Rlgl.Vertex2f(p.BR.X, p.BR.Y);
                Rlgl.TexCoord2f(p.UV.Z, p.UV.Y); Rlgl.Vertex2f(p.TR.X, p.TR.Y);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        quadCount = spanCount = 0;
    }

    public void End()
    {
        Flush();
        LastRuns = runsThisFrame;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Walks the frame's UI draw list in order.</summary>
internal sealed class UIRenderer
{
    private readonly QuadBatch batch = new();
    public ITextRenderer? Text { get; set; }
    public List<DrawnQuad>? Capture { get => batch.Capture; set => batch.Capture = value; }
    /// <summary>Draws the last UI frame took (one per run of texture and blend).</summary>
    public int LastDraws => batch.LastRuns;
    public bool Gathering { get => batch.Gathering; set => batch.Gathering = value; }

    public void Draw(UIDrawList list)
    {
        batch.Begin();
        for (int i = 0; i < list.Count; i++)
        {
            ref var cmd = ref list[i];
            if (cmd.Kind == UIDrawKind.Quad)
            {
                batch.SetBlend(cmd.Blend);
                var tex = GpuResources.Get(cmd.Texture);
                batch.Quad(tex.Id, cmd.P3, cmd.P0, cmd.P1, cmd.P2, cmd.UV, cmd.Color);
            }
            else if (cmd.Text != null && Text != null)
            {
                batch.SetBlend(BlendHint.Alpha);
                Text.Draw(ref cmd, batch);
            }
        }
        batch.End();
    }
}
