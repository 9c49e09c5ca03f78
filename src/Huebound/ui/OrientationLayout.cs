using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// Moves its rectangle between two places: one for a tall window, one for a wide one (wider than tall, as the
/// <see cref="OrientationFitter"/> decides). Anchors are fractions of the parent; offsets are reference pixels.
/// </summary>
[UpdateOrder(-1002)]
public class OrientationLayout : Component
{
    internal Vector2 _tallAnchor = new(0.5f, 0.5f);
    internal Vector2 _tallOffset;
    internal Vector2 _wideAnchor = new(0.5f, 0.5f);
    internal Vector2 _wideOffset;

    private RectTransform? _rect;
    private bool? _wide;

    /// <summary>Gives <paramref name="rect"/> a place of its own in wide windows; its place as built stays the tall one.</summary>
    public static OrientationLayout Add(RectTransform rect, Vector2 wideAnchor, Vector2 wideOffset = default)
    {
        var layout = rect.SceneObject.AddComponent<OrientationLayout>();
        layout._tallAnchor = rect.AnchorMin;
        layout._tallOffset = rect.AnchoredPosition;
        layout._wideAnchor = wideAnchor;
        layout._wideOffset = wideOffset;
        return layout;
    }

    protected override void OnEnable()
    {
        _rect = GetComponent<RectTransform>();
        _wide = null;
        Fit();
    }

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var input = Engine.Input;
        var wide = input.ScreenWidth > input.ScreenHeight;
        if (_rect == null || wide == _wide)
        {
            return;
        }

        _wide = wide;
        _rect.SetAnchors(wide ? _wideAnchor : _tallAnchor);
        _rect.AnchoredPosition = wide ? _wideOffset : _tallOffset;
    }
}
