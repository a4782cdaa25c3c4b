/*
 * Stateless narrow-phase maths on world-space segments, spheres, capsules and oriented boxes. The
 * distance methods return squared lengths, so a caller compares them with a squared radius and no
 * root is taken. BoxesOverlap looks for one axis that separates two boxes, through Cross and
 * Separated. The ray methods need a unit direction, because their t is a distance along it, and
 * RayCapsule builds on RaySphere. Read a ray's t only when the method returns true, since a miss
 * can leave zero, infinity or a negative root there.
 */
using System.Numerics;

namespace ApexHunt.Engine.Physics;

/// <summary>Closest points, separating axes and ray hits for the collider shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3e-5 is treated as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Guards the division below: a segment with no length has only one point to offer.
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Minimises the distance over s on the first segment and t on the second, both in 0..1. With
    /// p1 (0,0,0), q1 (2,0,0), p2 (3,1,0), q2 (3,5,0), s is 96/64, clamped to 1; t becomes -0.25
    /// and is clamped to 0, s is solved again as 1, and the result is 2.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return r.LengthSquared();
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // A denom near zero means parallel segments, where any s can start the search; 0
                // is taken and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, the earlier s no longer fits,
                // so it is solved again for that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Squared distance from a segment to a box. The distance from a point moving along a
    /// line to a convex shape is convex in the line parameter, so a ternary search finds it.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        // Each pass keeps two thirds of the range, so the width limit is met after about 29
        // passes; 40 is a cap.
        for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            if (PointBoxDistanceSquared(Vector3.Lerp(a, b, m1), box) <= PointBoxDistanceSquared(Vector3.Lerp(a, b, m2), box)) hi = m2;
            else lo = m1;
        }
        float best = PointBoxDistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f), box);
        // The midpoint of the remaining range never quite reaches 0 or 1, so both ends are
        // measured exactly.
        return MathF.Min(best, MathF.Min(PointBoxDistanceSquared(a, box), PointBoxDistanceSquared(b, box)));
    }

    private static float PointBoxDistanceSquared(Vector3 p, in WorldShape box) => Vector3.DistanceSquared(box.ClosestOnBox(p), p);

    /// <summary>Separating-axis test of two oriented boxes (face normals and edge cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Fifteen candidate axes follow, three per box and nine edge pairs; the first that
        // separates settles the answer.
        var t = b.Center - a.Center;
        if (Separated(a.AxisX, t, a, b) || Separated(a.AxisY, t, a, b) || Separated(a.AxisZ, t, a, b)) return false;
        if (Separated(b.AxisX, t, a, b) || Separated(b.AxisY, t, a, b) || Separated(b.AxisZ, t, a, b)) return false;
        if (Cross(a.AxisX, b.AxisX, t, a, b) || Cross(a.AxisX, b.AxisY, t, a, b) || Cross(a.AxisX, b.AxisZ, t, a, b)) return false;
        if (Cross(a.AxisY, b.AxisX, t, a, b) || Cross(a.AxisY, b.AxisY, t, a, b) || Cross(a.AxisY, b.AxisZ, t, a, b)) return false;
        if (Cross(a.AxisZ, b.AxisX, t, a, b) || Cross(a.AxisZ, b.AxisY, t, a, b) || Cross(a.AxisZ, b.AxisZ, t, a, b)) return false;
        return true;
    }

    /// <summary>
    /// True when the axis across both edges separates the boxes, not merely when the edges cross.
    /// </summary>
    private static bool Cross(Vector3 u, Vector3 v, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var axis = Vector3.Cross(u, v);
        // Parallel edges give no new axis; the face axes already cover that case.
        return axis.LengthSquared() > 1e-8f && Separated(axis, t, a, b);
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        // The axis need not be unit length, as both sides grow with it. The slack makes touching
        // boxes overlap: along a shared unit axis with half sizes 1 and 1, centres 2 apart are not
        // separated, 2.1 apart are.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>Entry distance of a unit ray into a sphere it starts outside of.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        // Outside the sphere and heading away from its centre.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry. From 5 units away towards a sphere of radius 1, b is -5,
        // cc is 24 and disc is 1, giving t = 4. From inside the root is negative, which counts as
        // no hit.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry distance of a unit ray into a capsule: the nearer of its side and end caps.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t)
    {
        bool hit = false;
        t = float.PositiveInfinity;
        if (RaySphere(o, d, p0, r, out float ts)) { t = ts; hit = true; }
        if (RaySphere(o, d, p1, r, out ts) && ts < t) { t = ts; hit = true; }
        var axis = p1 - p0;
        float len = axis.Length();
        // With no length to speak of, the capsule is just its end spheres.
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = o - p0;
            // The cylinder side, in the plane across the axis.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared();
            // A ray along the axis can enter only through a cap.
            if (a > Epsilon)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (tc >= 0f && tc < t)
                    {
                        float along = Vector3.Dot(m + d * tc, u);
                        // The side formula describes an endless cylinder; entries beyond either
                        // end are left to the caps.
                        if (along >= 0f && along <= len) { t = tc; hit = true; }
                    }
                }
            }
        }
        return hit;
    }

    /// <summary>Slab test of a unit ray against an oriented box it starts outside of.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in WorldShape box, out float t, out Vector3 normal)
    {
        var rel = o - box.Center;
        // Starting at 0 rejects boxes behind the origin, whose exit distance is negative.
        float tMin = 0f, tMax = float.PositiveInfinity;
        normal = default;
        var entryNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float half = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float e = Vector3.Dot(axis, rel);
            float f = Vector3.Dot(axis, d);
            if (MathF.Abs(f) < Epsilon)
            {
                // A ray parallel to this pair of faces misses if it starts outside them; otherwise
                // they set no limit.
                if (e < -half || e > half) { t = 0f; return false; }
                continue;
            }
            float t1 = (-half - e) / f;
            float t2 = (half - e) / f;
            // Outward normal of the face at -half, which a ray along +axis meets first; the swap
            // below picks the opposite face.
            var n = -axis;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                n = axis;
            }
            if (t1 > tMin) { tMin = t1; entryNormal = n; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0f; return false; }
        }
        t = tMin;
        normal = entryNormal;
        // Still zero when no face was entered at a positive distance, as for an origin inside the
        // box, so that reports no hit.
        return entryNormal != Vector3.Zero;
    }
}
