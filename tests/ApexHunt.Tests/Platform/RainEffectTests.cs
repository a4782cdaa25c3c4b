/*
 * Checks that one intensity value drives both the falling drops and the looping sound of a rain
 * effect, and that the effect stays above the camera it follows. Make loads a scene with a camera
 * and one object carrying emitter, audio source and effect. The tests set Intensity, step the host
 * where the effect needs frames to react, and read the result from the neighbouring components.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class RainEffectTests
{
    private static (HeadlessHost, RainEffect, ParticleEmitter, AudioSource, Transform) Make()
    {
        // The scene callback fills these locals while host.Load runs, so they must not be read
        // before that call.
        RainEffect rain = null!;
        ParticleEmitter drops = null!;
        AudioSource sound = null!;
        Transform camera = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Rain", _ =>
        {
            camera = new GameObject("Camera").Transform;
            var go = new GameObject("Rain");
            drops = go.AddComponent(new ParticleEmitter { MaxParticles = 2000 });
            sound = go.AddComponent(new AudioSource());
            rain = go.AddComponent(new RainEffect { Follow = camera });
        }));
        host.Load("Rain");
        return (host, rain, drops, sound, camera);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void Intensity_sets_the_drop_rate_and_the_loudness(float intensity)
    {
        var (host, rain, drops, sound, _) = Make();
        rain.Intensity = intensity;
        host.StepSeconds(1f);
        Assert.Equal(rain.MaxRate * intensity, drops.Rate, 3);
        Assert.True(drops.AliveCount > 0);
        Assert.True(sound.IsPlaying);
        Assert.True(sound.Loop);
        Assert.Equal(rain.MaxVolume * intensity, sound.Volume, 4);
    }

    [Fact]
    public void Dry_weather_stops_the_drops_and_the_sound()
    {
        var (host, rain, drops, sound, _) = Make();
        rain.Intensity = 0.4f;
        host.StepSeconds(1f);
        rain.Intensity = 0f;
        // Drops already in the air have to die out before AliveCount reaches 0, hence more than a
        // single frame. The clip stays assigned, so only playback ends.
        host.StepSeconds(1.5f);
        Assert.False(drops.Emitting);
        Assert.Equal(0, drops.AliveCount);
        Assert.False(sound.IsPlaying);
        Assert.NotNull(sound.Clip);
    }

    [Fact]
    public void The_rain_falls_around_the_camera_wherever_it_goes()
    {
        var (host, rain, _, _, camera) = Make();
        camera.Position = new Vector3(40f, 5f, -20f);
        rain.Intensity = 1f;
        host.Step();
        var p = rain.Transform.Position;
        Assert.Equal(5f + rain.CloudHeight, p.Y, 3);
        Assert.True(MathUtil.FlatDistance(p, camera.Position) < 10f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Intensity_is_kept_between_zero_and_one(float set, float expected)
    {
        // No frame is stepped here, so the limit must hold as soon as the property is set. NaN
        // counts as dry.
        var (_, rain, _, _, _) = Make();
        rain.Intensity = set;
        Assert.Equal(expected, rain.Intensity);
    }
}
