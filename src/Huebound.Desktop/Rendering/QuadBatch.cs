using System.Numerics;
using Huebound.Desktop.Recording;
using Raylib_cs;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// Textured quads through raylib's batch (sprites and particles), flushed before anything that draws around it.
/// Main thread only; needs the window's GL context.
/// </summary>
internal sealed class QuadBatch
{
    private bool _pending;

    /// <summary>Where the quads are also written, while the window's cameras draw with a sink attached.</summary>
    public IDrawSink? Sink { get; set; }

    /// <summary>A textured quad: corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void Quad(uint textureId, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float vBottom, float vTop)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _pending = true;
        if (Sink != null)
        {
            var corners = new DrawOpCorners { P0 = a, P1 = b, P2 = c, P3 = d, Uv0 = new(u0, vBottom), Uv1 = new(u1, vBottom), Uv2 = new(u1, vTop), Uv3 = new(u0, vTop) };
            Sink.Add(new DrawOp { Kind = DrawOpKind.Quad3D, TextureId = textureId, Color = color, Corners = corners });
        }
    }

    /// <summary>Sends the quads queued so far to the GPU, if any.</summary>
    public void Flush()
    {
        if (_pending)
        {
            Rlgl.DrawRenderBatchActive();
            _pending = false;
        }
    }
}
