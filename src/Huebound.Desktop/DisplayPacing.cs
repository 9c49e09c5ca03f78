namespace Huebound.Desktop;

/// <summary>
/// Whether the display paces the window. Vsync is asked for, but a window system may ignore it (a virtual display
/// does), and only the frames show which: while most frames of each second come far quicker than the display's
/// refresh, nothing waits for the display, and the window falls back to sleeping to its frame rate, for good.
/// </summary>
public sealed class DisplayPacing
{
    /// <summary>Frames in each look at the intervals.</summary>
    public const int FramesPerLook = 60;

    // A display-paced frame is never much shorter than the refresh: one that comes this much sooner was not waited for.
    private const double QuickShare = 0.7;

    private readonly double _refreshSeconds;
    private int _frames;
    private int _quick;

    /// <summary>Starts trusting the display when vsync was asked for; <paramref name="refreshRate"/> is the monitor's (0 when unknown: 60).</summary>
    public DisplayPacing(bool vsyncAsked, int refreshRate)
    {
        FollowsDisplay = vsyncAsked;
        RefreshRate = refreshRate > 0 ? refreshRate : 60;
        _refreshSeconds = 1.0 / RefreshRate;
    }

    /// <summary>True while the frames keep to the display's refresh: nothing else waits.</summary>
    public bool FollowsDisplay { get; private set; }

    /// <summary>The refresh rate the intervals are held against.</summary>
    public int RefreshRate { get; }

    /// <summary>Counts one frame's interval; true once, on the frame the display is found not to pace the window.</summary>
    public bool Observe(double intervalSeconds)
    {
        if (!FollowsDisplay)
        {
            return false;
        }

        _frames++;
        if (intervalSeconds < _refreshSeconds * QuickShare)
        {
            _quick++;
        }

        if (_frames < FramesPerLook)
        {
            return false;
        }

        var unpaced = _quick * 2 > _frames;
        _frames = 0;
        _quick = 0;
        FollowsDisplay = !unpaced;
        return unpaced;
    }
}
