using Huebound.Platform.Core;
using Huebound.Platform.Services;
using Huebound.Platform.UI;
using Huebound.Shell;

namespace Huebound.UI;

/// <summary>Opens the game's store page (<see cref="Links.Store"/>) and remembers, for good, that the player was sent there.</summary>
public class RatingButton : Component
{
    private const string RATED_KEY = "Rated";

    private Button? _button;

    /// <summary>Persisted as 1 or 0; only an exact 1 reads as rated.</summary>
    public static bool Rated
    {
        get => PrefManager.GetBool(RATED_KEY, false);
        private set => PrefManager.SetBool(RATED_KEY, value);
    }

    /// <summary>
    /// Opens the store page. The player counts as having rated only when the browser reported that it opened the
    /// page: with no browser, or no store page set, the player never saw the store and nothing is recorded.
    /// </summary>
    public static void OpenUrl()
    {
        if (Links.Store is { } store && Browser.Open(store))
        {
            Rated = true;
        }
    }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += OpenUrl;
        }
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= OpenUrl;
        }
    }
}
