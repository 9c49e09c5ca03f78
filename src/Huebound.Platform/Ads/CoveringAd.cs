namespace Huebound.Platform.Ads;

/// <summary>
/// A full-window ad that is up: an interstitial, or a rewarded ad with its countdown. Its close button appears
/// after <see cref="CloseDelay"/> seconds; taps in its first <see cref="IgnoreTapsFor"/> seconds are ignored, so a
/// tap meant for the game never lands on it. Times are real seconds; game time stands still while it is up.
/// </summary>
public sealed class CoveringAd
{
    internal CoveringAd(AdFormat format, string network, AdCreative creative, bool testMode, float length, float closeDelay, float ignoreTapsFor, Action<bool> closed)
    {
        Format = format;
        Network = network;
        Creative = creative;
        TestMode = testMode;
        Length = length;
        CloseDelay = closeDelay;
        IgnoreTapsFor = ignoreTapsFor;
        Closed = closed;
    }

    public AdFormat Format { get; }

    /// <summary>"Net1" or "Net2".</summary>
    public string Network { get; }

    public AdCreative Creative { get; }

    /// <summary>Marked "Test Ad" on screen.</summary>
    public bool TestMode { get; }

    /// <summary>Seconds it must be watched to count as complete (0 for an interstitial).</summary>
    public float Length { get; }

    public float CloseDelay { get; }

    public float IgnoreTapsFor { get; }

    /// <summary>Real seconds since it came up.</summary>
    public float Elapsed { get; internal set; }

    public bool CloseVisible => Elapsed >= CloseDelay;

    /// <summary>Watched to its end: closing it now finishes it; closing it before skips it.</summary>
    public bool Complete => Elapsed >= Length;

    /// <summary>Whole seconds left on the countdown, rounded up (0 once complete).</summary>
    public int SecondsLeft => Complete ? 0 : (int)MathF.Ceiling(Length - Elapsed);

    /// <summary>Called once when it closes, with whether it was complete.</summary>
    internal Action<bool> Closed { get; }

    /// <summary>The press that started on the close button, waiting for its release.</summary>
    internal bool ClosePressed { get; set; }

    /// <summary>Whether the debug log has said where the close button is.</summary>
    internal bool CloseAnnounced { get; set; }

    /// <summary>Whether the debug log has said that the ad has run its length.</summary>
    internal bool EndAnnounced { get; set; }
}
