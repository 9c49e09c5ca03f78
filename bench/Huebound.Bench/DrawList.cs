using Huebound.Desktop.Recording;

namespace Huebound.Bench;

/// <summary>
/// The calls of recorded frames, in order, for a bare loop to replay (the benchmark's baseline). It copies labels
/// and grows lists, so it is for measurement only; the host it is attached to draws nothing differently.
/// </summary>
public sealed class DrawList : IDrawSink
{
    private readonly List<DrawOp> _ops = [];
    private readonly List<int> _frameStarts = [];

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frameStarts.Count;

    /// <summary>The calls of frame <paramref name="frame"/> (0 is the first recorded).</summary>
    public ReadOnlySpan<DrawOp> Frame(int frame)
    {
        var start = _frameStarts[frame];
        var end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _ops.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ops)[start..end];
    }

    /// <summary>Starts a new frame; the calls added next belong to it.</summary>
    public void BeginFrame() => _frameStarts.Add(_ops.Count);

    public void Add(in DrawOp op) => _ops.Add(op);

    public void Clear()
    {
        _ops.Clear();
        _frameStarts.Clear();
    }
}
