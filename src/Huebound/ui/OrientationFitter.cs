using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// Gives its canvas a shorter reference height while the window is wider than tall, so a portrait layout keeps a
/// readable size in a landscape window instead of shrinking until all 1920 reference pixels fit the height.
/// Runs before the pointer router lays the canvases out.
/// </summary>
[UpdateOrder(-1001)]
public class OrientationFitter : Component
{
    internal Vector2 _portrait = new(1080f, 1920f);
    internal Vector2 _landscape = new(1080f, 1440f);

    private Canvas? _canvas;

    protected override void OnCreate() => _canvas = GetComponent<Canvas>();

    protected override void OnEnable() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        if (_canvas == null)
        {
            return;
        }

        var input = Engine.Input;
        _canvas.ReferenceResolution = input.ScreenWidth > input.ScreenHeight ? _landscape : _portrait;
    }
}
