using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>The favourite button: opens the store page like the rating button (and so also counts as rated).</summary>
public class FavoriteButton : Component
{
    private Button? _button;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += RatingButton.OpenUrl;
        }
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= RatingButton.OpenUrl;
        }
    }
}
