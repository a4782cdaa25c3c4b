using System.Numerics;

namespace ApexHunt.Engine;

/// <summary>The game's one seedable random source. Integer ranges exclude the maximum; float
/// ranges include both ends.</summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private System.Random _rng;

    public GameRandom(int seed) => _rng = new System.Random(seed);

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => _rng.Next(FloatSteps + 1) / (float)FloatSteps;

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
