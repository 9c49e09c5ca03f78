using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;
using Huebound.Routines;

namespace Game;

/// <summary>One tile of a row: its colour, the perfect test, and the ring that grows and fades on a perfect landing.</summary>
public class ColorTile : Component
{
    internal MeshRenderer? _renderer;
    internal float _perfectRadius;
    internal SpriteRenderer? _perfectSpRender;
    private ColorType _color;

    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            value.PaintOn(_renderer);
        }
    }

    /// <summary>World x span of the tile's landing surface (minimum, maximum); for players' aids and the bot.</summary>
    public Vector2 WorldXRange
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            var centre = Transform.Position.X;
            var half = box == null ? 0f : MathF.Abs(box.Size.X * Transform.LossyScale.X) * 0.5f;
            var offset = box == null ? 0f : box.Center.X * Transform.LossyScale.X;
            return new Vector2(centre + offset - half, centre + offset + half);
        }
    }

    /// <summary>Only the horizontal distance from the tile's centre counts; exactly the radius is not perfect.</summary>
    public bool IsPerfect(Vector2 p)
    {
        var centre = Transform.Position;
        return Vector3.Distance(p.ToXZtoXYZ(centre.Y), centre) < _perfectRadius;
    }

    public void Hit(Vector3 hitPoint)
    {
        if (IsPerfect(hitPoint.ToXZ()))
        {
            StartRoutine(PerfectEffect());
        }
    }

    private IEnumerator<Wait> PerfectEffect()
    {
        Huebound.Platform.Services.Log.Debug("PerfectEffect");
        var ring = _perfectSpRender;
        if (ring == null)
        {
            yield break;
        }

        var startScale = ring.Transform.LocalScale;
        var endScale = startScale * 1.5f;
        yield return Wait.For(SimpleRoutine.MoveTowardsEnumerator(0f, 1f, n =>
        {
            ring.Transform.LocalScale = Vector3.Lerp(startScale, endScale, n);
            ring.Color = ring.Color.WithAlpha(1f - n);
        }, null, 2f));
    }
}
