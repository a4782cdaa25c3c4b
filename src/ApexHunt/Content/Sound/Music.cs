/*
 * Renders the background track offline into one mono buffer. Compose first makes the kick, tom and
 * shaker once, then walks the bars, adding those shared hits and freshly made pad, bass and lead
 * notes at offsets in seconds. Levels are set only after everything is summed. Each voice ends
 * inside its own bar, so no tail is cut at the loop point.
 */
namespace ApexHunt.Content.Sound;

/// <summary>The background music: a looping 32-bar tribal groove in A minor pentatonic: hand drums,
/// a marimba-like lead, a soft pad and a bass line.</summary>
internal static class Music
{
    private const float Bpm = 96f;
    private static readonly int[] Scale = { 0, 3, 5, 7, 10 };
    /// <summary>
    /// Scale degrees, eight half-beat steps per bar over four bars; a negative entry is a rest.
    /// </summary>
    private static readonly int[] Lead =
    {
        0, 2, 3, 2, 4, 3, 2, 0,  1, 2, 3, 4, 3, 2, 1, -1,
        0, 2, 3, 5, 4, 3, 2, 3,  2, 1, 0, 1, 2, 1, 0, -1,
    };
    /// <summary>
    /// Semitone offsets from A, one per bar, repeating every eight bars.
    /// </summary>
    private static readonly int[] Roots = { 0, 0, -4, -2, 0, 0, -4, -5 };

    public static float[] Compose()
    {
        float beat = 60f / Bpm;
        // 16 bars of 4 beats at 0.625 s each give 40 seconds.
        int bars = 16;
        float length = bars * 4 * beat;
        var mix = Synth.Buffer(length);
        var synth = new Synth(90210u);
        // The three drums draw from one noise generator, even the kick at zero noise, so
        // reordering these calls changes their samples.
        var kick = Drum(60f, 0.35f, 0f, synth);
        var tom = Drum(140f, 0.25f, 0.15f, synth);
        var shaker = Shaker(synth);
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            int root = Roots[bar % Roots.Length];
            Synth.Mix(mix, kick, t0, 0.9f);
            Synth.Mix(mix, kick, t0 + 2.5f * beat, 0.6f);
            Synth.Mix(mix, tom, t0 + 1f * beat, 0.5f);
            Synth.Mix(mix, tom, t0 + 3f * beat, 0.55f);
            Synth.Mix(mix, tom, t0 + 3.5f * beat, 0.35f);
            for (int s = 0; s < 8; s++) Synth.Mix(mix, shaker, t0 + s * beat / 2f, s % 2 == 0 ? 0.25f : 0.15f);
            Synth.Mix(mix, Pad(Note(45 + root), 4 * beat), t0, 0.18f);
            Synth.Mix(mix, Pluck(Note(33 + root), beat * 0.9f, 0.6f), t0, 0.45f);
            Synth.Mix(mix, Pluck(Note(33 + root + 7), beat * 0.9f, 0.6f), t0 + 2f * beat, 0.35f);
            // The first four bars have no lead; the phrase then plays three times.
            if (bar >= 4)
            {
                for (int step = 0; step < 8; step++)
                {
                    int degree = Lead[(bar % 4) * 8 + step];
                    // Must precede the lookup, since a negative remainder would index outside
                    // Scale.
                    if (degree < 0) continue;
                    // Degrees past the scale wrap up an octave: degree 0 gives 57 (220 Hz), degree
                    // 5 gives 69 (440 Hz).
                    int midi = 69 + Scale[degree % Scale.Length] + 12 * (degree / Scale.Length) - 12;
                    Synth.Mix(mix, Pluck(Note(midi), beat * 0.45f, 0.25f), t0 + step * beat / 2f, 0.3f);
                }
            }
        }
        return Synth.Declick(Synth.Normalize(mix, 0.7f), 0.02f);
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Drum(float pitch, float length, float noise, Synth synth)
    {
        var b = Synth.Buffer(length);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Pitch starts at three times its value and drops quickly; summing phase keeps the
            // wave continuous as it falls.
            phase += pitch * (1f + 2f * MathF.Exp(-t * 30f)) / Synth.Rate;
            b[i] = (Synth.Sine(phase) + synth.Noise() * noise) * Synth.Env(t, 0.002f, length / 4f);
        }
        return b;
    }

    private static float[] Shaker(Synth synth)
    {
        var b = Synth.Buffer(0.08f);
        for (int i = 0; i < b.Length; i++) b[i] = synth.Noise() * Synth.Env(i / (float)Synth.Rate, 0.005f, 0.02f);
        Synth.LowPass(b, _ => 5000f, 0.1f);
        return b;
    }

    /// <summary>A marimba-like struck note: a sine and its fourth harmonic, fast decay.</summary>
    private static float[] Pluck(float f, float length, float decay)
    {
        var b = Synth.Buffer(length);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            double p = f * t;
            b[i] = (Synth.Sine(p) + 0.3f * Synth.Sine(p * 4) * MathF.Exp(-t * 20f)) * Synth.Env(t, 0.004f, decay * 0.5f);
        }
        return b;
    }

    private static float[] Pad(float f, float length)
    {
        var b = Synth.Buffer(length);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            double p = f * t;
            // The slightly detuned second saw beats slowly against the first; the third adds a
            // fifth above.
            b[i] = (Synth.Saw(p) + Synth.Saw(p * 1.005) + 0.5f * Synth.Saw(p * 1.5)) * Synth.Asr(t, length, 0.6f, 1.2f);
        }
        Synth.LowPass(b, _ => 900f, 0.2f);
        return b;
    }
}
