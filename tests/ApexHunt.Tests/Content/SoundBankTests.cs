using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Tests.Content;

public sealed class SoundBankTests
{
    private static string[] AllPaths()
    {
        var paths = new List<string> { "SFX/Jump", "SFX/Roar", "SFX/Attack/0", "SFX/Attack/1", "SFX/DeathSFX/Lioness", "SFX/jungle1", "SFX/jungle2", "SFX/jungle3", SoundBank.RainPath, SoundBank.MusicPath };
        foreach (var s in new[] { "Deer", "Zebra", "Rabbit", "Ibex", "Crocodile", "Elephant", "Rhino", "Lioness" }) paths.Add("SFX/DeathSFX" + s);
        return paths.ToArray();
    }

    public static TheoryData<string> Paths() => new(AllPaths());

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_named_sound_exists_is_audible_and_never_clips(string path)
    {
        var host = new HeadlessHost();
        SoundBank.Register(host.Engine.Resources);
        var clip = host.Engine.Resources.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.05f, 60f);
        float peak = 0f;
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(energy / clip.Samples.Length > 1e-4, "clip is nearly silent");
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run()
    {
        var a = SoundBank.Jungle(7u, 2);
        var b = SoundBank.Jungle(7u, 2);
        Assert.Equal(a, b);
    }

    [Fact]
    public async Task A_sound_is_made_once_and_shared_by_every_engine_and_the_worker()
    {
        await SoundBank.Prepare();
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        SoundBank.Register(first.Engine.Resources);
        SoundBank.Register(second.Engine.Resources);
        foreach (string path in AllPaths())
        {
            var a = first.Engine.Resources.Load<AudioClip>(path)!;
            var b = second.Engine.Resources.Load<AudioClip>(path)!;
            Assert.Same(a.Samples, b.Samples);
        }
        Assert.True(SoundCache.IsReady("SFX/Roar", 7u));
    }
}
