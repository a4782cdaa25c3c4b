namespace ApexHunt.Content.Sound;

/// <summary>
/// A tiny offline synthesiser for the game's sounds: oscillators, noise, a resonant low-pass,
/// envelopes and mixing into mono float buffers. Deterministic: noise comes from a seeded
/// generator of its own, never from the game's random source.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 22050;
    private uint _state;

    public Synth(uint seed) => _state = seed == 0 ? 0x12345678u : seed;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>White noise in [-1, 1].</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Noise() + 1f) * 0.5f;

    /// <summary>Band-limited-enough sawtooth from a phase in cycles.</summary>
    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase + 0.5)));

    public static float Sine(double phase) => MathF.Sin((float)(phase * 2.0 * Math.PI));

    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;

    /// <summary>Attack-decay envelope: rises over <paramref name="attack"/> seconds, then decays
    /// exponentially with time constant <paramref name="decay"/>.</summary>
    public static float Env(float t, float attack, float decay)
        => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Attack-sustain-release envelope over a note of <paramref name="length"/> seconds.</summary>
    public static float Asr(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length) return 0f;
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    /// <summary>Resonant low-pass (a trapezoidal state-variable filter, stable at any cutoff), in
    /// place, with the cutoff per sample from a function of time and a fixed resonance (0 = none,
    /// towards 1 = ringing).</summary>
    public static void LowPass(float[] buffer, Func<float, float> cutoffHz, float resonance = 0.2f, int start = 0, int count = -1)
    {
        if (count < 0) count = buffer.Length - start;
        float k = 2f - 2f * Math.Clamp(resonance, 0f, 0.95f);
        float ic1 = 0f, ic2 = 0f;
        for (int i = start; i < start + count; i++)
        {
            float fc = Math.Clamp(cutoffHz((i - start) / (float)Rate), 20f, Rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / Rate);
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = buffer[i] - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            buffer[i] = v2;
        }
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at an offset in seconds.</summary>
    public static void Mix(float[] target, float[] source, float at, float gain = 1f)
    {
        int offset = (int)(at * Rate);
        for (int i = 0; i < source.Length && offset + i < target.Length; i++)
            if (offset + i >= 0) target[offset + i] += source[i] * gain;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>, then soft-clips.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 1e-6f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * k * 1.1f) / MathF.Tanh(1.1f);
        return buffer;
    }

    /// <summary>Short fades at both ends so a loop or a cut never clicks.</summary>
    public static float[] Declick(float[] buffer, float seconds = 0.01f)
    {
        int n = Math.Min((int)(seconds * Rate), buffer.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buffer[i] *= k;
            buffer[^(i + 1)] *= k;
        }
        return buffer;
    }
}
