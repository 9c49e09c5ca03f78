using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.UI;

namespace Huebound.UI;

/// <summary>
/// Makes its child image cover this rectangle with the picture's own proportions, centred; the parent crops what
/// spills over. Backgrounds then fill windows of any shape without stretching.
/// </summary>
public class AspectFillImage : Component
{
    internal Image? _image;
    internal bool _update;

    private RectTransform OwnRect => GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no rectangle to fill.");

    public void Refresh()
    {
        if (_image == null)
        {
            return;
        }

        var rect = _image.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{_image.SceneObject.Name} has no rectangle to size.");
        _image.Transform.LocalScale = Vector3.One;
        rect.SetAnchors(new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = Vector2.Zero;
        _image.PreserveAspect = true;
        var sprite = _image.Sprite;
        if (sprite == null)
        {
            return;
        }

        var a = (float)sprite.Rect.Height / sprite.Rect.Width;
        var own = OwnRect.LayoutRect;
        var w = own.Width;
        var h = own.Height;
        rect.SizeDelta = a >= h / w ? new Vector2(w, a * w) : new Vector2(h / a, h);
    }

    protected override void OnStart() => StartRoutine(FitOverFirstFrames());

    protected override void OnFrame()
    {
        if (_update && Transform.HasChanged)
        {
            Refresh();
        }
    }

    // Layout may still move during the first frames (the canvas scales to the window), so fit three times.
    private IEnumerator<Wait> FitOverFirstFrames()
    {
        yield return Wait.EndOfFrame;
        Refresh();
        yield return Wait.NextFrame;
        Refresh();
        yield return Wait.NextFrame;
        Refresh();
    }
}
