/*
 * Checks an audio source from play call to voice on the backend. Most tests build an AudioRig, act
 * on its source, step frames of 0.1 s and then read the recorder's calls and voices, or the
 * source's own state when the silent backend is used. Voice numbers start at 1 and rise with each
 * voice started, while the Voices list is indexed from 0. Starts and stops reach the backend at
 * once, but volume and loop changes on playing voices are sent as frames are stepped.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Audio;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters to the
/// allocation test at the end.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AudioSourceTests
{
    /// <summary>
    /// Lengths are chosen against the 0.1 s frame: Roar lasts 20 frames, Jump and Music 5 each.
    /// </summary>
    private static readonly AudioClip Roar = AudioRig.Clip("Roar", 2f);
    private static readonly AudioClip Jump = AudioRig.Clip("Jump", 0.5f);
    private static readonly AudioClip Music = AudioRig.Clip("Music", 0.5f);

    [Fact]
    public void Play_starts_the_clip_over_on_the_one_main_voice()
    {
        var rig = AudioRig.Make(s => s.Clip = Roar);
        rig.Source.Play();
        // Half a second into a 2 s clip, so the second Play meets a voice that still sounds and
        // must stop it first.
        rig.Step(5);
        rig.Source.Play();

        Assert.Equal(
            new[] { (AudioCall.Play, 1), (AudioCall.Stop, 1), (AudioCall.Play, 2) },
            rig.Rec.Calls.Select(c => (c.Kind, c.Voice)));
        Assert.Equal(1, rig.Rec.PlayingCount);
        Assert.Equal(0f, rig.Rec.Voice(2)!.Position);
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_new_clip_played_in_the_same_frame_cuts_the_previous_one()
    {
        var rig = AudioRig.Make();
        rig.Source.Clip = Roar;
        rig.Source.Play();
        rig.Source.Clip = Jump;
        rig.Source.Play();
        // Both voices were started before any frame ran, so the cut cannot depend on a frame
        // passing between the plays.
        rig.Step();

        Assert.True(rig.Rec.IsAudible("Jump"));
        Assert.False(rig.Rec.IsAudible("Roar"));
        Assert.True(rig.Rec.Voice(1)!.Stopped);
    }

    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 0, 0)]
    public void PlayOnAwake_plays_each_time_the_source_is_switched_on(bool playOnAwake, int playsAfterLoad, int playsAfterReenable)
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
            s.PlayOnAwake = playOnAwake;
        });
        Assert.Equal(playsAfterLoad, rig.Rec.Count(AudioCall.Play, "Music"));
        Assert.Equal(playOnAwake, rig.Source.IsPlaying);

        // Switching off stops the first voice and switching on starts another, with no frame
        // between. The play count reaches 2 while only one voice sounds.
        rig.Source.Enabled = false;
        rig.Source.Enabled = true;
        Assert.Equal(playsAfterReenable, rig.Rec.Count(AudioCall.Play, "Music"));
        Assert.Equal(playOnAwake ? 1 : 0, rig.Rec.PlayingCount);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_Stop_ends_them_all()
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        });
        rig.Source.Play();
        rig.Source.PlayOneShot(Jump);
        rig.Source.PlayOneShot(Roar, 0.5f);
        rig.Step();

        Assert.Equal(3, rig.Rec.PlayingCount);
        Assert.Equal(new[] { "Music", "Jump", "Roar" }, rig.Rec.Voices.Select(v => v.ClipName));
        // Index 1 is the Jump one-shot: it does not take over the source's Loop setting.
        Assert.False(rig.Rec.Voices[1].Loop);

        rig.Source.Stop();
        Assert.Equal(0, rig.Rec.PlayingCount);
        Assert.All(rig.Rec.Voices, v => Assert.True(v.Stopped));
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_beyond_the_limit_cut_the_oldest()
    {
        var rig = AudioRig.Make();
        // The bound is inclusive, so this starts one more one-shot than the limit allows, and
        // voice 1 has to give way.
        for (int i = 0; i <= AudioSource.MaxOneShots; i++) rig.Source.PlayOneShot(Roar);

        Assert.Equal(AudioSource.MaxOneShots, rig.Rec.PlayingCount);
        Assert.True(rig.Rec.Voice(1)!.Stopped);
        Assert.True(rig.Rec.Voice(AudioSource.MaxOneShots + 1)!.IsPlaying);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.001f)]
    [InlineData(0f)]
    public void Without_a_device_a_sound_lasts_its_clip_length_in_real_time_whatever_the_time_scale(float timeScale)
    {
        var rig = AudioRig.Make(record: false);
        rig.Engine.Clock.TimeScale = timeScale;
        rig.Source.Clip = Jump;
        rig.Source.Play();
        // Four frames are 0.4 s and two more make 0.6 s, either side of the 0.5 s clip. Stopping
        // short of exactly 0.5 keeps float rounding out of the result.
        rig.Step(4);
        Assert.True(rig.Source.IsPlaying);
        rig.Step(2);
        Assert.False(rig.Source.IsPlaying);

        // The same timing again with no main voice left, so IsPlaying here answers for the
        // one-shot alone.
        rig.Source.PlayOneShot(Jump);
        rig.Step(4);
        Assert.True(rig.Source.IsPlaying);
        rig.Step(2);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Engine.Audio.SoundingSources);
    }

    /// <summary>
    /// The product is clamped, not the scale: 0.5 x 4 gives 2 and plays at 1, where a scale held to
    /// 1 would give 0.5. A negative scale ends at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1f, 1f)]
    [InlineData(0.5f, false, 1f, 1f, 0.5f)]
    [InlineData(0.5f, false, 0.5f, 1f, 0.25f)]
    [InlineData(0.8f, false, 1f, 0.5f, 0.4f)]
    [InlineData(0.5f, false, 1f, 4f, 1f)]
    [InlineData(0.5f, false, 1f, -1f, 0f)]
    [InlineData(1f, true, 1f, 1f, 0f)]
    public void A_voice_plays_at_mute_or_volume_times_scale_times_listener_volume(float volume, bool mute, float master, float scale, float expectedOneShot)
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Volume = volume;
            s.Mute = mute;
        });
        rig.Engine.Audio.MasterVolume = master;
        rig.Source.Play();
        rig.Source.PlayOneShot(Jump, scale);

        // The main voice takes no part in the one-shot scale, so its expected value leaves scale
        // out.
        Assert.Equal(mute ? 0f : volume * master, rig.Rec.Voice(1)!.Volume, 5);
        Assert.Equal(expectedOneShot, rig.Rec.Voice(2)!.Volume, 5);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_changes_reach_playing_voices_in_the_late_phase_once()
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        }, moreScene: _ => new GameObject("camera").AddComponent<AudioListener>());
        rig.Source.Play();
        rig.Source.PlayOneShot(Roar, 0.5f);
        // Lets the starting volumes settle, so that the calls recorded after the clear come from
        // the changes below.
        rig.Step();
        rig.Rec.ClearCalls();

        rig.Source.Volume = 0.5f;
        // Three frames but one call per voice: a volume is sent only when it differs from the last
        // one. The one-shot keeps its own scale, 0.5 x 0.5 = 0.25.
        rig.Step(3);
        Assert.Equal(new[] { (1, 0.5f), (2, 0.25f) }, rig.Rec.Calls.Select(c => (c.Voice, c.Volume)));

        rig.Rec.ClearCalls();
        rig.Source.Mute = true;
        rig.Step();
        Assert.Equal(new[] { 0f, 0f }, rig.Rec.Calls.Select(c => c.Volume));
        Assert.True(rig.Source.IsPlaying);

        rig.Rec.ClearCalls();
        rig.Source.Mute = false;
        // Unmuting and halving the listener volume fall in the same frame and arrive as one call
        // per voice: 0.5 x 0.5 = 0.25 for the main voice, and half of that for the one-shot.
        AudioListener.Volume = 0.5f;
        rig.Step();
        Assert.Equal(new[] { 0.25f, 0.125f }, rig.Rec.Calls.Select(c => c.Volume));
        Assert.All(rig.Rec.Calls, c => Assert.Equal(AudioCall.SetVolume, c.Kind));
    }

    /// <summary>
    /// NaN becomes 0 rather than passing through, as it could with plain comparisons, since any
    /// ordered comparison with NaN is false.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Volume_is_clamped_to_the_unit_range(float set, float expected)
    {
        var source = new AudioSource { Volume = set };
        Assert.Equal(expected, source.Volume);
    }

    [Theory]
    [InlineData("disable", true)]
    [InlineData("deactivate", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy", false)]
    [InlineData("destroy object", false)]
    public void A_source_switched_off_stops_its_voices_and_ignores_plays_until_switched_on(string how, bool reversible)
    {
        GameObject? parent = null;
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        }, moreScene: _ => parent = new GameObject("rig"));
        // Parented in all cases so that "deactivate parent" can switch the source off without
        // touching its own object.
        rig.Source.Transform.SetParent(parent!.Transform);
        rig.Source.Play();
        rig.Source.PlayOneShot(Roar);
        rig.Step();

        switch (how)
        {
            case "disable": rig.Source.Enabled = false; break;
            case "deactivate": rig.Source.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(rig.Source); break;
            default: EngineObject.Destroy(rig.Source.GameObject); break;
        }
        // Destroy is followed by a frame before anything is checked, so the test does not require
        // it to act at once.
        rig.Step();

        Assert.All(rig.Rec.Voices, v => Assert.True(v.Stopped));
        Assert.False(rig.Source.IsPlaying);
        // The managed reference still works after a destroy, so these calls must be ignored
        // without an error or a warning. The count stays at the two plays made before.
        rig.Source.Play();
        rig.Source.PlayOneShot(Jump);
        rig.Step();
        Assert.Equal(2, rig.Rec.Count(AudioCall.Play));
        Assert.Empty(rig.Warnings);
        Assert.Equal(0, rig.Engine.Audio.SoundingSources);

        if (!reversible) return;
        // Undoes all three kinds of switching off, whichever one this case used, since the source
        // needs each of them on to play.
        rig.Source.Enabled = true;
        rig.Source.GameObject.SetActive(true);
        parent.SetActive(true);
        rig.Source.Play();
        Assert.True(rig.Rec.IsAudible("Music"));
    }

    /// <summary>
    /// Play starts a voice even while the scene is being built, so destroying the object there must
    /// stop it too. The rig's own speaker has no clip, which makes this voice number 1.
    /// </summary>
    [Fact]
    public void A_source_played_during_its_build_then_destroyed_unwoken_is_silenced()
    {
        AudioSource? early = null;
        var rig = AudioRig.Make(moreScene: _ =>
        {
            early = new GameObject("early").AddComponent(new AudioSource { Clip = Roar });
            early.Play();
            EngineObject.DestroyImmediate(early.GameObject);
        });
        rig.Step();

        Assert.True(rig.Rec.Voice(1)!.Stopped);
        Assert.Equal(0, rig.Engine.Audio.SoundingSources);
    }

    [Fact]
    public void A_looping_voice_outlives_its_clip_and_finishes_its_pass_once_loop_is_cleared()
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        });
        rig.Source.Play();
        // 2.2 s is four full passes of the 0.5 s clip and 0.2 s of the fifth.
        rig.Step(22);
        Assert.True(rig.Source.IsPlaying);

        rig.Source.Loop = false;
        rig.Step();
        Assert.Equal(1, rig.Rec.Count(AudioCall.SetLoop));
        Assert.False(rig.Rec.Voice(1)!.Loop);
        // The pass under way ends at 2.5 s and these frames reach 2.7 s. Clearing Loop lets the
        // pass run out instead of cutting it.
        rig.Step(4);
        Assert.False(rig.Source.IsPlaying);
        Assert.True(rig.Rec.Voice(1)!.Finished);
    }

    [Fact]
    public void Voices_that_end_on_the_device_are_dropped_and_get_no_more_calls()
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        });
        rig.Source.Play();
        rig.Source.PlayOneShot(Roar);
        rig.Step();
        // The looping voice would not end by itself, so it is finished by hand, while the one-shot
        // is run past its length. IsPlaying turns false before the next frame, but the source is
        // only checked as dropped after one.
        rig.Rec.Finish(1);
        rig.Rec.Advance(Roar.Length);
        Assert.False(rig.Source.IsPlaying);

        rig.Step();
        Assert.Equal(0, rig.Engine.Audio.SoundingSources);
        rig.Source.Volume = 0.2f;
        rig.Step();
        Assert.Equal(0, rig.Rec.Count(AudioCall.SetVolume));
        Assert.Equal(0, rig.Rec.Count(AudioCall.Stop));
    }

    [Fact]
    public void Pause_holds_every_voice_where_it_was_and_UnPause_continues_from_there()
    {
        var rig = AudioRig.Make(s => s.Clip = Roar, record: false);
        rig.Source.Play();
        rig.Source.PlayOneShot(Jump);
        rig.Step(3);
        rig.Source.Pause();
        Assert.True(rig.Source.IsPaused);
        Assert.False(rig.Source.IsPlaying);

        // Ten seconds pass, far more than either clip lasts, so counting paused time would end
        // both.
        rig.Step(100);
        rig.Source.UnPause();
        Assert.True(rig.Source.IsPlaying);
        // Played time is now 0.6 s: the Jump one-shot is over and Roar goes on. The 15 frames
        // after that bring it to 2.1 s, past Roar's 2 s.
        rig.Step(3);
        Assert.Equal(1, rig.Engine.Audio.SoundingSources);
        Assert.True(rig.Source.IsPlaying);
        rig.Step(15);
        Assert.False(rig.Source.IsPlaying);
    }

    [Fact]
    public void Missing_clips_play_nothing_and_only_a_one_shot_without_clip_is_reported()
    {
        var rig = AudioRig.Make();
        rig.Source.Play();
        Assert.Empty(rig.Warnings);
        rig.Source.PlayOneShot(null!);
        rig.Step();

        Assert.Empty(rig.Rec.Calls);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal("PlayOneShot on speaker: no clip given; nothing plays.", Assert.Single(rig.Warnings));
    }

    /// <summary>
    /// The warning does not grow with the number of listeners, and the first one added remains the
    /// active one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void More_than_one_listener_in_a_scene_is_warned_about_once(int listeners, int warnings)
    {
        var rig = AudioRig.Make(moreScene: _ =>
        {
            for (int i = 0; i < listeners; i++) new GameObject($"camera{i}").AddComponent<AudioListener>();
        });

        Assert.Equal(warnings, rig.Warnings.Count);
        Assert.Equal(listeners, rig.Engine.Audio.ListenerCount);
        Assert.Equal("camera0", rig.Engine.Audio.Listener!.GameObject.Name);
    }

    [Fact]
    public void Replacing_the_backend_stops_the_voices_on_the_old_one()
    {
        var rig = AudioRig.Make(s =>
        {
            s.Clip = Music;
            s.Loop = true;
        });
        rig.Source.Play();
        rig.Source.PlayOneShot(Roar);
        var next = new RecordingAudioBackend(rig.Engine.Clock);
        // Voices are not carried over: the old ones stop, and the source is silent until it is
        // played again on the new backend.
        rig.Engine.Audio.Backend = next;

        Assert.Equal(0, rig.Rec.PlayingCount);
        Assert.False(rig.Source.IsPlaying);
        rig.Source.Play();
        rig.Step();
        Assert.True(next.IsAudible("Music"));
        Assert.Equal(1, rig.Engine.Audio.SoundingSources);
    }

    /// <summary>
    /// Adds a playing source while the engine is working through its systems. Done limits it to one
    /// spawn and tells the test that the phase ran.
    /// </summary>
    private sealed class SpawnsSpeaker : IEngineSystem
    {
        public bool Done;

        public void OnAfterUpdate()
        {
            if (Done) return;
            Done = true;
            new GameObject("late").AddComponent(new AudioSource { Clip = Roar, PlayOnAwake = true });
        }
    }

    [Fact]
    public void A_sound_started_inside_another_systems_phase_brings_up_the_audio_system_safely()
    {
        // Built without AudioRig, which by default sets the backend before loading, so this test
        // does not touch Engine.Audio before the spawner does.
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Empty", _ => { }));
        host.Load("Empty");
        var spawner = host.Engine.AddSystem(new SpawnsSpeaker());
        host.Step();

        Assert.True(spawner.Done);
        Assert.True(GameObject.Find("late")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.SoundingSources);
    }

    [Fact]
    public void Keeping_many_voices_in_line_each_frame_allocates_nothing()
    {
        // Fifty looping sources take turns, one a frame, at changing volume, changing mute and
        // playing a one-shot. A source's turn comes every 50 frames and Jump lasts about 30, so
        // its last one-shot is over by then.
        var sources = new List<AudioSource>();
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Band", _ =>
        {
            for (int i = 0; i < 50; i++)
                sources.Add(new GameObject($"s{i}").AddComponent(new AudioSource { Clip = Music, Loop = true, PlayOnAwake = true }));
        }));
        host.Load("Band");
        // Every source gets its one-shot table on its first one-shot; warm-up covers them all.
        for (int i = 0; i < 60; i++) Frame(i);
        // The counter covers this thread only, so allocations on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, host.Engine.Audio.SoundingSources);

        void Frame(int i)
        {
            var s = sources[i % sources.Count];
            s.Volume = (i % 10) / 10f;
            s.Mute = i % 3 == 0;
            s.PlayOneShot(Jump);
            host.Step(1, 1f / 60f);
        }
    }
}
