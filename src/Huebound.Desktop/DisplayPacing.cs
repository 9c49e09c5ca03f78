namespace Huebound.Desktop;

/// <summary>
/// Whether the display paces the window. Vsync is asked for, but a window system may ignore it (a virtual display
/// does), and only the frames show which. A display-paced frame comes a whole number of refreshes after the last one:
/// when, in a second of frames, most come far quicker than the refresh, or fewer than two in three keep to its beat
/// (a busy machine's unpaced frames are slow but ragged), nothing waits for the display, and the window falls back to
/// sleeping to its frame rate, for good.
/// </summary>
public sealed class DisplayPacing
{
    /// <summary>Frames in each look at the intervals.</summary>
    public const int FramesPerLook = 60;

    // A display-paced frame is never much shorter than the refresh: one that comes this much sooner was not waited for.
    private const double QuickShare = 0.7;

    // How far from a whole number of refreshes (as a share of one) a frame may come and still keep to the beat.
    private const double BeatShare = 0.12;

    private readonly double _refreshSeconds;
    private int _frames;
    private int _quick;
    private int _onBeat;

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

        var refreshes = Math.Round(intervalSeconds / _refreshSeconds);
        if (refreshes >= 1 && Math.Abs(intervalSeconds - (refreshes * _refreshSeconds)) <= _refreshSeconds * BeatShare)
        {
            _onBeat++;
        }

        if (_frames < FramesPerLook)
        {
            return false;
        }

        var unpaced = _quick * 2 > _frames || _onBeat * 3 < _frames * 2;
        _frames = 0;
        _quick = 0;
        _onBeat = 0;
        FollowsDisplay = !unpaced;
        return unpaced;
    }
}
