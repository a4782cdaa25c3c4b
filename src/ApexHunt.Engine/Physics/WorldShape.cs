/*
 * Describes one collider in world space and answers closest-point, overlap and ray queries about
 * it. A Set method has to run first: it records the kind, the fields that kind needs and the
 * axis-aligned bounds Min and Max, and the queries then branch on Kind. Pair tests reject on the
 * bounds before measuring exactly, and segment, ray and box-against-box mathematics is delegated
 * to Geometry. Each Set method leaves fields of other kinds untouched, so a reused value can hold
 * stale ones; read only those that belong to the current Kind.
 */
using System.Numerics;

namespace ApexHunt.Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>A collider's shape in world space. Spheres use Center and Radius; capsules the
/// segment P0-P1 and Radius; boxes Center, the unit axes AxisX/Y/Z and Half extents.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 P0, P1;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;

    public void SetSphere(Vector3 center, float radius)
    {
        Kind = ShapeKind.Sphere;
        Center = center;
        Radius = radius;
        // Overlaps measures spheres from P0 and P1 too, so both must follow the center.
        P0 = P1 = center;
        var r = new Vector3(radius);
        Min = center - r;
        Max = center + r;
    }

    public void SetCapsule(Vector3 p0, Vector3 p1, float radius)
    {
        Kind = ShapeKind.Capsule;
        Center = (p0 + p1) * 0.5f;
        Radius = radius;
        P0 = p0;
        P1 = p1;
        var r = new Vector3(radius);
        Min = Vector3.Min(p0, p1) - r;
        Max = Vector3.Max(p0, p1) + r;
    }

    /// <summary>
    /// The rotation must be a unit quaternion, because the queries project onto these axes as unit
    /// vectors.
    /// </summary>
    public void SetBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Kind = ShapeKind.Box;
        Center = center;
        Half = half;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        // Projects the rotated half extents onto the world axes. A box with half extents (1, 1, 1)
        // turned 45 degrees about Y gets e of about (1.414, 1, 1.414).
        var e = Vector3.Abs(AxisX) * half.X + Vector3.Abs(AxisY) * half.Y + Vector3.Abs(AxisZ) * half.Z;
        Min = center - e;
        Max = center + e;
        Radius = 0f;
    }

    /// <summary>Lowest world height of the shape.</summary>
    public readonly float Bottom => Min.Y;

    /// <summary>
    /// Shifts every stored position along with the bounds, so nothing is recomputed; axes, Half and
    /// Radius do not change under translation.
    /// </summary>
    public void OffsetY(float dy)
    {
        var d = new Vector3(0f, dy, 0f);
        Center += d;
        P0 += d;
        P1 += d;
        Min += d;
        Max += d;
    }

    /// <summary>
    /// A point inside the shape is its own closest point, so the result is not always on the
    /// surface.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - Center;
                float len = d.Length();
                // With Radius 2 and p 5 units away, d is scaled by 0.4 and lands on the surface.
                // The comparison also keeps a zero len out of the division.
                return len <= Radius ? p : Center + d * (Radius / len);
            }
            case ShapeKind.Capsule:
            {
                var onAxis = Geometry.ClosestOnSegment(p, P0, P1);
                var d = p - onAxis;
                float len = d.Length();
                return len <= Radius ? p : onAxis + d * (Radius / len);
            }
            default:
                return ClosestOnBox(p);
        }
    }

    /// <summary>
    /// Projects p onto the box axes, clamps each coordinate to the half extent and rebuilds the
    /// world point. Half must not be negative, or Math.Clamp throws.
    /// </summary>
    public readonly Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - Center;
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>
    /// The squared tolerance equals a distance of 0.00001, which absorbs rounding when ClosestOnBox
    /// rebuilds an inside point.
    /// </summary>
    public readonly bool ContainsPoint(Vector3 p) => Vector3.DistanceSquared(ClosestPoint(p), p) <= 1e-10f;

    /// <summary>True when the shape touches or overlaps the sphere.</summary>
    public readonly bool OverlapsSphere(Vector3 c, float r)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
            {
                float rr = Radius + r;
                return Vector3.DistanceSquared(Center, c) <= rr * rr;
            }
            case ShapeKind.Capsule:
            {
                float rr = Radius + r;
                return Vector3.DistanceSquared(Geometry.ClosestOnSegment(c, P0, P1), c) <= rr * rr;
            }
            default:
                return Vector3.DistanceSquared(ClosestOnBox(c), c) <= r * r;
        }
    }

    /// <summary>True when the two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        // Strict comparisons let shapes whose bounds merely touch go on to the exact test, since
        // touching counts as overlap.
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y || a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z)
            return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return Geometry.BoxesOverlap(a, b);
        // The rounded shape goes first, so the arguments swap when a is the box.
        if (a.Kind == ShapeKind.Box) return RoundedOverlapsBox(b, a);
        if (b.Kind == ShapeKind.Box) return RoundedOverlapsBox(a, b);
        // Spheres are capsules with a zero-length segment.
        float rr = a.Radius + b.Radius;
        return Geometry.SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= rr * rr;
    }

    private static bool RoundedOverlapsBox(in WorldShape rounded, in WorldShape box)
    {
        float r2 = rounded.Radius * rounded.Radius;
        if (rounded.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(box.ClosestOnBox(rounded.Center), rounded.Center) <= r2;
        return Geometry.SegmentBoxDistanceSquared(rounded.P0, rounded.P1, box) <= r2;
    }

    /// <summary>Distance along a unit-direction ray to the shape's surface, for rays starting
    /// outside it; false when the ray misses.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                // A hit beyond maxDistance falls through to the shared miss exit.
                if (Geometry.RaySphere(origin, dir, Center, Radius, out distance) && distance <= maxDistance)
                {
                    normal = Vector3.Normalize(origin + dir * distance - Center);
                    return true;
                }
                break;
            case ShapeKind.Capsule:
                if (Geometry.RayCapsule(origin, dir, P0, P1, Radius, out distance) && distance <= maxDistance)
                {
                    var p = origin + dir * distance;
                    var n = p - Geometry.ClosestOnSegment(p, P0, P1);
                    // On a capsule of almost no radius the hit lies on the segment and gives no
                    // usable direction, so the normal faces back along the ray.
                    normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
                    return true;
                }
                break;
            default:
                if (Geometry.RayBox(origin, dir, this, out distance, out normal) && distance <= maxDistance) return true;
                break;
        }
        // Clears whatever a Geometry call wrote for a hit that was out of range.
        distance = 0f;
        normal = default;
        return false;
    }
}
