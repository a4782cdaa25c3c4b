namespace ApexHunt.Platform;

/// <summary>Rain around the camera: <see cref="Intensity"/> 0 is dry, 1 a downpour; drives the
/// visible drops and the rain sound.</summary>
/// <remarks>The drops come from a <see cref="ParticleEmitter"/> that keeps above and ahead of
/// <see cref="Follow"/>, at a rate proportional to the intensity; the sound is a looping
/// <see cref="AudioSource"/> whose volume follows the intensity. A source without a clip gets the
/// asset at <see cref="ClipPath"/> when there is one, else a synthesised hiss.</remarks>
public sealed class RainEffect : Behaviour
{
    private float _intensity;
    private bool _playing;
    private static AudioClip? _hiss;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>The camera the rain falls around.</summary>
    public Transform? Follow;

    public ParticleEmitter? Drops;
    public AudioSource? Sound;

    /// <summary>Drops per second at full intensity.</summary>
    public float MaxRate = 1400f;

    /// <summary>Volume of the rain sound at full intensity.</summary>
    public float MaxVolume = 0.9f;

    /// <summary>Resource path of the rain loop.</summary>
    public string ClipPath = "SFX/RainLoop";

    /// <summary>Height above the camera where drops are born.</summary>
    public float CloudHeight = 11f;

    protected override void Awake()
    {
        Drops ??= GetComponent<ParticleEmitter>();
        Sound ??= GetComponent<AudioSource>();
        if (Sound is not null)
        {
            Sound.Loop = true;
            Sound.Clip ??= GameObject.Engine.Resources.Contains(ClipPath) ? Resources.Load<AudioClip>(ClipPath) : Hiss();
        }
        if (Drops is not null) Drops.Emitting = false;
    }

    protected override void LateUpdate()
    {
        if (Follow is not null && Follow != null)
        {
            // Ahead of the camera, so the drops fill the view rather than the space behind it.
            var ahead = Follow.Forward;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead) * 7f;
            Transform.Position = Follow.Position + ahead + new Vector3(0f, CloudHeight, 0f);
        }
        if (Drops is not null)
        {
            Drops.Rate = MaxRate * _intensity;
            Drops.Emitting = _intensity > 0f;
        }
        if (Sound is not null)
        {
            Sound.Volume = MaxVolume * _intensity;
            if (_intensity > 0f && !_playing)
            {
                _playing = true;
                Sound.Play();
            }
            else if (_intensity <= 0f && _playing)
            {
                _playing = false;
                Sound.Stop();
            }
        }
    }

    /// <summary>Two seconds of soft filtered noise that loops without a click.</summary>
    internal static AudioClip Hiss()
    {
        if (_hiss is not null) return _hiss;
        const int rate = 22050;
        const int n = rate * 2;
        var samples = new float[n];
        uint s = 0x1234567u;
        float low = 0f, band = 0f;
        for (int i = 0; i < n; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float white = (s & 0xFFFF) / 32768f - 1f;
            low += (white - low) * 0.35f;
            band += (low - band) * 0.08f;
            samples[i] = (low - band) * 0.5f;
        }
        // Cross-fade the ends so the loop seam is silent.
        const int fade = 2000;
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            samples[i] = samples[i] * t + samples[n - fade + i] * (1f - t);
        }
        Array.Resize(ref samples, n - fade);
        return _hiss = new AudioClip("RainHiss", samples, rate);
    }
}
