using Raylib_cs;
using Color = Hushtail.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Rendering;

/// <summary>
/// Submits textured triangles to rlgl's batch in window units. Positions are already transformed; this class
/// only tracks blend state and keeps each submission within the batch's vertex budget. Nothing here allocates.
/// </summary>
internal sealed class Painter
{
    const int GlQuads = 0x0007;
    const int ChunkIndices = 3 * 1000;

    bool additive;

    public static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Resets per-frame state: normal alpha blending, no face culling (mirrored sprites have reversed winding).</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        additive = false;
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void SetAdditive(bool value)
    {
        if (additive == value) return;
        additive = value;
        Rlgl.SetBlendMode(value ? BlendMode.Additive : BlendMode.Alpha);
    }

    public static void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>Indexed triangles: window positions, texture coordinates (0..1, v down) and one colour.</summary>
    public void Triangles(uint texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> indices, RColor color)
    {
        // Everything goes through rlgl's quad mode, a triangle being a quad whose last corner repeats: its
        // triangle mode miscounts vertex offsets between draw calls once batches have been flushed.
        for (int start = 0; start + 2 < indices.Length; start += ChunkIndices)
        {
            int count = Math.Min(ChunkIndices, indices.Length - start);
            count -= count % 3;
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            // rlBegin starts a new draw call with the default texture when the mode changes, so the texture comes after it.
            Rlgl.Begin(GlQuads);
            Rlgl.SetTexture(texture);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int i = start; i < start + count; i += 3)
            {
                Vertex(positions, uvs, indices[i]);
                Vertex(positions, uvs, indices[i + 1]);
                Vertex(positions, uvs, indices[i + 2]);
                Vertex(positions, uvs, indices[i + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    static void Vertex(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, int k)
    {
        var uv = uvs[k];
        var p = positions[k];
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A quad given by its four corners (top left, top right, bottom right, bottom left) and its texture rectangle.</summary>
    public void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float v0, float u1, float v1, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(GlQuads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A plain rectangle in window units.</summary>
    public void Fill(Rect r, RColor color) =>
        Quad(GpuTextures.WhiteId, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), 0, 0, 1, 1, color);

    /// <summary>Clips drawing to a window rectangle (rounded outward to whole units).</summary>
    public static void Clip(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        RL.BeginScissorMode(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(r.YMax) - y);
    }

    public static void EndClip() => RL.EndScissorMode();
}
