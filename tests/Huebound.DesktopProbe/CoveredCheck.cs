using Huebound.Desktop;
using Huebound.Platform.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.DesktopProbe;

/// <summary>
/// <c>--covered FILE</c>: the fixture with a second camera drawing into a texture. An interstitial comes up at frame 3;
/// FILE is the window at frame 6, and the probe prints how many frames the texture camera drew while the ad was up.
/// The ad closes at frame 8; the probe prints whether its picture is on the GPU at frame 7 and at frame 10.
/// </summary>
internal sealed class CoveredCheck
{
    private readonly string _path;
    private readonly RenderTexture _target = new(64, 64);
    private int _framesBefore;

    public CoveredCheck(string path)
    {
        _path = path;
        var main = Camera.Main!;
        var rig = new SceneObject("Texture camera");
        rig.Transform.Position = main.Transform.Position;
        rig.Transform.Rotation = main.Transform.Rotation;
        rig.AddComponent<Camera>().TargetTexture = _target;
    }

    /// <summary>Before the frame's update.</summary>
    public void BeforeFrame(int frame, Engine engine, DesktopHost host)
    {
        if (frame == 3)
        {
            _ = engine.Ads.Cover(AdFormat.Interstitial, "Net1", AdCreative.All[0], testMode: true, _ => { });
        }
        else if (frame == 4)
        {
            _framesBefore = _target.FramesRendered;
        }
        else if (frame == 6)
        {
            host.RequestScreenshot(_path);
        }
        else if (frame == 7)
        {
            Console.WriteLine($"picture-on-gpu {host.Renderer.Gpu.Holds(AdCreative.All[0].Picture)}");
        }
        else if (frame == 8)
        {
            Console.WriteLine($"covered {AdRenderer.CoversWindow(engine)} texture-camera-frames {_target.FramesRendered - _framesBefore}");
            engine.Ads.CloseCovering();
        }
        else if (frame == 10)
        {
            Console.WriteLine($"after-close covered {AdRenderer.CoversWindow(engine)} picture-on-gpu {host.Renderer.Gpu.Holds(AdCreative.All[0].Picture)}");
        }
    }
}
