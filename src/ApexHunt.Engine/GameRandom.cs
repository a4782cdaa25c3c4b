using System.Numerics;
using System.Text;

namespace ApexHunt.Engine;

/// <summary>
/// The game's one seedable random source (xoshiro128**, seeded through SplitMix32 so that
/// neighbouring seeds give unrelated games). Integer ranges exclude the maximum and are unbiased;
/// float ranges include both ends. The sequence depends only on the seed, on every platform.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The stream <paramref name="name"/> of a seed: unrelated to the seed's own sequence
    /// and to every other name's, and the same on every run and platform.</summary>
    public static GameRandom ForStream(int seed, string name)
    {
        uint x = unchecked((uint)seed);
        uint mixed = SplitMix(ref x) ^ StableHash(name);
        return new GameRandom(unchecked((int)SplitMix(ref mixed)));
    }

    /// <summary>32-bit FNV-1a over the text's UTF-8 bytes: unlike <see cref="string.GetHashCode()"/>,
    /// which is randomised per process, the same text gives the same value on every run. (A lone
    /// surrogate counts as U+FFFD.)</summary>
    public static uint StableHash(string text)
    {
        uint h = 2166136261u;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++) h = (h ^ utf8[i]) * 16777619u;
        }
        return h;
    }

    public void Reseed(int seed)
    {
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>Uniform integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: no modulo bias for any span.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>Uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0, FloatSteps + 1) / (float)FloatSteps;

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
