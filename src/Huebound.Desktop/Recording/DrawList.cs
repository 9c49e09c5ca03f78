namespace Huebound.Desktop.Recording;

/// <summary>
/// The calls of recorded frames, in order, for a bare loop to replay (the benchmark's baseline). Recording copies
/// labels and grows lists, so it is for measurement only; a host draws nothing differently while it records.
/// </summary>
public sealed class DrawList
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
