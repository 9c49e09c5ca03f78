namespace Huebound.Desktop;

/// <summary>There is no display to open a window on; the message is one line meant for the player.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException()
        : base("No display to open a window on.")
    {
    }

    public NoDisplayException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
