/*
 * Follows a fade that covers the old scene, loads the named one and uncovers it again, and checks
 * how an unknown scene and a bad speed are handled. Make starts in "From"; the tests then step to
 * just before and just after the moment the load is due.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class SceneFadeTests
{
    private static HeadlessHost Make()
    {
        var host = new HeadlessHost(setup: e =>
        {
            e.Scenes.Add("From", _ => new GameObject("Old"));
            e.Scenes.Add("To", _ => new GameObject("New"));
        });
        host.Load("From");
        return host;
    }

    private static SceneFader? Fader() => GameObject.FindObjectOfType<SceneFader>();

    [Fact]
    public void Fades_out_in_one_over_speed_unscaled_seconds_then_loads_and_fades_back_in()
    {
        var host = Make();
        // A paused game still fades at full speed.
        Time.TimeScale = 0.001f;
        // Speed 2 covers the screen in 1 / 2 = 0.5 s. After 0.4 s alpha is about 0.4 * 2 = 0.8 and
        // the old scene is still active.
        SceneFade.Fade("To", Color.Black, 2f);
        host.StepSeconds(0.4f);
        var fader = Fader()!;
        Assert.Equal("From", SceneManager.GetActiveScene().Name);
        Assert.InRange(fader.Alpha, 0.75f, 0.85f);

        // The total is now 0.55 s, just past the load. The same fader must outlive the scene
        // change, or the new scene would appear uncovered.
        host.StepSeconds(0.15f);
        Assert.Equal("To", SceneManager.GetActiveScene().Name);
        Assert.Same(fader, Fader());
        Assert.True(fader.Alpha > 0.8f, "the new scene starts covered");

        host.StepSeconds(0.6f);
        Assert.False(fader.IsFading);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.Enabled, "an idle fader takes no frames");
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_fades()
    {
        var host = Make();
        SceneFade.Fade("Nowhere", Color.Black, 2f);
        host.StepSeconds(1f);
        Assert.True(host.Engine.Log.Contains("Nowhere"));
        Assert.Null(Fader());
        Assert.Equal("From", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_bad_speed_is_reported_and_fades_at_one(float speed)
    {
        var host = Make();
        SceneFade.Fade("To", Color.Black, speed);
        Assert.True(host.Engine.Log.Contains("not positive"));
        // At the fallback speed of 1 the load is due after 1 s: 0.9 s is too early, 1.1 s is past
        // it.
        host.StepSeconds(0.9f);
        Assert.Equal("From", SceneManager.GetActiveScene().Name);
        host.StepSeconds(0.2f);
        Assert.Equal("To", SceneManager.GetActiveScene().Name);
    }
}
