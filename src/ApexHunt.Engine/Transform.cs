using System.Numerics;

namespace ApexHunt.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of
/// its children. World values are derived from the parent chain and cached until this transform
/// or an ancestor changes (local values or parent), so reading them again is cheap and never
/// stale.
/// </summary>
public sealed class Transform : Component
{
    [Flags]
    private enum Stale : byte
    {
        None = 0,
        Matrix = 1,
        Rotation = 2,
        Scale = 4,
        Inverse = 8,
        All = Matrix | Rotation | Scale | Inverse,
    }

    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Cached world values. A transform whose every cache is stale has only stale descendants, so
    // invalidation stops there; a cache is only refreshed after its ancestors' are.
    private Matrix4x4 _localToWorld;
    // World to local, worked out when a point is first brought into this transform's space after
    // a change (every move of a child placed by world position needs it).
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private Vector3 _lossyScale;
    private Stale _stale = Stale.All;
    private int _worldVersion;

    /// <summary>The physics world told when this transform's world pose first changes after
    /// being read, while it holds registered colliders; <see cref="ColliderSlots"/> heads the
    /// world's chain of their slots (-1 for none).</summary>
    internal Physics.PhysicsWorld? MoveWatcher;
    internal int ColliderSlots = -1;
    internal bool MoveQueued;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (_stale != Stale.All) Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            if (_stale != Stale.All) Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (_stale != Stale.All) Invalidate();
        }
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Differs from any value read before a later change of this transform's world pose
    /// (its own local values or parent, or an ancestor's); never negative. Reading it brings the
    /// cached world matrix up to date, which is what lets the next change be noticed.</summary>
    internal int WorldVersion
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0) RefreshMatrix();
            return _worldVersion;
        }
    }

    private void Invalidate()
    {
        if (_stale == Stale.All) return;
        _stale = Stale.All;
        _worldVersion = (_worldVersion + 1) & int.MaxValue;
        if (ColliderSlots >= 0) MoveWatcher!.QueueMoved(this);
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private void RefreshMatrix()
    {
        _localToWorld = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
        _stale &= ~Stale.Matrix;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Scale, then rotation, then translation. Written out rather than as the product of
    /// the three matrices: each row of the rotation is scaled and the translation is the last row,
    /// which are the same numbers without two full 4x4 products.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            var p = _localPosition;
            m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0) RefreshMatrix();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            // A root marks its value as read too, so a child that derived its own from it is
            // invalidated when the root changes.
            if (_parent is null)
            {
                _stale &= ~Stale.Rotation;
                return _localRotation;
            }
            if ((_stale & Stale.Rotation) != 0)
            {
                _rotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _stale &= ~Stale.Rotation;
            }
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>Product of the scales up the chain (ignores shear, as the game never shears).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null)
            {
                _stale &= ~Stale.Scale;
                return _localScale;
            }
            if ((_stale & Stale.Scale) != 0)
            {
                _lossyScale = _localScale * _parent.LossyScale;
                _stale &= ~Stale.Scale;
            }
            return _lossyScale;
        }
    }

    /// <summary>Rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>The object's forward axis: +Z rotated into the world.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if ((_stale & Stale.Inverse) != 0)
        {
            Matrix4x4.Invert(LocalToWorld, out _worldToLocal);
            _stale &= ~Stale.Inverse;
        }
        return Vector3.Transform(world, _worldToLocal);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * MathUtil.FromEuler(eulerDegrees));

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world
    /// pose is kept; otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Invalidate();
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            LocalScale = parent is null ? scale : scale / parent.LossyScale;
        }
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        GameObject.Engine.LayoutVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by '/', such as
    /// "BarBG/HealthBar". The first child with a matching name is taken at each step.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.IsDestroyed) continue;
                if (segment.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    internal void DetachChild(Transform child) => _children.Remove(child);
}
