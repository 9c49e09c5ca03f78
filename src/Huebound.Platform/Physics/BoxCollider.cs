using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>A box in its object's local space (centre and full size, before the object's scale); follows any rotation and scale of the object.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    // The engine's collider index keeps these while the collider is live; a copy starts without them.
    [NotCopied] internal Matrix4x4 _worldToLocal;
    [NotCopied] internal bool _invertible;
    [NotCopied] internal Vector3 _worldMin;
    [NotCopied] internal Vector3 _worldMax;
    [NotCopied] internal bool _indexed;
    [NotCopied] internal bool _stale;
    [NotCopied] internal bool _wide;
    [NotCopied] internal int _firstCell;
    [NotCopied] internal int _lastCell;
    [NotCopied] internal long _liveSequence;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkStale();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkStale();
        }
    }

    internal override void OnLiveChanged(bool live)
    {
        var index = Engine.Colliders;
        if (live)
        {
            index.Add(this);
        }
        else
        {
            index.Remove(this);
        }
    }

    private void MarkStale()
    {
        if (_indexed)
        {
            Engine.Colliders.MarkStale(this);
        }
    }
}
