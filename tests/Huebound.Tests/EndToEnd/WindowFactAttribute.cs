namespace Huebound.Tests.EndToEnd;

/// <summary>A test that needs a window: it runs when there is a display or xvfb-run to make one, and says why it skips otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.Launcher == null)
        {
            Skip = "No display: DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb xauth).";
        }
    }

    /// <summary>The test starts its own X server with options of its own, so it needs xvfb-run rather than a display.</summary>
    public bool NeedsXvfb
    {
        get => false;
        init
        {
            if (value && Skip == null && WindowRunner.Launcher == "display")
            {
                Skip = "Needs an X server of its own (xvfb-run), not the desktop's display.";
            }
        }
    }

    /// <summary>The test reads the window's properties with xprop; without it the test says so and skips.</summary>
    public bool NeedsXprop
    {
        get => false;
        init
        {
            if (value && Skip == null && !WindowRunner.HasXprop)
            {
                Skip = "xprop is not installed (apt-get install x11-utils).";
            }
        }
    }

    /// <summary>The test also drives the window from outside with xdotool; without it the test says so and skips.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !WindowRunner.HasXdotool)
            {
                Skip = "xdotool is not installed (apt-get install xdotool).";
            }
        }
    }
}
