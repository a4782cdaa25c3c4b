using System.Numerics;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Content;

/// <summary>
/// Builds vertex-coloured low-poly meshes from primitive parts. Each part is placed by a model
/// matrix (scale, rotate, move) and tinted; <see cref="Build"/> makes one flat-shaded mesh of all of
/// them, so a whole animal or tree is a single draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds one triangle in world (model) space.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
        => Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>A box of full size <paramref name="size"/> centred at the origin of <paramref name="m"/>.</summary>
    public MeshBuilder Box(Matrix4x4 m, Vector3 size, Color color)
    {
        var h = size / 2f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m);
        // Counter-clockwise seen from outside.
        Quad(p[0], p[2], p[3], p[1], color); // -Z
        Quad(p[4], p[5], p[7], p[6], color); // +Z
        Quad(p[0], p[4], p[6], p[2], color); // -X
        Quad(p[1], p[3], p[7], p[5], color); // +X
        Quad(p[2], p[6], p[7], p[3], color); // +Y
        Quad(p[0], p[1], p[5], p[4], color); // -Y
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>A low-poly sphere (latitude-longitude with few segments) of radius 0.5 scaled by <paramref name="m"/>.</summary>
    public MeshBuilder Sphere(Matrix4x4 m, Color color, int segments = 8, int rings = 6)
    {
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = 2f * MathF.PI * seg / segments;
            return Vector3.Transform(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * 0.5f, m);
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                if (r != 0) Triangle(a, b, d, color);
                if (r != rings - 1) Triangle(b, c, d, color);
            }
        }
        return this;
    }

    /// <summary>A closed cylinder along +Y from y = 0 to 1, radius 0.5 at the bottom and
    /// <paramref name="topScale"/> × 0.5 at the top (0 makes a cone), transformed by <paramref name="m"/>.</summary>
    public MeshBuilder Cylinder(Matrix4x4 m, Color color, int segments = 8, float topScale = 1f, bool caps = true)
    {
        var bottomCenter = Vector3.Transform(Vector3.Zero, m);
        var topCenter = Vector3.Transform(Vector3.UnitY, m);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments;
            float a1 = 2f * MathF.PI * (s + 1) / segments;
            var b0 = Vector3.Transform(new Vector3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f), m);
            var b1 = Vector3.Transform(new Vector3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f), m);
            var t0 = Vector3.Transform(new Vector3(MathF.Cos(a0) * 0.5f * topScale, 1f, MathF.Sin(a0) * 0.5f * topScale), m);
            var t1 = Vector3.Transform(new Vector3(MathF.Cos(a1) * 0.5f * topScale, 1f, MathF.Sin(a1) * 0.5f * topScale), m);
            if (topScale > 0f) Quad(b0, t0, t1, b1, color);
            else Triangle(b0, topCenter, b1, color);
            if (caps)
            {
                Triangle(bottomCenter, b0, b1, color);
                if (topScale > 0f) Triangle(topCenter, t1, t0, color);
            }
        }
        return this;
    }

    public MeshBuilder Cone(Matrix4x4 m, Color color, int segments = 8) => Cylinder(m, color, segments, 0f);

    /// <summary>A limb-like cylinder from <paramref name="from"/> to <paramref name="to"/> with the given radii.</summary>
    public MeshBuilder Segment(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 6)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f) return this;
        var rot = RotationFromY(axis / length);
        var m = Matrix4x4.CreateScale(radiusFrom * 2f, length, radiusFrom * 2f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from);
        return Cylinder(m, color, segments, radiusTo / MathF.Max(radiusFrom, 1e-5f));
    }

    /// <summary>A flat square of side 1 in the XZ plane facing +Y, split into
    /// <paramref name="cells"/> × <paramref name="cells"/> quads, transformed by <paramref name="m"/>.</summary>
    public MeshBuilder Plane(Matrix4x4 m, Color color, int cells = 1)
    {
        cells = Math.Max(1, cells);
        float step = 1f / cells;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                float x0 = -0.5f + i * step, x1 = x0 + step, z0 = -0.5f + j * step, z1 = z0 + step;
                Quad(
                    Vector3.Transform(new Vector3(x0, 0f, z0), m),
                    Vector3.Transform(new Vector3(x0, 0f, z1), m),
                    Vector3.Transform(new Vector3(x1, 0f, z1), m),
                    Vector3.Transform(new Vector3(x1, 0f, z0), m),
                    color);
            }
        }
        return this;
    }

    /// <summary>A grid height field of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells covering
    /// [x0, x0 + sizeX] × [z0, z0 + sizeZ]; each triangle is coloured by <paramref name="colorAt"/>
    /// at its centre (height, slope as the y of its normal).</summary>
    public MeshBuilder HeightField(float x0, float z0, float sizeX, float sizeZ, int cellsX, int cellsZ,
        Func<float, float, float> height, Func<Vector3, float, Color> colorAt)
    {
        float dx = sizeX / cellsX, dz = sizeZ / cellsZ;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                float xa = x0 + i * dx, xb = xa + dx, za = z0 + j * dz, zb = za + dz;
                var a = new Vector3(xa, height(xa, za), za);
                var b = new Vector3(xb, height(xb, za), za);
                var c = new Vector3(xb, height(xb, zb), zb);
                var d = new Vector3(xa, height(xa, zb), zb);
                // Alternate the diagonal for a less regular faceted look.
                if (((i + j) & 1) == 0)
                {
                    Tri(a, d, c);
                    Tri(a, c, b);
                }
                else
                {
                    Tri(a, d, b);
                    Tri(b, d, c);
                }
            }
        }
        return this;

        void Tri(Vector3 p, Vector3 q, Vector3 r)
        {
            var n = Vector3.Normalize(Vector3.Cross(q - p, r - p));
            Triangle(p, q, r, colorAt((p + q + r) / 3f, n.Y));
        }
    }

    /// <summary>Appends another builder's triangles, transformed.</summary>
    public MeshBuilder Add(MeshBuilder other, Matrix4x4 m)
    {
        int baseIndex = _vertices.Count;
        foreach (var v in other._vertices) _vertices.Add(Vector3.Transform(v, m));
        _colors.AddRange(other._colors);
        foreach (var i in other._indices) _indices.Add(baseIndex + i);
        return this;
    }

    /// <summary>Makes the flat-shaded mesh.</summary>
    public Mesh Build(string name = "")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MakeFlatShaded();
        return mesh;
    }

    /// <summary>Rotation taking +Y onto <paramref name="dir"/> (unit length).</summary>
    public static Quaternion RotationFromY(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Scale, then rotate by Euler degrees (pitch X, yaw Y, roll Z), then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 eulerDegrees = default)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Engine.MathUtil.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
}
