/*
 * Checks how a clip player turns stepped frame time into samples. Each test gets a fresh host from
 * Panel, plays a clip by name, steps frames of 0.125 s and reads the player's state, the engine
 * log or the strings the clips wrote into the samples list. Playing yields a sample at 0 and each
 * frame played adds one, so a list holds one entry more than the frames played.
 */
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    /// <summary>
    /// The component is captured in the scene callback, which runs during Load, so anim is only set
    /// once Load has returned. The "in" clip writes its object's name, which shows that the player
    /// hands its own object to the clip.
    /// </summary>
    private static (HeadlessHost Host, LegacyAnimation Anim, List<string> Samples) Panel()
    {
        var samples = new List<string>();
        LegacyAnimation? anim = null;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Hud", _ =>
        {
            var go = new GameObject("HurtPanel");
            anim = go.AddComponent<LegacyAnimation>();
            anim.Clips.Add(new AnimationClip("in", 0.5f, (o, t) => samples.Add($"{o.Name} in {t:0.###}")));
            anim.Clips.Add(new AnimationClip("pulse", 0.5f, (_, t) => samples.Add($"pulse {t:0.###}")) { Loop = true });
        }));
        host.Load("Hud");
        return (host, anim!, samples);
    }

    [Fact]
    public void A_clip_samples_from_its_start_each_frame_then_its_end_once_and_stops()
    {
        var (host, anim, samples) = Panel();
        Assert.True(anim.Play("in"));
        Assert.True(anim.IsPlaying);
        Assert.Equal("in", anim.PlayingClip);

        // Four frames reach the 0.5 s end; the other four must add nothing after the single end
        // sample.
        host.Step(8, 0.125f);

        Assert.Equal(new[] { "HurtPanel in 0", "HurtPanel in 0.125", "HurtPanel in 0.25", "HurtPanel in 0.375", "HurtPanel in 0.5" }, samples);
        Assert.False(anim.IsPlaying);
        Assert.Null(anim.PlayingClip);
    }

    [Fact]
    public void Playing_again_restarts_and_stop_ends_without_a_further_sample()
    {
        var (host, anim, samples) = Panel();
        anim.Play("in");
        host.Step(2, 0.125f);
        samples.Clear();

        // The clip stands at 0.25 here, so the sample at 0 proves a restart rather than a
        // continuation.
        anim.Play("in");
        host.Step(1, 0.125f);
        anim.Stop();
        host.Step(5, 0.125f);

        Assert.Equal(new[] { "HurtPanel in 0", "HurtPanel in 0.125" }, samples);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var (host, anim, samples) = Panel();
        anim.Play("pulse");
        host.Step(5, 0.125f);
        // The fourth frame lands on 0.5 and wraps to 0, so a looping clip gives no sample at its
        // end.
        Assert.Equal(new[] { "pulse 0", "pulse 0.125", "pulse 0.25", "pulse 0.375", "pulse 0", "pulse 0.125" }, samples);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Game_time_drives_it_so_a_slowed_clock_slows_the_clip()
    {
        var (host, anim, samples) = Panel();
        host.Engine.Clock.TimeScale = 0.5f;
        anim.Play("in");
        // Two frames give 2 x 0.125 x 0.5 = 0.125 s of game time.
        host.Step(2, 0.125f);
        Assert.Equal("HurtPanel in 0.125", samples[^1]);
    }

    [Fact]
    public void An_unknown_clip_logs_a_warning_and_leaves_the_playing_one_alone()
    {
        var (host, anim, _) = Panel();
        anim.Play("pulse");
        Assert.False(anim.Play("out"));
        Assert.Equal("pulse", anim.PlayingClip);
        Assert.True(host.Engine.Log.Contains("no clip 'out'"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inactive_object_or_disabled_player_holds_the_clip_still(bool hideObject)
    {
        var (host, anim, samples) = Panel();
        anim.Play("in");
        host.Step(1, 0.125f);
        if (hideObject) anim.GameObject.SetActive(false);
        else anim.Enabled = false;
        host.Step(10, 0.125f);
        Assert.Equal(2, samples.Count);
        Assert.True(anim.IsPlaying);

        if (hideObject) anim.GameObject.SetActive(true);
        else anim.Enabled = true;
        // The clip moves from 0.125 to 0.25, so the ten held frames are not caught up.
        host.Step(1, 0.125f);
        Assert.Equal("HurtPanel in 0.25", samples[^1]);
    }

    [Fact]
    public void A_throwing_clip_is_logged_and_the_frame_goes_on()
    {
        var (host, anim, _) = Panel();
        // Throws only past 0, so the first sample succeeds and the exception comes up inside a
        // stepped frame.
        anim.Clips.Add(new AnimationClip("broken", 1f, (_, t) => { if (t > 0f) throw new InvalidOperationException("bad pose"); }));
        anim.Play("broken");
        host.Step(2, 0.125f);
        Assert.True(host.Engine.Log.Contains("bad pose"));
        Assert.True(anim.IsPlaying);
    }
}
