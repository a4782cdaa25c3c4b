using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// The sky as the camera sees it: a vertical gradient from the horizon colour to the zenith
/// colour by elevation, with the horizon line placed where the camera's pitch puts it.
/// </summary>
public static class SkyGradient
{
    /// <summary>Sky colour at an elevation in degrees: the horizon colour at 0 and below, rising
    /// quickly at first and reaching the top colour at the zenith.</summary>
    public static Color At(float elevationDegrees, Color top, Color horizon)
    {
        float e = Math.Clamp(elevationDegrees / 90f, 0f, 1f);
        float k = 1f - e;
        return Color.Lerp(horizon, top, 1f - k * k * k);
    }

    /// <summary>Elevation in degrees of the view ray through screen row <paramref name="y"/> in the
    /// middle column, for a camera pitched up by <paramref name="pitchDegrees"/> with a vertical
    /// field of view of <paramref name="fovDegrees"/>.</summary>
    public static float ElevationAt(float y, float screenHeight, float pitchDegrees, float fovDegrees)
    {
        float half = screenHeight * 0.5f;
        float k = (half - y) / half;
        float tanHalf = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        return pitchDegrees + MathF.Atan(k * tanHalf) * MathUtil.Rad2Deg;
    }

    /// <summary>Screen row of the horizon (may lie above or below the screen).</summary>
    public static float HorizonRow(float screenHeight, float pitchDegrees, float fovDegrees)
    {
        float tanHalf = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        float p = Math.Clamp(pitchDegrees, -89.9f, 89.9f) * MathUtil.Deg2Rad;
        return screenHeight * 0.5f * (1f + MathF.Tan(p) / tanHalf);
    }
}
