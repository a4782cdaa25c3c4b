/*
 * Checks that sky, fog, sun, ground height and walkable area belong to one scene and do not leak
 * into the next. StartInHunt boots the game into the hunt, which sets them all; the tests then
 * load another scene, or the hunt again, and compare the new scene's settings with the old ones.
 * The old scene object is kept in a variable so that its settings can still be read after it has
 * been left. The last test checks which scenes expect a camera.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Scenes;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Scenes;

/// <summary>Look, walkable area and ground belong to the scene that set them: the scene after the
/// hunt starts from neutral settings, which are what the renderer reads.</summary>
public sealed class SceneStateTests
{
    /// <summary>
    /// Goes through Boot first, then sets FirstDeath before the hunt is loaded so that the scene
    /// starts with it. The 30 steps let the hunt get going before anything is read.
    /// </summary>
    private static HeadlessHost StartInHunt()
    {
        var host = new HeadlessHost(setup: GameSetup.Register);
        host.Load("Boot");
        host.Engine.Settings.SetInt("FirstDeath", 1);
        host.Load(HuntScene.SceneName);
        host.Step(30);
        return host;
    }

    [Theory]
    [InlineData(PlainScene.Name, true)]
    [InlineData("levelfailed", false)]
    public void A_scene_that_sets_nothing_after_the_hunt_has_a_neutral_sky_no_fog_no_ground_and_no_walkable_area(string next, bool hasCamera)
    {
        var host = StartInHunt();
        var e = host.Engine;
        var hunt = e.Scenes.ActiveScene;
        // These checks make the later ones mean something: had the hunt set nothing, a clean next
        // scene would prove nothing.
        Assert.True(hunt.RenderSettings.Fog);
        Assert.NotNull(hunt.RenderSettings.Skybox);
        Assert.NotNull(e.NavMesh);
        Assert.NotNull(e.Physics.GroundHeight);

        // The change is asked for through the engine, as the game does, and the steps after it let
        // the new scene take over before it is read.
        e.Scenes.LoadScene(next);
        host.Step(2);

        var scene = e.Scenes.ActiveScene;
        Assert.Equal(next, scene.Name);
        // What the desktop renderer draws with: the active scene's settings.
        var look = scene.RenderSettings;
        // The engine must hand out the very object of the active scene, not a copy, or later
        // changes by the scene would not be drawn.
        Assert.Same(look, e.RenderSettings);
        // A fresh instance supplies the expected defaults, so changing a default colour does not
        // break the test.
        var neutral = new RenderSettings();
        Assert.Null(look.Skybox);
        Assert.Equal(1f, look.SkyExposure);
        Assert.False(look.Fog);
        Assert.Null(look.Sun);
        Assert.Equal(neutral.AmbientColor, look.AmbientColor);
        Assert.Equal(neutral.SkyTop, look.SkyTop);
        Assert.Equal(neutral.SunDirectionFallback, look.SunDirectionFallback);
        Assert.Null(e.NavMesh);
        Assert.Null(e.Physics.GroundHeight);
        // With no ground function set, the height is 0 at any spot; the one chosen lies away from
        // the origin, where leftover hunt terrain could show.
        Assert.Equal(0f, e.Physics.HeightAt(12f, -40f));
        Assert.Equal(hasCamera, scene.ExpectsCamera);
        // The hunt's sky is left as the hunt had it; nothing of it reached the new scene.
        Assert.True(hunt.RenderSettings.Fog);
    }

    [Fact]
    public void Each_load_of_the_hunt_builds_its_own_settings_and_the_weather_dims_only_its_own_sky()
    {
        var host = StartInHunt();
        var e = host.Engine;
        var first = e.Scenes.ActiveScene;
        e.Scenes.LoadScene(PlainScene.Name);
        host.Step(2);
        e.Scenes.LoadScene(HuntScene.SceneName);
        host.Step(2);

        var second = e.Scenes.ActiveScene;
        Assert.NotSame(first, second);
        Assert.NotSame(first.RenderSettings, second.RenderSettings);
        // Separate settings objects are not enough: if both pointed to one sky material, dimming
        // it would show in both.
        Assert.NotSame(first.RenderSettings.Skybox, second.RenderSettings.Skybox);
        Assert.True(second.RenderSettings.Fog);
        Assert.NotNull(second.NavMesh);
        // The weather's exposure runs on this hunt's sky material.
        host.StepSeconds(30f);
        Assert.NotEqual(1.3f, second.RenderSettings.SkyExposure);
        // Still the starting value, although the second hunt has moved away from it. A shared
        // material, or weather still acting on the old scene, would change this one too.
        Assert.Equal(1.3f, first.RenderSettings.SkyExposure);
    }

    [Fact]
    public void The_menu_after_the_hunt_has_its_own_sky_sun_and_haze_and_no_ground_or_walkable_area_of_the_hunt()
    {
        var host = StartInHunt();
        var e = host.Engine;
        var hunt = e.Scenes.ActiveScene;
        e.Scenes.LoadScene("Menu");
        host.Step(2);

        var look = e.Scenes.ActiveScene.RenderSettings;
        Assert.Same(look, e.RenderSettings);
        Assert.Equal("MenuSky", look.Skybox!.Name);
        // The menu has a sun of its own; holding on to the hunt's would keep a light of a scene
        // that has been left.
        Assert.NotSame(hunt.RenderSettings.Sun, look.Sun);
        Assert.NotNull(look.Sun);
        Assert.True(look.Fog);
        // Fog is on in both scenes, so the differing end distance is what shows that the menu set
        // its own haze.
        Assert.NotEqual(hunt.RenderSettings.FogEnd, look.FogEnd);
        Assert.Null(e.NavMesh);
        Assert.Null(e.Physics.GroundHeight);
        Assert.True(e.Scenes.ActiveScene.ExpectsCamera);
    }

    [Theory]
    [InlineData("Boot", false)]
    [InlineData("Menu", true)]
    [InlineData("GameLoading", false)]
    [InlineData("MenuLoading", false)]
    [InlineData("Hunt", true)]
    [InlineData("Sandbox", true)]
    public void Screens_made_only_of_ui_say_they_have_no_3d_view(string name, bool expectsCamera)
    {
        // Every case gets its own host and loads its scene directly, so nothing set by another
        // screen can affect the answer.
        var host = new HeadlessHost(setup: GameSetup.Register).Load(name);
        Assert.Equal(expectsCamera, host.Engine.Scenes.ActiveScene.ExpectsCamera);
    }
}
