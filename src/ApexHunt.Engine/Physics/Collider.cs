using System.Numerics;

namespace ApexHunt.Engine.Physics;

/// <summary>Base of the sphere, box and capsule colliders. Colliders register with the physics
/// world while enabled and active.
/// <para>The world-space shape (position, rotation and scale of the object included) is taken
/// from the transform when the collider registers, at every physics step, once per frame after
/// the per-frame calls, and on <see cref="PhysicsWorld.SyncTransforms"/>. Queries between those
/// moments see the shape of the last refresh.</para></summary>
public abstract class Collider : Component
{
    internal WorldShape Shape;
    internal int Slot = -1;
    internal long Sequence;
    internal int ContactCount;
    internal PhysicsWorld? World;

    /// <summary>The body this collider moved with at the last refresh (cached for the step).</summary>
    internal Rigidbody? Body;

    /// <summary>Cells of the ground-plane hash the shape covered when it was last placed there;
    /// an empty range for a shape without finite bounds.</summary>
    internal int CellX0, CellX1 = -1, CellZ0, CellZ1 = -1;

    // The body lookup walks the hierarchy; it holds until a component or parent changes.
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>A trigger reports contacts but never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre from the object, in its local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The physics body on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool IsRegistered => Slot >= 0;

    /// <summary>World-space centre of the shape at the last refresh.</summary>
    public Vector3 WorldCenter => Shape.Center;

    /// <summary>Lower corner of the world-space bounding box at the last refresh.</summary>
    public Vector3 BoundsMin => Shape.Min;

    /// <summary>Upper corner of the world-space bounding box at the last refresh.</summary>
    public Vector3 BoundsMax => Shape.Max;

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when
    /// it lies inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Shape.ClosestPoint(point);

    /// <summary><see cref="AttachedRigidbody"/>, looked up again only after the hierarchy changed.</summary>
    internal Rigidbody? FindBody()
    {
        int version = GameObject.Engine.HierarchyVersion;
        if (version != _bodyVersion)
        {
            _body = AttachedRigidbody;
            _bodyVersion = version;
        }
        return _body;
    }

    /// <summary>Recomputes <see cref="Shape"/> from the transform.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var rot = t.Rotation;
        var s = t.LossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var center = Vector3.Transform(Center, m);
        BuildShape(center, rot, scale, ref Shape);
    }

    private protected abstract void BuildShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape);

    protected internal override void OnEnable()
    {
        World ??= GameObject.Engine.Physics;
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>Subclasses call this when a setting of their shape changes; the world rebuilds
    /// the shape at its next refresh.</summary>
    private protected void ShapeChanged()
    {
        if (Slot >= 0) World?.OnShapeSettingChanged(Slot);
    }

    private protected static float NonNegative(float v) => v > 0f && float.IsFinite(v) ? v : 0f;
}

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        float r = NonNegative(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape.SetSphere(center, r);
    }
}

/// <summary>An oriented box of <see cref="Size"/> (full extents, scaled by the object).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var size = Size;
        var half = new Vector3(NonNegative(size.X), NonNegative(size.Y), NonNegative(size.Z)) * 0.5f * scale;
        shape.SetBox(center, rotation, half);
    }
}

public enum CapsuleDirection
{
    X,
    Y,
    Z,
}

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> along an axis.
/// The radius scales with the larger of the two other axes' scales, the height with the axis's
/// own; a height below twice the radius makes a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override void BuildShape(Vector3 center, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        Vector3 localAxis;
        float axisScale, sideScale;
        switch (Direction)
        {
            case CapsuleDirection.X:
                localAxis = Vector3.UnitX; axisScale = scale.X; sideScale = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                localAxis = Vector3.UnitZ; axisScale = scale.Z; sideScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                localAxis = Vector3.UnitY; axisScale = scale.Y; sideScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = NonNegative(Radius) * sideScale;
        float halfSegment = MathF.Max(0f, NonNegative(Height) * axisScale * 0.5f - r);
        var axis = Vector3.Transform(localAxis, rotation) * halfSegment;
        shape.SetCapsule(center - axis, center + axis, r);
    }
}
