using System.Numerics;

namespace Huebound.Platform.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent. The world is left-handed:
/// +x right, +y up, +z forward. World values are computed on demand and cached until something above changes.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects of a track row are leaves.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    // Set while a live collider on this object caches data derived from its world pose: a move tells the engine's
    // collider index. A flag, not a reference to the index, keeps every transform 8 B smaller.
    internal bool Watched;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// True once this transform's local position, rotation, scale or parent has been written, and at creation; only
    /// a reader sets it back to false.
    /// </summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>How many children fit before the list must grow.</summary>
    internal int ChildCapacity => _children?.Capacity ?? 0;

    public Transform GetChild(int index) => _children != null ? _children[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "It has no children.");

    /// <summary>Makes room for at least <paramref name="count"/> children, so parenting them here later allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        // A first list is made exactly this size: a copy knows how many children it gets.
        if (_children == null)
        {
            _children = count > 0 ? new List<Transform>(count) : null;
        }
        else
        {
            _children.EnsureCapacity(count);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }

            return _world;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns so that +z points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) => Rotation = LookRotation(target - Position, up ?? Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent {SceneObject.Name} under its own descendant.");
            }
        }

        var worldPosition = keepWorld ? Position : default;
        var worldRotation = keepWorld ? Rotation : default;
        var worldScale = keepWorld ? LossyScale : default;
        Parent?._children!.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float ToRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (y) * pitch (x) * roll (z), angles in [0, 360).
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        const float ToDegrees = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * ToDegrees), Wrap(yaw * ToDegrees), Wrap(roll * ToDegrees));
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vector3.Cross(Vector3.UnitX, f);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Links a freshly made child under its parent, before it has any scene or activation state of its own.</summary>
    internal void AttachNewChild(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
        _dirty = true;
    }

    private void AddChild(Transform child) => (_children ??= []).Add(child);

    /// <summary>Forgets the cached world pose and its watcher, for a copy that is being reused.</summary>
    internal void ResetForReuse()
    {
        Watched = false;
        _dirty = true;
        HasChanged = true;
    }

    /// <summary>Back to what the constructor makes, for a destroyed object made anew.</summary>
    internal void ResetAsNew()
    {
        DetachFromParent();
        _children?.Clear();
        _localPosition = default;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _world = Matrix4x4.Identity;
        _dirty = true;
        Watched = false;
        HasChanged = true;
    }

    /// <summary>Where <paramref name="child"/> stands among the children; -1 when it is not one.</summary>
    internal int IndexOfChild(Transform child) => _children?.IndexOf(child) ?? -1;

    /// <summary>Links a destroyed part back under its parent at <paramref name="index"/> (or last), without any scene or
    /// activation bookkeeping, for a copy about to be reused whole.</summary>
    internal void AttachDestroyedChild(Transform parent, int index)
    {
        Parent = parent;
        var siblings = parent._children ??= [];
        siblings.Insert(Math.Min(index, siblings.Count), this);
        _dirty = true;
    }

    /// <summary>Drops the link to the parent without any scene or activation bookkeeping (destroyed objects).</summary>
    internal void DetachFromParent()
    {
        Parent?._children!.Remove(this);
        Parent = null;
    }

    /// <summary>Puts back a local pose exactly as it was read (no re-normalising), and whether it counted as changed.</summary>
    internal void RestorePose(Vector3 position, Quaternion rotation, bool changed)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
        HasChanged = changed;
    }

    private void MarkDirty()
    {
        HasChanged = true;

        // A dirty transform's descendants are dirty already: a world pose is only ever read (made clean) after its
        // parent's, so a clean transform never sits below a dirty one, and a watcher hears of every change.
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        if (Watched)
        {
            SceneObject.Engine.Colliders.OnMoved(this);
        }

        if (_children == null)
        {
            return;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static float Safe(float value, float divisor) => MathF.Abs(divisor) < 1e-9f ? value : value / divisor;
}
