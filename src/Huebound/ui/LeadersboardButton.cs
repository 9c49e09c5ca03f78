using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>The records button: a desktop has no platform leaderboard, so it opens the records kept on this computer.</summary>
public class LeadersboardButton : Component
{
    private Button? _button;
    private readonly Action _onClick;

    public LeadersboardButton() => _onClick = OnClick;

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick += _onClick;
        }
    }

    protected override void OnDisable()
    {
        if (_button != null)
        {
            _button.OnClick -= _onClick;
        }
    }

    private static void OnClick()
    {
        if (UIManager.Instance?.Panel<RecordsPanel>() is { Showing: false } records)
        {
            records.Show(true, null);
        }
    }
}
