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

/// <summary>Textured quads through raylib's batch, with the blend switched only when it changes.</summary>
internal sealed class QuadBatch
{
    private BlendHint blend = BlendHint.Alpha;
    /// <summary>When set, every quad drawn is also recorded here (benchmarks redraw the UI without the engine).</summary>
    public List<DrawnQuad>? Capture;

    public void Begin()
    {
        blend = BlendHint.Alpha;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void SetBlend(BlendHint b)
    {
        if (b == blend) return;
        blend = b;
        RL.EndBlendMode();
        RL.BeginBlendMode(b == BlendHint.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Corners in screen pixels: top-left, bottom-left, bottom-right, top-right; uv (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, Rollway.Engine.Color c)
    {
        Capture?.Add(new DrawnQuad(texture, tl, bl, br, tr, uv, c, blend == BlendHint.Additive));
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void End()
    {
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

/// <summary>Walks the frame's UI draw list in order.</summary>
internal sealed class UIRenderer
{
    private readonly QuadBatch batch = new();
    public ITextRenderer? Text { get; set; }
    public List<DrawnQuad>? Capture { get => batch.Capture; set => batch.Capture = value; }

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
