namespace Huebound.Tests.EndToEnd;

/// <summary>A table of window tests driven with xdotool: it runs when a window can be made and xdotool is there, and says why it skips otherwise.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRunner.Launcher == null)
        {
            Skip = "No display: DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb xauth).";
        }
        else if (!WindowRunner.HasXdotool)
        {
            Skip = "xdotool is not installed (apt-get install xdotool).";
        }
    }
}
