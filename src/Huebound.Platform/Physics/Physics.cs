using System.Numerics;
using Huebound.Platform.Core;

namespace Huebound.Platform.Physics;

/// <summary>Ray casts against the current engine's live box colliders, and the world's gravity (units per second squared).</summary>
public static class Physics
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The current engine's layer of that exact name, or -1 when none has it.</summary>
    public static int NameToLayer(string name) => Engine.Current.Layers.IndexOf(name);

    public static Vector3 Gravity
    {
        get => Engine.Current.Gravity;
        set => Engine.Current.Gravity = value;
    }

    /// <summary>
    /// The nearest hit within <paramref name="length"/> world units along <paramref name="direction"/> (any length but zero)
    /// among live colliders whose object's layer bit is set in <paramref name="layerMask"/>. A box that contains the
    /// origin is not hit: a ray leaving a surface does not stick to it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float length, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var directionLength = direction.Length();
        if (!(directionLength > 1e-12f) || !(length >= 0f))
        {
            return false;
        }

        var unit = direction / directionLength;
        var index = Engine.Current.Colliders;
        index.Refresh();
        var best = new Nearest();
        if (ColliderIndex.TryCells(origin, unit, length, out var first, out var last))
        {
            for (var cell = first; cell <= last; cell++)
            {
                if (index.Cell(cell) is { } filed)
                {
                    Test(filed, origin, unit, length, layerMask, ref best);
                }
            }

            Test(index.Wide, origin, unit, length, layerMask, ref best);
        }
        else
        {
            Test(index.Live, origin, unit, length, layerMask, ref best);
        }

        if (best.Collider == null)
        {
            return false;
        }

        hit = new RaycastHit(origin + (unit * best.Distance), best.Distance, best.Collider, FindBody(best.Collider.SceneObject));
        return true;
    }

    // Equal distances go to the collider that became live first, whichever slice it was found in.
    private static void Test(List<BoxCollider> colliders, Vector3 origin, Vector3 unit, float length, int layerMask, ref Nearest best)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if ((layerMask & (1 << collider.SceneObject.Layer)) == 0
                || !Intersect(collider, origin, unit, out var distance)
                || distance > length)
            {
                continue;
            }

            if (best.Collider == null || distance < best.Distance
                || (distance == best.Distance && collider._liveSequence < best.Collider._liveSequence))
            {
                best = new Nearest(collider, distance);
            }
        }
    }

    // Slab test in the box's local space. The local direction is the world unit direction mapped by the inverse
    // matrix, not renormalised, so the ray parameter stays a world distance under any scale.
    private static bool Intersect(BoxCollider collider, Vector3 origin, Vector3 unit, out float distance)
    {
        distance = 0f;
        if (!collider._invertible)
        {
            return false;
        }

        ref readonly var toLocal = ref collider._worldToLocal;
        var o = Vector3.Transform(origin, toLocal) - collider.Center;
        var d = Vector3.TransformNormal(unit, toLocal);
        var half = Vector3.Abs(collider.Size) * 0.5f;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, half.X, ref enter, ref exit)
            || !Slab(o.Y, d.Y, half.Y, ref enter, ref exit)
            || !Slab(o.Z, d.Z, half.Z, ref enter, ref exit))
        {
            return false;
        }

        // enter < 0 means the origin is inside (or the box is behind); either way this box is not hit.
        if (enter < 0f || enter > exit)
        {
            return false;
        }

        distance = enter;
        return true;
    }

    private static bool Slab(float origin, float direction, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= -half && origin <= half;
        }

        var a = (-half - origin) / direction;
        var b = (half - origin) / direction;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
    }

    private static SceneObject? FindBody(SceneObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Body>() != null)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
