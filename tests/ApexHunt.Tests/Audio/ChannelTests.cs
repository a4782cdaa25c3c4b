/*
 * Checks the music and sound channels: one surviving instance of each, muting, volume limits and
 * the replacement of effects. The constructor builds a host with two scenes that both create the
 * channels, swaps in a recording backend and loads the first scene. Tests then call the managers
 * and step the host before asking the backend what can be heard, since playback is observed per
 * frame.
 */
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Audio;

public sealed class ChannelTests
{
    private readonly HeadlessHost _host;
    private readonly RecordingAudioBackend _speaker;

    public ChannelTests()
    {
        _host = new HeadlessHost(setup: e =>
        {
            // The scenes differ only in volume, so a test can tell which scene's channel survived:
            // 0.8 is the first, 0.3 a later copy.
            e.Scenes.Add("First", _ => Channels(0.8f));
            e.Scenes.Add("Later", _ => Channels(0.3f));
            foreach (var path in new[] { "SFX/Roar", "SFX/Jump" })
                e.Resources.Register(path, new AudioClip(path, new float[44100]));
        });
        _speaker = new RecordingAudioBackend(_host.Engine.Clock);
        // Replaced before the first load, so the recorder hears everything the channels play.
        _host.Engine.Audio.Backend = _speaker;
        _host.Load("First");
    }

    /// <summary>
    /// Each source is added ahead of its manager, so it is already on the object, with its volume
    /// set, when the manager is added.
    /// </summary>
    private static void Channels(float volume)
    {
        var music = new GameObject("MusicManager");
        music.AddComponent(new AudioSource { Volume = volume });
        music.AddComponent<MusicManager>();
        var sound = new GameObject("SoundManager");
        sound.AddComponent(new AudioSource { Volume = volume });
        sound.AddComponent<SoundManager>();
    }

    [Fact]
    public void Later_copies_destroy_themselves_and_the_first_channels_survive_every_load()
    {
        var music = MusicManager.instance;
        var sound = SoundManager.instance;
        _host.Load("Later");
        _host.Step();
        _host.Load("First");
        _host.Step();

        Assert.Same(music, MusicManager.instance);
        Assert.Same(sound, SoundManager.instance);
        Assert.Equal(0.8f, music!.Source.Volume);
        Assert.Equal(0.8f, sound!.Source.Volume);
        Assert.True(music.GameObject.Scene.IsPersistent);
        // The two persistent roots are the first music and sound objects. The active scene is
        // empty because the copies it created have removed themselves, though it was just loaded
        // again.
        Assert.Equal(2, _host.Engine.Scenes.PersistentScene.Roots.Count);
        Assert.Empty(_host.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Mute_controls_silence_a_channel_and_leave_its_volume_alone()
    {
        var music = MusicManager.instance!;
        var sound = SoundManager.instance!;
        // Ten times as long as the effect clips, so the music is still running when it is switched
        // on again.
        music.Source.Clip = new AudioClip("Music", new float[441000]);
        music.Source.Play();
        music.MusicControl(false);
        sound.SoundControl(false);
        // Started while muted and not requested again: the effect has to be audible after the
        // switch below, so muting silences playback without stopping it.
        sound.SoundEffect("SFX/Roar");
        _host.Step();
        Assert.False(_speaker.IsAudible("Music"));
        Assert.False(_speaker.IsAudible("SFX/Roar"));
        Assert.Equal(0.8f, music.Source.Volume);

        music.MusicControl(true);
        sound.SoundControl(true);
        _host.Step();
        Assert.True(_speaker.IsAudible("Music"));
        Assert.True(_speaker.IsAudible("SFX/Roar"));
        Assert.Equal(0.8f, sound.Source.Volume);
    }

    /// <summary>
    /// Values inside the range pass through; 1.5 is cut to 1 and -1 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Change_volume_sets_the_music_volume_within_zero_and_one(float value, float heard)
    {
        MusicManager.instance!.ChangeVolume(value);
        Assert.Equal(heard, MusicManager.instance.Source.Volume);
    }

    [Fact]
    public void A_new_effect_replaces_the_one_still_playing()
    {
        var sound = SoundManager.instance!;
        sound.SoundEffect("SFX/Roar");
        _host.Step();
        Assert.True(_speaker.IsAudible("SFX/Roar"));

        // Two requests within one frame: the roar is started afresh and then replaced, so only the
        // jump may remain and the count is 1, not 3.
        sound.SoundEffect("SFX/Roar");
        sound.SoundEffect("SFX/Jump");
        _host.Step();
        Assert.Empty(_speaker.PlayingOf("SFX/Roar"));
        Assert.True(_speaker.IsAudible("SFX/Jump"));
        Assert.Equal(1, _speaker.PlayingCount);
    }

    [Fact]
    public void A_path_without_a_clip_leaves_the_channel_empty_and_silent_and_says_nothing()
    {
        var sound = SoundManager.instance!;
        var lines = new List<string>();
        // Attached before the calls, so a warning about the missing clip would be caught.
        _host.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        sound.SoundEffect("SFX/Roar");
        // The unknown path takes over from the roar: the old clip is cleared and stopped, not left
        // playing.
        sound.SoundEffect("SFX/Nothing");
        _host.Step();
        Assert.Null(sound.Source.Clip);
        Assert.Equal(0, _speaker.PlayingCount);
        Assert.Empty(lines);
    }

    [Fact]
    public void A_switched_off_channel_plays_nothing_until_switched_on_again()
    {
        var sound = SoundManager.instance!;
        sound.Source.Enabled = false;
        sound.SoundEffect("SFX/Jump");
        _host.Step();
        Assert.False(_speaker.IsAudible("SFX/Jump"));

        sound.Source.Enabled = true;
        // Requested again because the effect asked for while the source was off made no sound.
        sound.SoundEffect("SFX/Jump");
        _host.Step();
        Assert.True(_speaker.IsAudible("SFX/Jump"));
    }
}
