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
    private Net1Interstitial? _ad;
    private AdCreative? _creative;

    public CoveredCheck(string path)
    {
        _path = path;
        var main = Camera.Main!;
        var rig = new SceneObject("Texture camera");
        rig.Transform.Position = main.Transform.Position;
        rig.Transform.Rotation = main.Transform.Rotation;
        rig.AddComponent<Camera>().TargetTexture = _target;
    }

    /// <summary>Before the frame's update, which takes <paramref name="input"/>.</summary>
    public void BeforeFrame(int frame, Engine engine, DesktopHost host, ref InputState input)
    {
        if (frame == 1)
        {
            // The network's own calls, with no waits, so the ad is loaded by frame 3.
            var ads = engine.Ads;
            ads.LatencySeconds = 0f;
            ads.FillRate = 1;

            // A seed that draws the first title, whose dark night the check looks for in the corner.
            ads.Seed(1);
            ads.CloseDelaySeconds = 0f;
            ads.IgnoreTapsSeconds = 0f;
            _ad = new Net1Interstitial(Net1.SampleInterstitialUnit);
            Net1.Initialize(_ad.LoadAd);
        }
        else if (frame == 3)
        {
            if (_ad!.IsLoaded())
            {
                _ad.Show();
            }
            else
            {
                Console.WriteLine("the interstitial did not load by frame 3");
            }
        }
        else if (frame == 4)
        {
            _framesBefore = _target.FramesRendered;
            _creative = engine.Ads.Covering?.Creative;
        }
        else if (frame == 6)
        {
            host.RequestScreenshot(_path);
        }
        else if (frame == 7)
        {
            Console.WriteLine($"picture-on-gpu {OnGpu(host)}");
        }
        else if (frame == 8)
        {
            Console.WriteLine($"covered {AdRenderer.CoversWindow(engine)} texture-camera-frames {_target.FramesRendered - _framesBefore}");

            // Esc presses the ad's close button, as a player would.
            input.KeysPressed |= Keys.Escape;
        }
        else if (frame == 10)
        {
            Console.WriteLine($"after-close covered {AdRenderer.CoversWindow(engine)} picture-on-gpu {OnGpu(host)}");
        }
    }

    private bool OnGpu(DesktopHost host) => _creative != null && host.Renderer.Gpu.Holds(_creative.Picture);
}
