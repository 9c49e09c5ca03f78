using System.Numerics;
using Huebound.Desktop.Recording;
using Huebound.Platform.Core;
using Raylib_cs;
using Camera = Huebound.Platform.Rendering.Camera;
using ICameraRenderer = Huebound.Platform.Rendering.ICameraRenderer;
using Texture = Huebound.Platform.Rendering.Texture;

namespace Huebound.Desktop.Rendering;

/// <summary>
/// Draws every live camera of an engine each frame: those with a target texture first (read back into the target's
/// picture), then the window's, through the GPU copies it keeps. Main thread only; needs the window's GL context.
/// </summary>
internal sealed class SceneRenderer : ICameraRenderer, IDisposable
{
    private readonly List<Camera> _cameras = [];
    private readonly Texture _softDot;
    private readonly GpuCache _gpu;
    private readonly CameraPass _pass;

    public SceneRenderer()
    {
        _softDot = SoftDot.Make(64);
        _gpu = new GpuCache(_softDot);
        _pass = new CameraPass(_gpu, _softDot);
    }

    /// <summary>The GPU copies of what the cameras and the interface draw.</summary>
    public GpuCache Gpu => _gpu;

    /// <summary>View-space offset of the window's cameras this frame (the vibration shake).</summary>
    public Vector3 ShakeOffset
    {
        get => _pass.ShakeOffset;
        set => _pass.ShakeOffset = value;
    }

    /// <summary>When set, the window's calls are also written here, frame by frame (for the benchmark's bare replay).</summary>
    public IDrawSink? DrawSink { get; set; }

    /// <summary>What the last <see cref="DrawFrame"/> drew.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>Draws the frame's cameras: those with a target texture first, then the window's, unless
    /// <paramref name="windowCovered"/> (something opaque is drawn over the whole window after) or
    /// <paramref name="camerasHidden"/> (an interface drawn after covers the cameras' view; the window is only cleared,
    /// so what it leaves open never shows an old frame). Inside BeginDrawing. True when a camera drew into the window.</summary>
    public bool DrawFrame(Engine engine, bool windowCovered = false, bool camerasHidden = false)
    {
        _gpu.BeginFrame();
        _pass.ResetStats();
        DrawSink?.BeginFrame();
        SortCameras(engine);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                RenderToTarget(engine, camera);
            }
        }

        var windowCameras = 0;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture == null && !windowCovered && !camerasHidden)
            {
                _pass.Sink = DrawSink;
                _pass.Draw(engine, camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _pass.Sink = null;
                windowCameras++;
            }
        }

        if (windowCameras == 0 && !windowCovered)
        {
            _pass.Sink = DrawSink;
            _pass.Clear(RaylibColor.From(engine.Rendering.SkyHorizon));
            _pass.Sink = null;
        }

        LastStats = _pass.Stats;
        _gpu.EndFrame();
        return windowCameras > 0;
    }

    /// <summary>Draws one camera into its target texture now (a capture tool in the middle of a frame). Captures are
    /// one-off pictures, often big and supersampled, so the GPU target goes at once instead of waiting for the sweep.</summary>
    public void Render(Camera camera)
    {
        var target = camera.TargetTexture!;
        var kept = _gpu.HoldsTarget(target);
        RenderToTarget(camera.Engine, camera);
        if (!kept)
        {
            _gpu.UnloadTarget(target);
        }
    }

    private void SortCameras(Engine engine)
    {
        _cameras.Clear();
        var tracked = engine.Tracked<Camera>();
        for (var i = 0; i < tracked.Count; i++)
        {
            // Stable insertion by depth: few cameras, no allocation.
            var camera = tracked[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    private void RenderToTarget(Engine engine, Camera camera)
    {
        var target = camera.TargetTexture!;
        Raylib.BeginTextureMode(_gpu.GetTarget(target));
        _pass.Draw(engine, camera, target.Width, target.Height);
        Raylib.EndTextureMode();
        _gpu.ReadBack(target);
        target.Texture.Apply();
        target.FrameRendered();
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _pass.Dispose();
    }
}
