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
        var corners = new DrawOpCorners { P0 = a, P1 = b, P2 = c, P3 = d, Uv0 = new(u0, vBottom), Uv1 = new(u1, vBottom), Uv2 = new(u1, vTop), Uv3 = new(u0, vTop) };
        Quads.Draw(textureId, color, corners, threeD: true);
        _pending = true;
        Sink?.Add(new DrawOp { Kind = DrawOpKind.Quad3D, TextureId = textureId, Color = color, Corners = corners });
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
