namespace Huebound.Desktop.Recording;

/// <summary>
/// Where the window's draw calls go, frame by frame, while something listens (the benchmark's recording for its bare
/// replay). A host draws nothing differently with a sink attached.
/// </summary>
public interface IDrawSink
{
    /// <summary>A new frame starts; the calls added next belong to it.</summary>
    void BeginFrame();

    /// <summary>One call, as the window made it.</summary>
    void Add(in DrawOp op);
}
