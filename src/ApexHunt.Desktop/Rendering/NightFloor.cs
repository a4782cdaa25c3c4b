using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Desktop.Rendering;

/// <summary>
/// The renderer's own moonlight. The weather drives the sun and the sky's exposure down to 0 at
/// night and those values stay as the weather sets them; on top of them this adds a cool moon, a
/// blue ambient, a night sky gradient with stars and deep blue fog, faded in as the exposure
/// falls below dusk, so the darkest point of the cycle is dim and blue instead of black.
/// </summary>
public static class NightFloor
{
    /// <summary>Exposure at and above which there is no moonlight at all (late dusk).</summary>
    public const float DuskExposure = 0.55f;

    public static readonly Vector3 MoonAmbient = new(0.12f, 0.16f, 0.27f);
    public static readonly Vector3 MoonLight = new(0.17f, 0.22f, 0.34f);

    /// <summary>The moon stands high in the south-west, so slopes still show their shape.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, -0.4f));

    public static readonly Color SkyTop = new(0.04f, 0.07f, 0.16f);
    public static readonly Color SkyHorizon = new(0.12f, 0.17f, 0.3f);
    public static readonly Color Fog = new(0.09f, 0.13f, 0.23f);

    /// <summary>How much of the night floor shows at a sky exposure: 0 at dusk and brighter, 1 at
    /// the bottom of the cycle, eased at both ends so dusk and dawn blend without a visible step.</summary>
    public static float Amount(float exposure)
    {
        float t = Math.Clamp(1f - exposure / DuskExposure, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Exposed day colour plus the night colour weighted by <paramref name="night"/>.</summary>
    public static Color Blend(Color exposedDay, Color nightColor, float night) =>
        new(exposedDay.R + nightColor.R * night, exposedDay.G + nightColor.G * night, exposedDay.B + nightColor.B * night, 1f);

    /// <summary>Sun and moon as one directional light: their colours add, and the direction leans
    /// to whichever is stronger.</summary>
    public static (Vector3 Direction, Vector3 Color) Light(Vector3 sunDirection, Vector3 sunColor, float night)
    {
        var moon = MoonLight * night;
        float sunWeight = sunColor.X + sunColor.Y + sunColor.Z;
        float moonWeight = moon.X + moon.Y + moon.Z;
        var direction = sunDirection * sunWeight + MoonDirection * moonWeight;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : sunDirection;
        return (direction, sunColor + moon);
    }
}
