using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(1, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_exclude_the_maximum_and_cover_small_spans_evenly(int min, int max)
    {
        var rng = new GameRandom(7);
        long span = (long)max - min;
        var counts = new int[span <= 16 ? span : 1];
        for (int i = 0; i < 30_000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            if (span <= 16) counts[v - min]++;
        }
        if (span > 16) return;
        foreach (int c in counts) Assert.InRange(c, 30_000 / span * 0.93, 30_000 / span * 1.07);
    }

    [Fact]
    public void Float_ranges_reach_both_ends_and_empty_ranges_return_the_minimum()
    {
        var rng = new GameRandom(3);
        bool sawZero = false, sawOne = false;
        for (int i = 0; i < 40_000_000 && !(sawZero && sawOne); i++)
        {
            float v = rng.Value;
            Assert.InRange(v, 0f, 1f);
            sawZero |= v == 0f;
            sawOne |= v == 1f;
        }
        Assert.True(sawZero && sawOne);
        Assert.Equal(4, rng.Range(4, 4));
        Assert.Equal(4, rng.Range(4, -2));
    }

    [Fact]
    public void Same_seed_same_game_and_neighbouring_seeds_differ()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));

        // The hundredth three-way draw of seeds 1..24 must not come in long runs (a weakly mixed
        // seed gave the same rain draw to eight neighbouring seeds in a row).
        int changes = 0, previous = -1;
        for (int seed = 1; seed <= 24; seed++)
        {
            var rng = new GameRandom(seed);
            for (int i = 0; i < 99; i++) rng.Range(0, 3);
            int v = rng.Range(0, 3);
            if (previous >= 0 && v != previous) changes++;
            previous = v;
        }
        Assert.True(changes >= 10, $"only {changes} changes across 24 neighbouring seeds");
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("é", 0x1E9DE8C1u)]
    public void The_stable_hash_is_fnv1a_of_the_utf8_bytes_so_every_process_agrees(string text, uint expected)
    {
        Assert.Equal(expected, GameRandom.StableHash(text));
    }

    [Fact]
    public void Named_streams_follow_the_seed_and_draws_from_one_never_shift_another()
    {
        var quiet = new HeadlessHost(new EngineOptions { Seed = 42 }).Engine;
        var busy = new HeadlessHost(new EngineOptions { Seed = 42 }).Engine;
        // The busy engine asks for the other streams first, in another order, and draws a lot.
        for (int i = 0; i < 5000; i++)
        {
            busy.RandomStreams.Get(RandomStreams.Cosmetic).Range(0f, 1f);
            busy.RandomStreams.Get(RandomStreams.Ads).Range(0, 7);
        }
        busy.RandomStreams.Get(RandomStreams.Sound).Range(0, 2);

        // Gameplay is the engine's own source and keeps the sequence a plain source of the seed
        // has, so the hunts existing seeds give are unchanged.
        Assert.Same(quiet.Random, quiet.RandomStreams.Get(RandomStreams.Gameplay));
        var plain = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int expected = plain.Range(0, 1 << 30);
            Assert.Equal(expected, quiet.Random.Range(0, 1 << 30));
            Assert.Equal(expected, busy.Random.Range(0, 1 << 30));
        }

        // A stream's sequence depends on the seed and its name only, not on when it was made.
        var late = quiet.RandomStreams.Get(RandomStreams.Ads);
        var fresh = GameRandom.ForStream(42, RandomStreams.Ads);
        for (int i = 0; i < 5000; i++) fresh.Range(0, 7);
        Assert.Equal(Draws(fresh), Draws(busy.RandomStreams.Get(RandomStreams.Ads)));
        Assert.Equal(Draws(GameRandom.ForStream(42, RandomStreams.Ads)), Draws(late));

        // Different names, or a different seed, give unrelated sequences.
        var first = Draws(GameRandom.ForStream(42, RandomStreams.Cosmetic));
        Assert.NotEqual(first, Draws(GameRandom.ForStream(42, RandomStreams.Sound)));
        Assert.NotEqual(first, Draws(GameRandom.ForStream(43, RandomStreams.Cosmetic)));
        Assert.NotEqual(first, Draws(new GameRandom(42)));
    }

    private static int[] Draws(GameRandom rng)
    {
        var draws = new int[32];
        for (int i = 0; i < draws.Length; i++) draws[i] = rng.Range(0, 1 << 30);
        return draws;
    }
}
