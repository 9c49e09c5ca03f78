using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Huebound.LevelGen;
using Huebound.Platform.Core;
using Huebound.Platform.Physics;
using Huebound.Platform.Rendering;
using Huebound.Routines;

namespace Game;

/// <summary>One tile of a row: its colour, the perfect test, and the ring that grows and fades on a perfect landing.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its reusable routine holds nothing to dispose.")]
public class ColorTile : Component
{
    internal MeshRenderer? _renderer;
    internal float _perfectRadius;
    internal SpriteRenderer? _perfectSpRender;
    [NotCopied] private readonly Tween _ringGrowth;
    private ColorType _color;
    private Vector3 _ringStartScale;
    private RoutineHandle _ringRun;

    public ColorTile() => _ringGrowth = new Tween(GrowRing);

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

    // A landing parents its jump effect and perfect ring here: room made now keeps the landing frame free of garbage.
    protected override void OnCreate() => Transform.ReserveChildren(Transform.ChildCount + 2);

    /// <summary>Only the horizontal distance from the tile's centre counts; exactly the radius is not perfect.</summary>
    public bool IsPerfect(Vector2 p)
    {
        var centre = Transform.Position;
        return Vector3.Distance(p.ToXZtoXYZ(centre.Y), centre) < _perfectRadius;
    }

    public void Hit(Vector3 hitPoint)
    {
        if (!IsPerfect(hitPoint.ToXZ()))
        {
            return;
        }

        Huebound.Platform.Services.Log.Debug("PerfectEffect");
        if (_perfectSpRender == null)
        {
            return;
        }

        _ringStartScale = _perfectSpRender.Transform.LocalScale;
        StopRoutine(_ringRun);
        _ringRun = StartRoutine(_ringGrowth.Restart(2f));
    }

    // The ring grows by half and fades out.
    private void GrowRing(float n)
    {
        var ring = _perfectSpRender!;
        ring.Transform.LocalScale = Vector3.Lerp(_ringStartScale, _ringStartScale * 1.5f, n);
        ring.Color = ring.Color.WithAlpha(1f - n);
    }
}
