using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Platform.Ads;

/// <summary>
/// A loaded <see cref="Net1"/> native ad: a generated picture the game places on a surface of its own. Made on a
/// worker thread; <see cref="RegisterIconImageObject"/> belongs on the main thread.
/// </summary>
public sealed class Net1NativeAd
{
    private readonly Texture _image;
    private readonly AdSystem _system;

    internal Net1NativeAd(AdSystem system, AdCreative creative, Texture image, bool testMode)
    {
        _system = system;
        Creative = creative;
        _image = image;
        IsTestAd = testMode;
    }

    public AdCreative Creative { get; }

    /// <summary>Carries the "Test Ad" badge in its picture.</summary>
    public bool IsTestAd { get; }

    /// <summary>The scene object that shows the ad, once registered.</summary>
    public SceneObject? IconObject { get; private set; }

    /// <summary>The ad's picture (320 x 200).</summary>
    public Texture GetImageTexture() => _image;

    /// <summary>Tells the network which object shows the ad; the first registration on an object counts an impression.</summary>
    public void RegisterIconImageObject(SceneObject? obj)
    {
        if (obj != null && obj != IconObject)
        {
            _system.Stats.CountShown(AdFormat.Native);
        }

        IconObject = obj;
    }
}
