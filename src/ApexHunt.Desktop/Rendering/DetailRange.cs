using System.Numerics;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Desktop.Rendering;

/// <summary>Which mesh a copy of an instanced batch is drawn with, by its distance from the camera.</summary>
public enum DetailPick
{
    /// <summary>Beyond the batch's draw distance: not drawn.</summary>
    Hidden,

    /// <summary>The batch's own mesh.</summary>
    Full,

    /// <summary>The batch's simpler far mesh.</summary>
    Far,
}

/// <summary>
/// The distance rules of one instanced batch: copies past the detail distance use the far mesh
/// (when there is one), copies past the draw distance are left out, and over the last
/// <see cref="FadeShare"/> of the draw distance copies shrink to nothing so they do not pop.
/// Works on squared distances so the common case needs no square root.
/// </summary>
public readonly struct DetailRange
{
    public const float FadeShare = 0.2f;

    private readonly float _far2, _draw, _draw2, _fadeFrom, _fadeFrom2;

    public DetailRange(float detailDistance, bool hasFarMesh, float drawDistance)
    {
        _far2 = hasFarMesh ? detailDistance * detailDistance : float.MaxValue;
        bool limited = drawDistance > 0f;
        _draw = limited ? drawDistance : float.MaxValue;
        _draw2 = limited ? drawDistance * drawDistance : float.MaxValue;
        _fadeFrom = limited ? drawDistance * (1f - FadeShare) : float.MaxValue;
        _fadeFrom2 = limited ? _fadeFrom * _fadeFrom : float.MaxValue;
    }

    public static DetailRange Of(InstancedMeshRenderer r, bool farMeshDrawable)
        => new(r.LodDistance, r.LodMesh is not null && farMeshDrawable, r.DrawDistance);

    /// <summary>The mesh for a copy <paramref name="distanceSquared"/> away, and the scale (0 to
    /// 1) it is drawn at.</summary>
    public DetailPick Pick(float distanceSquared, out float scale)
    {
        scale = 1f;
        if (distanceSquared > _draw2) return DetailPick.Hidden;
        if (distanceSquared > _fadeFrom2) scale = Math.Clamp((_draw - MathF.Sqrt(distanceSquared)) / (_draw - _fadeFrom), 0f, 1f);
        return distanceSquared > _far2 ? DetailPick.Far : DetailPick.Full;
    }

    /// <summary>Scales a copy's render-space matrix (raylib's column-vector layout) about the
    /// copy's own origin.</summary>
    public static void Shrink(ref Matrix4x4 m, float scale)
    {
        m.M11 *= scale; m.M12 *= scale; m.M13 *= scale;
        m.M21 *= scale; m.M22 *= scale; m.M23 *= scale;
        m.M31 *= scale; m.M32 *= scale; m.M33 *= scale;
    }
}
