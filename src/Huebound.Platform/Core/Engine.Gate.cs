using Huebound.Platform.Ads;

namespace Huebound.Platform.Core;

// What lies over the game: a full-window ad that takes the input, banners the interface keeps clear of.
public sealed partial class Engine
{
    private AdSystem? _ads;

    /// <summary>Window pixels along the top and bottom that the interface keeps clear (banner ads that are up).</summary>
    public ScreenInsets UiInsets { get; set; }

    /// <summary>This engine's simulated ad server, made and put in front of its input on first use.</summary>
    public AdSystem Ads
    {
        get
        {
            if (_ads == null)
            {
                _ads = new AdSystem(this);
                Gate = _ads;
            }

            return _ads;
        }
    }

    /// <summary>The ad server if something has asked for it, else null: an engine that never shows ads has none.</summary>
    internal AdSystem? AdsIfMade => _ads;

    /// <summary>Sees each frame's input before any hook does (a full-window ad takes it for itself).</summary>
    internal IFrameGate? Gate { get; private set; }
}
