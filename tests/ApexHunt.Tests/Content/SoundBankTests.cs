using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Tests.Content;

public sealed class SoundBankTests
{
    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string> { "SFX/Jump", "SFX/Roar", "SFX/Attack/0", "SFX/Attack/1", "SFX/DeathSFX/Lioness", "SFX/jungle1", "SFX/jungle2", "SFX/jungle3", SoundBank.RainPath, SoundBank.MusicPath };
        foreach (var s in new[] { "Deer", "Zebra", "Rabbit", "Ibex", "Crocodile", "Elephant", "Rhino", "Lioness" }) data.Add("SFX/DeathSFX" + s);
        return data;
    }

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
}
