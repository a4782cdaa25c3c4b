using System.Numerics;
using ApexHunt.Engine;

namespace ApexHunt.Desktop.Rendering;

/// <summary>The volume a perspective camera sees, as six inward-facing planes in engine space;
/// tests bounding spheres so off-screen meshes and instances are never sent to the GPU.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _eye, _forward;
    private readonly Vector3 _left, _right, _bottom, _top;
    private readonly float _near, _far;

    private Frustum(Vector3 eye, Vector3 forward, Vector3 left, Vector3 right, Vector3 bottom, Vector3 top, float near, float far)
    {
        _eye = eye;
        _forward = forward;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>A camera at <paramref name="eye"/> looking along <paramref name="forward"/> with the
    /// given vertical field of view in degrees and width-to-height aspect.</summary>
    public static Frustum From(Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float fovDegrees, float aspect, float near, float far)
    {
        float tanV = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * aspect;
        var f = Vector3.Normalize(forward);
        var u = Vector3.Normalize(up);
        var r = Vector3.Normalize(right);
        return new Frustum(eye, f,
            Vector3.Normalize(r + f * tanH),
            Vector3.Normalize(-r + f * tanH),
            Vector3.Normalize(u + f * tanV),
            Vector3.Normalize(-u + f * tanV),
            near, far);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var d = center - _eye;
        float depth = Vector3.Dot(d, _forward);
        if (depth < _near - radius || depth > _far + radius) return false;
        return Vector3.Dot(d, _left) >= -radius
               && Vector3.Dot(d, _right) >= -radius
               && Vector3.Dot(d, _bottom) >= -radius
               && Vector3.Dot(d, _top) >= -radius;
    }
}
