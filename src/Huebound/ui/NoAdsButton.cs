using System.Numerics;
using Huebound.Ads;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Game;

/// <summary>
/// The no-ads button: there is no store to buy from, so it opens the honest "Test purchase" card; a tick on the
/// button shows while the ads are off.
/// </summary>
public class NoAdsButton : Component
{
    internal SceneObject? _offBadge;
    private Button? _button;
    private readonly Action _onClick;

    public NoAdsButton() => _onClick = OnClick;

    /// <summary>A round button reading "AD" under a red bar, with the tick that shows while the ads are off.</summary>
    internal static Button Build(Component row, Vector2 offset)
    {
        var button = Ui.RoundButton(row, "NoAdsButton", UiStyle.RoundFace, offset: offset);
        Ui.Label(button, "Ad", "AD", 58f, new Vector2(150f), offset: new Vector2(0f, -4f));
        Ui.Box(button, "Bar", Rgba.FromHex("#FF5A5A"), new Vector2(110f, 14f), radius: 7f, offset: new Vector2(0f, -4f));
        var tick = Ui.Box(button, "On", UiStyle.Gold, new Vector2(56f), radius: 28f, at: Anchor.TopRight, offset: new Vector2(-6f, 6f));
        Ui.Label(tick, "Tick", "✓", 40f, new Vector2(56f), offset: new Vector2(0f, -2f));
        button.SceneObject.AddComponent<NoAdsButton>()._offBadge = tick.SceneObject;
        return button;
    }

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

    // The badge follows the stored setting, which the card (or a settings screen) may change while the menu is up.
    protected override void OnFrame()
    {
        var off = AdCalls.AdsRemoved;
        if (_offBadge != null && _offBadge.ActiveSelf != off)
        {
            _offBadge.SetActive(off);
        }
    }

    private static void OnClick()
    {
        if (UIManager.Instance?.Panel<NoAdsCard>() is { Showing: false } card)
        {
            card.Show(true, null);
        }
    }
}
