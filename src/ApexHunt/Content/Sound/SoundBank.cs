using ApexHunt.Engine.Audio;

namespace ApexHunt.Content.Sound;

/// <summary>
/// Every sound the game plays, synthesised once per process (see <see cref="SoundCache"/>) and
/// registered by resource path:
/// "SFX/Jump" (the UI click), "SFX/Roar", "SFX/Attack/0" and "/1", a death cry per species at
/// "SFX/DeathSFX" + name, the predator's "SFX/DeathSFX/Lioness", the jungle ambiences
/// "SFX/jungle1" to "SFX/jungle3", the rain loop and the background music.
/// <para>Each clip's noise is seeded by a constant or by a stable hash of its path, never by the
/// game's random streams: a sound is an asset, the same sample for sample on every run, whatever
/// the seed and whichever clip is made first.</para>
/// </summary>
public static class SoundBank
{
    public const string MusicPath = "Music/Background";
    public const string RainPath = "SFX/RainLoop";

    /// <summary>Species and the pitch and character of their death cries.</summary>
    private static readonly (string Name, float Pitch, float Length, float Growl)[] Cries =
    {
        ("Deer", 620f, 0.7f, 0.1f),
        ("Zebra", 430f, 0.8f, 0.35f),
        ("Rabbit", 1250f, 0.35f, 0f),
        ("Ibex", 520f, 0.75f, 0.2f),
        ("Crocodile", 95f, 1.0f, 0.9f),
        ("Elephant", 310f, 1.4f, 0.15f),
        ("Rhino", 120f, 0.9f, 0.8f),
        ("Lioness", 150f, 1.3f, 0.7f),
    };

    public static void Register(ResourceRegistry resources) => Recipes(resources.RegisterFactory);

    /// <summary>Makes every sound on a worker thread, so the hunt that follows finds them made; a
    /// sound asked for before the worker reaches it is made by whoever asks first.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        var makers = new List<Func<object>>();
        Recipes((_, make) => makers.Add(make));
        foreach (var make in makers) make();
    });

    /// <summary>Hands each sound's path and maker to <paramref name="add"/>. Each maker goes
    /// through <see cref="SoundCache"/> under its path and seed.</summary>
    private static void Recipes(Action<string, Func<object>> add)
    {
        add("SFX/Jump", () => Clip("SFX/Jump", 0u, Click));
        add("SFX/Roar", () => Clip("SFX/Roar", 7u, () => Roar(1.6f, 110f, 7u)));
        add("SFX/Attack/0", () => Clip("SFX/Attack/0", 11u, () => Swipe(11u, 140f)));
        add("SFX/Attack/1", () => Clip("SFX/Attack/1", 23u, () => Swipe(23u, 175f)));
        foreach (var (name, pitch, length, growl) in Cries)
        {
            string path = "SFX/DeathSFX" + name;
            uint seed = CrySeed(path);
            add(path, () => Clip(path, seed, () => Cry(pitch, length, growl, seed, name == "Elephant")));
        }
        add("SFX/DeathSFX/Lioness", () => Clip("SFX/DeathSFX/Lioness", 31u, () => Roar(2.0f, 85f, 31u)));
        for (int n = 1; n <= 3; n++)
        {
            int variant = n;
            string path = "SFX/jungle" + n;
            uint seed = (uint)(variant * 7919);
            add(path, () => Clip(path, seed, () => Jungle(seed, variant)));
        }
        add(RainPath, () => Clip(RainPath, 4242u, Rain));
        add(MusicPath, () => Clip(MusicPath, 0u, Music.Compose));
    }

    /// <summary>Noise seed of the death cry at <paramref name="path"/>.</summary>
    internal static uint CrySeed(string path) => GameRandom.StableHash(path) | 1u;

    /// <summary>A clip over the cached samples of the sound at <paramref name="path"/> made from
    /// <paramref name="seed"/> (0 for sounds without noise).</summary>
    private static AudioClip Clip(string path, uint seed, Func<float[]> make) => new(path, SoundCache.Get(path, seed, make), Synth.Rate, 1);

    /// <summary>A soft wooden tick with a quick downward chirp.</summary>
    internal static float[] Click()
    {
        var b = Synth.Buffer(0.08f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (1800.0 - 9000.0 * t) / Synth.Rate;
            b[i] = Synth.Sine(phase) * Synth.Env(t, 0.002f, 0.018f);
        }
        return Synth.Declick(Synth.Normalize(b, 0.6f), 0.002f);
    }

    /// <summary>A big-cat roar: a growling sawtooth with a slow pitch arc, breathy noise, and a
    /// formant sweep through a resonant low-pass.</summary>
    internal static float[] Roar(float length, float pitch, uint seed)
    {
        var synth = new Synth(seed);
        var b = Synth.Buffer(length);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float arc = MathF.Sin(MathF.PI * Math.Min(1f, t / length));
            float f = pitch * (0.8f + 0.45f * arc) + 6f * MathF.Sin(t * 2f * MathF.PI * 23f);
            phase += f / Synth.Rate;
            float rasp = 1f + 0.6f * Synth.Square(phase * 0.5);
            float env = Synth.Asr(t, length, 0.12f, length * 0.55f);
            b[i] = (Synth.Saw(phase) * rasp * 0.7f + synth.Noise() * 0.45f) * env;
        }
        Synth.LowPass(b, t => 300f + 2200f * MathF.Sin(MathF.PI * Math.Min(1f, t / length)), 0.55f);
        return Synth.Declick(Synth.Normalize(b));
    }

    /// <summary>A claw swipe: a fast filtered-noise whoosh with a short snarl under it.</summary>
    internal static float[] Swipe(uint seed, float snarl)
    {
        var synth = new Synth(seed);
        var b = Synth.Buffer(0.45f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (snarl * (1f + 0.3f * t)) / Synth.Rate;
            float whoosh = synth.Noise() * Synth.Env(t, 0.03f, 0.07f);
            float growl = Synth.Saw(phase) * Synth.Env(t, 0.02f, 0.16f) * 0.6f;
            b[i] = whoosh + growl;
        }
        Synth.LowPass(b, t => 4500f - 7000f * t, 0.3f);
        return Synth.Declick(Synth.Normalize(b, 0.85f));
    }

    /// <summary>An animal's death cry: a bleat, squeal, trumpet or grunt by pitch and growl.</summary>
    internal static float[] Cry(float pitch, float length, float growl, uint seed, bool trumpet)
    {
        var synth = new Synth(seed);
        var b = Synth.Buffer(length);
        double phase = 0, mod = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t / length;
            float bend = trumpet ? 1f + 0.35f * MathF.Sin(MathF.PI * u) : 1.15f - 0.45f * u;
            float vibrato = 1f + 0.03f * MathF.Sin(t * 2f * MathF.PI * (trumpet ? 6f : 11f));
            mod += pitch * 1.5f / Synth.Rate;
            phase += pitch * bend * vibrato / Synth.Rate + 0.002 * Synth.Sine(mod);
            float voiced = trumpet ? Synth.Saw(phase) : Synth.Sine(phase) * 0.6f + Synth.Saw(phase) * 0.4f;
            float tremolo = 1f - 0.35f * (0.5f + 0.5f * Synth.Sine(t * 9.0));
            float env = Synth.Asr(t, length, 0.03f, length * 0.6f) * tremolo;
            b[i] = (voiced * (1f - growl * 0.5f) + synth.Noise() * growl * 0.6f) * env;
        }
        Synth.LowPass(b, _ => pitch * (trumpet ? 9f : 6f), 0.4f);
        return Synth.Declick(Synth.Normalize(b, 0.85f));
    }

    /// <summary>Jungle ambience: wind in the leaves, an insect drone and scattered bird calls;
    /// each variant has its own birds.</summary>
    internal static float[] Jungle(uint seed, int variant)
    {
        var synth = new Synth(seed);
        float length = 9f;
        var b = Synth.Buffer(length);
        for (int i = 0; i < b.Length; i++) b[i] = synth.Noise() * 0.25f;
        Synth.LowPass(b, t => 500f + 250f * MathF.Sin(t * 0.7f + variant), 0.1f);
        // Insects: a high tone pulsing in bursts.
        double phase = 0;
        float insect = 3800f + 500f * variant;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += insect / Synth.Rate;
            float pulse = MathF.Max(0f, Synth.Sine(t * (18.0 + variant * 3))) * (0.5f + 0.5f * Synth.Sine(t * 0.23 * variant));
            b[i] += Synth.Sine(phase) * pulse * 0.05f;
        }
        int birds = 6 + variant * 2;
        for (int k = 0; k < birds; k++)
        {
            float at = synth.Next01() * (length - 1f);
            float f0 = 1600f + synth.Next01() * 2400f;
            int chirps = 1 + (int)(synth.Next01() * 4f);
            for (int c = 0; c < chirps; c++) Synth.Mix(b, Chirp(f0, synth.Next01() > 0.5f), at + c * 0.16f, 0.35f);
        }
        return Synth.Declick(Synth.Normalize(b, 0.5f), 0.3f);
    }

    private static float[] Chirp(float f0, bool up)
    {
        var b = Synth.Buffer(0.12f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = up ? f0 * (1f + 3f * t) : f0 * (1.4f - 3f * t);
            phase += f / Synth.Rate;
            b[i] = Synth.Sine(phase) * Synth.Asr(t, 0.12f, 0.01f, 0.07f);
        }
        return b;
    }

    /// <summary>Four seconds of steady rain that loops without a seam.</summary>
    internal static float[] Rain()
    {
        var synth = new Synth(4242u);
        var b = Synth.Buffer(4f);
        for (int i = 0; i < b.Length; i++) b[i] = synth.Noise();
        Synth.LowPass(b, _ => 2600f, 0.05f);
        for (int k = 0; k < 220; k++)
        {
            int at = (int)(synth.Next01() * (b.Length - 200));
            for (int j = 0; j < 200; j++) b[at + j] += synth.Noise() * MathF.Exp(-j / 30f) * 0.8f;
        }
        return Synth.Declick(Synth.Normalize(b, 0.45f), 0.05f);
    }
}
