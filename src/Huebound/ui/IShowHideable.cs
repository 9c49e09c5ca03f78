namespace Huebound.UI;

/// <summary>A panel that shows and hides, optionally animated; visible exactly while its own object is active.</summary>
public interface IShowHideable
{
    /// <summary>Raised when the panel itself switches its object on or off; the bool is the new <see cref="Showing"/>.</summary>
    event Action<IShowHideable, bool>? ShowStateChanged;

    bool Showing { get; }

    ShowState CurrentShowState { get; }

    void Show(bool animate, Action? onFinished);

    void Hide(bool animate, Action? onFinished);
}
