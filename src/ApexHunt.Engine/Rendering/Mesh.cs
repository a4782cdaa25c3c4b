using System.Numerics;

namespace ApexHunt.Engine.Rendering;

/// <summary>A triangle mesh with per-vertex normals and colours (low-poly models are vertex
/// coloured) and optional texture coordinates. Hosts upload it on first use and again whenever
/// <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();
    public int[] Indices { get; set; } = Array.Empty<int>();
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds in model space (kept by <see cref="RecalculateBounds"/>).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Flat-shaded normals: one per triangle corner, vertices not shared (the
    /// faceted low-poly look). Vertices, colours and UVs are unshared to match.</summary>
    public void MakeFlatShaded()
    {
        int n = Indices.Length;
        var verts = new Vector3[n];
        var normals = new Vector3[n];
        var colors = Colors.Length == Vertices.Length ? new Color[n] : Array.Empty<Color>();
        var uvs = UVs.Length == Vertices.Length ? new Vector2[n] : Array.Empty<Vector2>();
        var idx = new int[n];
        for (int t = 0; t + 2 < n; t += 3)
        {
            var a = Vertices[Indices[t]];
            var b = Vertices[Indices[t + 1]];
            var c = Vertices[Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int src = Indices[t + k];
                verts[t + k] = Vertices[src];
                normals[t + k] = normal;
                if (colors.Length > 0) colors[t + k] = Colors[src];
                if (uvs.Length > 0) uvs[t + k] = UVs[src];
                idx[t + k] = t + k;
            }
        }
        Vertices = verts;
        Normals = normals;
        Colors = colors;
        UVs = uvs;
        Indices = idx;
        RecalculateBounds();
        MarkChanged();
    }
}
