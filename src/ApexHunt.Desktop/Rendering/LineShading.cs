using System.Numerics;
using EngineColor = ApexHunt.Engine.Rendering.Color;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// Colour of a drawn line (a rope or vine): lit like a thin cord by the frame's ambient light and
/// half the sun (a cord faces every way at once), then faded into the fog by its distance, as the
/// lit shader does for meshes. Without this, lines kept their daylight colour and glowed at night.
/// </summary>
internal static class LineShading
{
    public static EngineColor Lit(EngineColor surface, in FrameLighting light)
    {
        var l = light.Ambient + light.SunColor * 0.5f;
        return new EngineColor(surface.R * l.X, surface.G * l.Y, surface.B * l.Z, surface.A);
    }

    public static EngineColor Fogged(EngineColor lit, in FrameLighting light, float distance)
    {
        if (light.FogColor.W < 0.5f) return lit;
        float near = light.FogRange.X, far = light.FogRange.Y;
        float keep = Math.Clamp((far - distance) / MathF.Max(far - near, 0.001f), 0f, 1f);
        var fog = light.FogColor;
        return new EngineColor(
            fog.X + (lit.R - fog.X) * keep,
            fog.Y + (lit.G - fog.Y) * keep,
            fog.Z + (lit.B - fog.Z) * keep,
            lit.A);
    }
}
