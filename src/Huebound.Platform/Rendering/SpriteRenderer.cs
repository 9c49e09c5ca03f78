using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> as a world-space quad in the object's x-y plane, its front facing -z (towards a camera
/// looking down +z), sized <see cref="Sprite.PixelsPerUnit"/> pixels per world unit, tinted by <see cref="Color"/>.
/// With <see cref="Billboard"/> it faces the camera instead. Sprites blend, so they draw after opaque meshes, back to front.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Vector2? _pivot;

    public Sprite? Sprite;

    public Rgba Color = Rgba.White;

    public bool Billboard;

    /// <summary>The point of the picture at the object's position, (0, 0) bottom-left to (1, 1) top-right; the sprite's own unless set.</summary>
    public Vector2 Pivot
    {
        get => _pivot ?? Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        set => _pivot = value;
    }

    /// <summary>Half the picture's size in world units at scale 1, or zero with no sprite.</summary>
    public Vector2 Extents => Sprite == null ? Vector2.Zero : Sprite.WorldSize * 0.5f;
}
