namespace ApexHunt.Engine;

/// <summary>
/// The engine's random streams, all made from the one seed (<c>--seed</c>). Gameplay (spawning,
/// weather, ambience, combat) draws from <see cref="Engine.Random"/>, which is the stream
/// <see cref="Gameplay"/>; everything else draws from a stream of its own name, so sound,
/// ads, promotion or a new visual effect can draw as much as they like without changing the hunt
/// a seed gives. A stream is made on first use; the same seed and name give the same sequence in
/// every engine, whenever it is first asked for.
/// </summary>
public sealed class RandomStreams
{
    /// <summary>Spawning, weather, ambience and combat: what makes the hunt a seed gives.</summary>
    public const string Gameplay = "gameplay";

    /// <summary>Sound choices (which attack sound plays).</summary>
    public const string Sound = "sound";

    public const string Ads = "ads";
    public const string Promotion = "promotion";

    /// <summary>Effects nothing else depends on: rain drops, particles.</summary>
    public const string Cosmetic = "cosmetic";

    private readonly Dictionary<string, GameRandom> _streams = new(StringComparer.Ordinal);
    private readonly int _seed;

    internal RandomStreams(int seed, GameRandom gameplay)
    {
        _seed = seed;
        _streams[Gameplay] = gameplay;
    }

    /// <summary>The stream of that name (made now if it is the first request).</summary>
    public GameRandom Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_streams.TryGetValue(name, out var stream))
        {
            stream = GameRandom.ForStream(_seed, name);
            _streams[name] = stream;
        }
        return stream;
    }
}
