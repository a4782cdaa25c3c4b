using System.Numerics;
using EngineColor = ApexHunt.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (X right, Y up, +Z forward) and OpenGL right-handed, so everything
/// crosses over with Z negated: points, directions and matrices. Mirroring flips the winding, so
/// uploaded triangles are reversed too. Matrices also change convention: System.Numerics
/// multiplies row vectors, raylib column vectors, hence the transpose on the way out.
/// </summary>
public static class RenderSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An engine model matrix as raylib takes it (render space, column-vector layout).</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        // S * M * S with S = diag(1, 1, -1, 1): negate the entries where exactly one index is Z.
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M43 = -r.M43;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    public static RlColor Color(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor Color(EngineColor c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
