using System.Numerics;

namespace ApexHunt.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
}

/// <summary>Draws one mesh many times in one batch (trees, grass, rocks): each entry of
/// <see cref="Instances"/> is a model matrix relative to this object.</summary>
public sealed class InstancedMeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public List<Matrix4x4> Instances { get; } = new();

    /// <summary>A simpler stand-in for <see cref="Mesh"/>, drawn for copies farther than
    /// <see cref="LodDistance"/> from the camera; null draws <see cref="Mesh"/> at any distance.</summary>
    public Mesh? LodMesh { get; set; }

    public float LodDistance { get; set; }

    /// <summary>Copies farther than this from the camera are not drawn, and shrink away over the
    /// last fifth of it so they do not pop (small detail such as grass); 0 draws them at any distance.</summary>
    public float DrawDistance { get; set; }

    /// <summary>Bumped when <see cref="Instances"/> changes, so hosts rebuild their buffers.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

/// <summary>A connected line through points in world space (cables, paths).</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) value = 0;
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public float Width { get; set; } = 0.05f;
    public Material? Material { get; set; }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];
    public ReadOnlySpan<Vector3> Positions => _positions;
}
