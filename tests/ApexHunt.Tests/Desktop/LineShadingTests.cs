/*
 * Checks that lines are lit and fogged by the values of the frame's FrameLighting. Lit scales the
 * line's colour by the light, and Fogged blends it towards the fog colour by distance.
 */
using System.Numerics;
using ApexHunt.Desktop.Rendering;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Tests.Desktop;

public sealed class LineShadingTests
{
    private static readonly Color Vine = new(0.3f, 0.4f, 0.2f);

    /// <summary>
    /// The fourth part of FogColor switches the fog: 1 is on, 0 is off.
    /// </summary>
    private static FrameLighting Light(float sun, float ambient, bool fog) => new()
    {
        SunColor = new Vector3(sun),
        Ambient = new Vector3(ambient),
        FogColor = new Vector4(0.6f, 0.7f, 0.8f, fog ? 1f : 0f),
        FogRange = new Vector2(50f, 150f),
    };

    [Theory]
    // Noon: ambient plus half the sun; night: dark like the meshes around it.
    [InlineData(1.2f, 0.4f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void A_line_takes_the_light_of_the_frame(float sun, float ambient, float factor)
    {
        // At noon 0.4 + 1.2 / 2 = 1, so the colour comes through unchanged.
        var lit = LineShading.Lit(Vine, Light(sun, ambient, false));
        Assert.Equal(Vine.R * factor, lit.R, 4);
        Assert.Equal(Vine.G * factor, lit.G, 4);
        Assert.Equal(Vine.B * factor, lit.B, 4);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(100f, 0.5f)]
    [InlineData(400f, 1f)]
    public void A_far_line_fades_into_the_fog_and_none_without_fog(float distance, float fogShare)
    {
        // Fog runs from 50 to 150, so distance 100 gives (100 - 50) / 100 = 0.5; 10 and 400 are
        // held at 0 and 1.
        var light = Light(1.2f, 0.4f, true);
        var shaded = LineShading.Fogged(Vine, light, distance);
        Assert.Equal(Vine.R + (0.6f - Vine.R) * fogShare, shaded.R, 4);
        Assert.Equal(Vine.B + (0.8f - Vine.B) * fogShare, shaded.B, 4);
        Assert.Equal(Vine, LineShading.Fogged(Vine, Light(1.2f, 0.4f, false), distance));
    }
}
