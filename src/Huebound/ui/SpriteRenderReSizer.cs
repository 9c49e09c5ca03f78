/*
 * Fits a sprite to a fixed size by setting the object's local scale, once at creation and again on
 * any frame whose sprite differs from the last one seen.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.UI;

/// <summary>Scales its object so the sprite beside it spans <see cref="_worldRelSize"/> in the parent's units, whatever picture it shows.</summary>
public class SpriteRenderReSizer : Component
{
    internal Vector2 _worldRelSize;
    internal SpriteRenderer? _spriteRenderer;
    internal Sprite? _lastSprite;

    protected override void OnCreate()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _lastSprite = _spriteRenderer?.Sprite;
        RefreshSize();
    }

    protected override void OnFrame()
    {
        var current = _spriteRenderer?.Sprite;
        if (current != _lastSprite)
        {
            RefreshSize();
            _lastSprite = current;
        }
    }

    private void RefreshSize()
    {
        if (_spriteRenderer?.Sprite == null)
        {
            return;
        }

        var extents = _spriteRenderer.Extents;
        // Extents are half sizes, hence the doubling: a target of 2 x 1 with extents 0.5 x 0.25
        // gives scale 2 / 1 = 2 and 1 / 0.5 = 2.
        Transform.LocalScale = new Vector3(_worldRelSize.X / (2f * extents.X), _worldRelSize.Y / (2f * extents.Y), 1f);
    }
}
