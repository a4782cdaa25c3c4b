namespace ApexHunt.Platform;

/// <summary>Rain around the camera: <see cref="Intensity"/> 0 is dry, 1 a downpour; drives the
/// visible drops and the rain sound.</summary>
public sealed class RainEffect : Behaviour
{
    private float _intensity;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
