namespace Huebound.Platform.Core;

// What lies over the game: a full-window ad that takes the input, banners the interface keeps clear of.
public sealed partial class Engine
{
    /// <summary>Window pixels along the top and bottom that the interface keeps clear (banner ads that are up).</summary>
    public ScreenInsets UiInsets { get; set; }

    /// <summary>Sees each frame's input before any hook does (a full-window ad takes it for itself).</summary>
    internal IFrameGate? Gate { get; set; }
}
