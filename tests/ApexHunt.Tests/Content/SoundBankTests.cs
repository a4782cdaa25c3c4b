/*
 * Loads generated sounds through the resources of headless engines and checks the samples
 * themselves. Each engine knows the paths only after SoundBank.Register has run on its resources,
 * so every test registers before it loads. One list of paths feeds the per-sound theory, the
 * comparison of two equally seeded engines and the sharing test, so a path added there is covered
 * by all three.
 */
using System.Runtime.InteropServices;
using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Tests.Content;

public sealed class SoundBankTests
{
    private static readonly string[] AllPaths =
    {
        "SFX/Jump", "SFX/Roar", "SFX/Attack/0", "SFX/Attack/1", "SFX/DeathSFX/Lioness", "SFX/jungle1", "SFX/jungle2", "SFX/jungle3", SoundBank.RainPath, SoundBank.MusicPath,
        "SFX/DeathSFXDeer", "SFX/DeathSFXZebra", "SFX/DeathSFXRabbit", "SFX/DeathSFXIbex", "SFX/DeathSFXCrocodile", "SFX/DeathSFXElephant", "SFX/DeathSFXRhino", "SFX/DeathSFXLioness",
    };

    public static TheoryData<string> Paths() => new(AllPaths);

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_named_sound_exists_is_audible_and_never_clips(string path)
    {
        var host = new HeadlessHost();
        SoundBank.Register(host.Engine.Resources);
        var clip = host.Engine.Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        // Length is in seconds, unlike Samples.Length below, which counts array entries.
        Assert.InRange(clip.Length, 0.05f, 60f);
        float peak = 0f;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            // The peak is taken over absolute values, so a negative swing past -1 fails the upper
            // bound just as a positive one past 1 does.
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.2f, 1f);
        // This is the mean square: 1e-4 equals a root mean square level of 0.01, so a single loud
        // click in a long silence passes the peak check but fails here.
        Assert.True(energy / clip.Samples.Length > 1e-4, "clip is nearly silent");
    }

    [Fact]
    public void Two_engines_of_one_seed_make_every_sound_byte_for_byte_alike_whichever_comes_first()
    {
        var a = Made(AllPaths);
        // The second engine loads in reverse, so a sound that drew on random state left by the one
        // before it would differ.
        var b = Made(AllPaths.Reverse().ToArray());
        foreach (var path in AllPaths)
            Assert.True(a[path].AsSpan().SequenceEqual(b[path]), $"{path} differs between the two engines");
    }

    [Fact]
    public void A_death_cry_is_seeded_from_its_path_by_a_hash_every_process_agrees_on()
    {
        // A per-process string hash would give another cry on each run.
        Assert.Equal(0x2D7508E1u, SoundBank.CrySeed("SFX/DeathSFXDeer"));
    }

    /// <summary>The samples of every path as bytes, made in the given order in a fresh engine.</summary>
    private static Dictionary<string, byte[]> Made(string[] order)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        SoundBank.Register(host.Engine.Resources);
        var made = new Dictionary<string, byte[]>();
        foreach (var path in order)
            made[path] = MemoryMarshal.AsBytes(host.Engine.Resources.Load<AudioClip>(path)!.Samples.AsSpan()).ToArray();
        return made;
    }

    [Fact]
    public async Task A_sound_is_made_once_and_shared_by_every_engine_and_the_worker()
    {
        await SoundBank.Prepare();
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        SoundBank.Register(first.Engine.Resources);
        SoundBank.Register(second.Engine.Resources);
        foreach (string path in AllPaths)
        {
            var a = first.Engine.Resources.Load<AudioClip>(path)!;
            var b = second.Engine.Resources.Load<AudioClip>(path)!;
            // Same compares references: equal but separately built arrays would fail.
            Assert.Same(a.Samples, b.Samples);
        }
        Assert.True(SoundCache.IsReady("SFX/Roar", 7u));
    }
}
