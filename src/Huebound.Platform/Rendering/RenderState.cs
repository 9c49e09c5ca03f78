using System.Runtime.CompilerServices;
using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>Rendering state that belongs to one engine: the look settings and the host that draws.</summary>
internal sealed class RenderState
{
    private static readonly ConditionalWeakTable<Engine, RenderState> States = [];

    public Rgba SkyTop = Rgba.FromHex("#4F8FD8");
    public Rgba SkyHorizon = Rgba.FromHex("#DDEBF7");
    public Rgba FogColor = Rgba.FromHex("#DDEBF7");
    public float FogStart = 25f;
    public float FogEnd = 70f;
    public ICameraRenderer? Renderer;
    public Action<string>? ScreenCapturer;

    public static RenderState Of(Engine engine) => States.GetValue(engine, static _ => new RenderState());

    /// <summary>The host attaches itself so <see cref="Camera.Render"/> can draw on demand; null detaches.</summary>
    public static void AttachRenderer(Engine engine, ICameraRenderer? renderer) => Of(engine).Renderer = renderer;

    /// <summary>The host attaches what writes its next drawn frame to a file, for <see cref="ScreenCapture"/>; null detaches.</summary>
    public static void AttachScreenCapture(Engine engine, Action<string>? capture) => Of(engine).ScreenCapturer = capture;
}
