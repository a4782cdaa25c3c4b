using System.Numerics;

namespace ApexHunt.Engine.Rendering;

public enum LightType
{
    Directional,
}

/// <summary>A light; the game uses one directional sun, which shines along its forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
}

/// <summary>The view into the scene. The first enabled camera on an active object is drawn.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f);
}

/// <summary>Scene-wide look: sky material (its "_Exposure" scales the sky's brightness and the
/// ambient light), fog and ambient colour. One per loaded scene: a new one is neutral (no sky
/// material, no fog) until the scene's builder sets it.</summary>
public sealed class RenderSettings
{
    public Material? Skybox { get; set; }

    /// <summary>Sky colours at the zenith and horizon, before exposure.</summary>
    public Color SkyTop { get; set; } = new(0.30f, 0.52f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.95f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.5f);

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.85f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 260f;

    /// <summary>The sun; when null the first active directional light is used.</summary>
    public Light? Sun { get; set; }

    public float SkyExposure => Skybox is { } m && m.HasFloat("_Exposure") ? m.GetFloat("_Exposure") : 1f;

    public Vector3 SunDirectionFallback { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
}
