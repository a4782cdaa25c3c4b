using System.Numerics;
using System.Runtime.InteropServices;
using ApexHunt.Engine;
using Raylib_cs;
using EngineMesh = ApexHunt.Engine.Rendering.Mesh;
using EngineTexture = ApexHunt.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, keyed by the engine object and refreshed when
/// its Version changes. Copies not drawn for a while are released, so objects of unloaded scenes
/// do not pin GPU memory.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is released.</summary>
    private const int IdleFrames = 600;
    private const int SweepPeriod = 120;

    // Room for a whole scene's meshes, so the first sight of an animal mid-game allocates nothing.
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(512);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new();
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<EngineTexture> _staleTextures = new();
    private int _frame;

    private struct MeshEntry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Drawable;
        public int LastUsed;
        public MeshBounds Bounds;
    }

    private sealed class TextureEntry
    {
        public RlTexture Gpu;
        public int Version;
        public bool Smooth;
        public int LastUsed;
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepPeriod == 0) Sweep();
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/> and its bounding sphere in model space,
    /// uploading it first if needed. False for meshes that cannot be drawn (empty or with bad
    /// indices; the latter is logged once per version).</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu, out MeshBounds bounds)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out bool known);
        if (!known) entry.Version = mesh.Version - 1;
        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version)
        {
            if (entry.Drawable) Raylib.UnloadMesh(entry.Gpu);
            entry.Drawable = Upload(mesh, out entry.Gpu);
            entry.Bounds = MeshBounds.Of(mesh.Vertices);
            entry.Version = mesh.Version;
        }
        gpu = entry.Gpu;
        bounds = entry.Bounds;
        return entry.Drawable;
    }

    public RlTexture GetTexture(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var entry))
        {
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry = new TextureEntry { Gpu = Raylib.LoadTextureFromImage(image), Version = texture.Version, Smooth = !texture.Smooth };
            }
            _textures.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            // The size of a texture never changes, so the pixels go into the same GPU texture.
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            entry.Version = texture.Version;
        }
        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    private void Sweep()
    {
        foreach (var (mesh, entry) in _meshes)
            if (_frame - entry.LastUsed > IdleFrames) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            var entry = _meshes[mesh];
            if (entry.Drawable) Raylib.UnloadMesh(entry.Gpu);
            _meshes.Remove(mesh);
        }
        _staleMeshes.Clear();

        foreach (var (texture, entry) in _textures)
            if (_frame - entry.LastUsed > IdleFrames) _staleTextures.Add(texture);
        foreach (var texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }
        _staleTextures.Clear();
    }

    /// <summary>Copies a mesh into raylib's layout in render space. Meshes whose vertices do not fit
    /// 16-bit indices are expanded to one vertex per triangle corner and drawn without indices.</summary>
    private static bool Upload(EngineMesh src, out RlMesh gpu)
    {
        gpu = default;
        var vertices = src.Vertices;
        int n = vertices.Length;
        var indices = src.Indices;
        int indexCount = indices.Length > 0 ? indices.Length - indices.Length % 3 : n - n % 3;
        if (n == 0 || indexCount == 0) return false;
        if (indices.Length > 0)
        {
            for (int i = 0; i < indexCount; i++)
            {
                if ((uint)indices[i] < (uint)n) continue;
                Debug.LogWarning($"Mesh '{src.Name}' has index {indices[i]} outside its {n} vertices; not drawn.");
                return false;
            }
        }

        var normals = src.Normals.Length == n ? src.Normals : SmoothNormals(src, indexCount);
        var colors = src.Colors.Length == n ? src.Colors : null;
        var uvs = src.UVs.Length == n ? src.UVs : null;
        bool indexed = indices.Length > 0 && n <= ushort.MaxValue;
        int outVertices = indexed ? n : indexCount;

        gpu.VertexCount = outVertices;
        gpu.TriangleCount = indexCount / 3;
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        if (indexed) gpu.AllocIndices();

        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<Color>();
        var tex = gpu.TexCoordsAs<Vector2>();
        for (int o = 0; o < outVertices; o++)
        {
            // Expanded meshes walk the triangles with their second and third corners swapped.
            int s = indexed ? o : Corner(indices, o);
            pos[o] = RenderSpace.Point(vertices[s]);
            nor[o] = RenderSpace.Direction(normals[s]);
            col[o] = colors is null ? Color.White : RenderSpace.Color(colors[s]);
            tex[o] = uvs is null ? Vector2.Zero : uvs[s];
        }
        if (indexed)
        {
            var idx = gpu.IndicesAs<ushort>();
            for (int t = 0; t < indexCount; t += 3)
            {
                idx[t] = (ushort)indices[t];
                idx[t + 1] = (ushort)indices[t + 2];
                idx[t + 2] = (ushort)indices[t + 1];
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    private static int Corner(int[] indices, int o)
    {
        int k = o % 3;
        int swapped = k == 0 ? o : k == 1 ? o + 1 : o - 1;
        return indices.Length > 0 ? indices[swapped] : swapped;
    }

    /// <summary>Area-weighted vertex normals for meshes that come without any.</summary>
    private static Vector3[] SmoothNormals(EngineMesh src, int indexCount)
    {
        var v = src.Vertices;
        var normals = new Vector3[v.Length];
        var idx = src.Indices;
        for (int t = 0; t < indexCount; t += 3)
        {
            int a = idx.Length > 0 ? idx[t] : t, b = idx.Length > 0 ? idx[t + 1] : t + 1, c = idx.Length > 0 ? idx[t + 2] : t + 2;
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
            if (entry.Drawable) Raylib.UnloadMesh(entry.Gpu);
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}

/// <summary>A bounding sphere in model space.</summary>
internal readonly record struct MeshBounds(Vector3 Center, float Radius)
{
    public static MeshBounds Of(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var center = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, center));
        return new MeshBounds(center, MathF.Sqrt(r2));
    }

    /// <summary>The sphere moved by a model matrix; the radius grows by the largest axis scale.</summary>
    public (Vector3 Center, float Radius) World(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return (Vector3.Transform(Center, m), Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}
