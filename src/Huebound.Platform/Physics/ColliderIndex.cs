using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>
/// One engine's live box colliders, for ray casts. Each keeps its world-to-local matrix and world bounds until its
/// transform (or an ancestor's), centre or size changes. Colliders are filed by the world z slices their bounds cross,
/// since the track is a line along +z; a ray looks only at the slices its own z span crosses. Main thread only.
/// </summary>
internal sealed class ColliderIndex
{
    // Slices of world z; a collider crossing more than MaxCells of them, and any ray that does, skip the slices.
    private const float CellSize = 2f;
    private const int MaxCells = 32;
    private const float MaxFiledZ = 1e6f;

    private readonly List<BoxCollider> _live = [];
    private readonly List<BoxCollider> _stale = [];
    private readonly List<BoxCollider> _wide = [];
    private readonly Dictionary<int, List<BoxCollider>> _cells = [];
    private long _nextSequence;

    /// <summary>Every live collider, in the order they became live.</summary>
    public List<BoxCollider> Live => _live;

    /// <summary>Colliders crossing too many slices to be filed, or with bounds that are not finite: every ray tries them.</summary>
    public List<BoxCollider> Wide => _wide;

    public void Add(BoxCollider collider)
    {
        collider._indexed = true;
        collider._liveSequence = _nextSequence++;
        collider._wide = false;
        collider._firstCell = 0;
        collider._lastCell = -1;
        _live.Add(collider);
        collider.Transform.Watched = true;
        MarkStale(collider);
    }

    public void Remove(BoxCollider collider)
    {
        if (!collider._indexed)
        {
            return;
        }

        Unfile(collider);
        collider._indexed = false;
        collider._stale = false;
        Remove(_live, collider);
        Remove(_stale, collider);
        if (!HasLiveCollider(collider.SceneObject))
        {
            collider.Transform.Watched = false;
        }
    }

    public void MarkStale(BoxCollider collider)
    {
        if (!collider._stale)
        {
            collider._stale = true;
            _stale.Add(collider);
        }
    }

    /// <summary>A watched transform's world pose may have changed (on the edge from clean to dirty).</summary>
    public void OnMoved(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider { _indexed: true } collider)
            {
                MarkStale(collider);
            }
        }
    }

    /// <summary>Brings every moved collider's matrix, bounds and slices up to date; call before a query.</summary>
    public void Refresh()
    {
        // Reading a world pose cleans it; a later change tells us again.
        for (var i = 0; i < _stale.Count; i++)
        {
            var collider = _stale[i];
            collider._stale = false;
            if (collider._indexed)
            {
                Update(collider);
            }
        }

        _stale.Clear();
    }

    /// <summary>
    /// The slices a ray segment crosses, or false when it crosses too many (or its span is not finite) and every live
    /// collider must be tried.
    /// </summary>
    public static bool TryCells(Vector3 origin, Vector3 unit, float length, out int first, out int last)
    {
        var end = origin.Z + (unit.Z * length);
        return TryCellRange(MathF.Min(origin.Z, end), MathF.Max(origin.Z, end), out first, out last);
    }

    /// <summary>The colliders filed in slice <paramref name="cell"/>, or null.</summary>
    public List<BoxCollider>? Cell(int cell) => _cells.TryGetValue(cell, out var list) ? list : null;

    private void Update(BoxCollider collider)
    {
        var toWorld = collider.Transform.LocalToWorld;
        collider._invertible = Matrix4x4.Invert(toWorld, out collider._worldToLocal);
        var half = Vector3.Abs(collider.Size) * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = collider.Center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(local, toWorld);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        collider._worldMin = min;
        collider._worldMax = max;
        Unfile(collider);
        if (TryCellRange(min.Z, max.Z, out var first, out var last))
        {
            collider._firstCell = first;
            collider._lastCell = last;
            for (var cell = first; cell <= last; cell++)
            {
                if (!_cells.TryGetValue(cell, out var list))
                {
                    list = [];
                    _cells[cell] = list;
                }

                list.Add(collider);
            }
        }
        else
        {
            collider._wide = true;
            _wide.Add(collider);
        }
    }

    private void Unfile(BoxCollider collider)
    {
        if (collider._wide)
        {
            Remove(_wide, collider);
            collider._wide = false;
        }

        for (var cell = collider._firstCell; cell <= collider._lastCell; cell++)
        {
            Remove(_cells[cell], collider);
        }

        collider._firstCell = 0;
        collider._lastCell = -1;
    }

    // By reference: List.Remove makes the type's equality comparer on its first use, which was a first landing's frame.
    private static void Remove(List<BoxCollider> list, BoxCollider collider)
    {
        var i = list.Count - 1;
        while (i >= 0 && !ReferenceEquals(list[i], collider))
        {
            i--;
        }

        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    // Padded, so rounding in the bounds or the ray never moves a hit out of the slices looked at.
    private static bool TryCellRange(float minZ, float maxZ, out int first, out int last)
    {
        first = 0;
        last = -1;
        if (!(minZ >= -MaxFiledZ && maxZ <= MaxFiledZ))
        {
            return false;
        }

        const float Pad = 0.01f;
        first = (int)MathF.Floor((minZ - Pad) / CellSize);
        last = (int)MathF.Floor((maxZ + Pad) / CellSize);
        return last - first < MaxCells;
    }

    private static bool HasLiveCollider(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BoxCollider { _indexed: true })
            {
                return true;
            }
        }

        return false;
    }
}
