/*
 * Runs the sandbox scene in a headless host and checks its terrain, woods, timers, physics, patrol
 * and panel. Each test calls Boot for a fresh scene, finds objects by name, lets simulated time
 * pass and compares positions, colours or fill amounts. The panel tests work through real mouse
 * input on the widgets and then look at the effect in the scene. Many expected values depend on
 * the exact time stepped, so the durations and the scene's timer periods must be changed together.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Engine.Physics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Scenes;

public sealed class SandboxSceneTests
{
    /// <summary>
    /// Registration and the saved setting are done in the setup callback, before the scene is
    /// loaded. After a second call, lookups by name find the objects of the newer scene, which the
    /// test of the seed relies on.
    /// </summary>
    private static HeadlessHost Boot(int seed = 12345)
        => new HeadlessHost(new EngineOptions { Seed = seed }, e =>
        {
            GameSetup.Register(e);
            // No privacy alert over the sandbox's buttons.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        }).Load(SandboxScene.Name);

    /// <summary>
    /// A missing object throws at once, whereas a missing component comes back as null despite the
    /// return type and fails where it is first used.
    /// </summary>
    private static T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void The_sandbox_has_sky_fog_sun_and_camera()
    {
        var host = Boot();
        Assert.Equal("Sandbox", host.Engine.Scenes.ActiveScene.Name);
        var settings = host.Engine.RenderSettings;
        Assert.Equal(1f, settings.SkyExposure);
        Assert.True(settings.Fog);
        Assert.Same(Find<Light>("Sun"), settings.Sun);
        // The light shines along its forward axis; a Y below -0.5 puts the sun more than 30
        // degrees above the horizon.
        Assert.True(settings.Sun!.Transform.Forward.Y < -0.5f, "the sun shines down");
        Assert.NotNull(GameObject.FindObjectOfType<Camera>());
    }

    [Fact]
    public void The_terrain_has_a_flat_clearing_a_pond_and_sand_grass_and_rock_facets()
    {
        Boot();
        Assert.Equal(1f, SandboxScene.Height(0f, 0f), 4);
        Assert.Equal(1f, SandboxScene.Height(6f, -5f), 4);
        Assert.True(SandboxScene.Height(-15f, 11f) < SandboxScene.WaterLevel - 1f);
        var mesh = Find<MeshRenderer>("Terrain").Mesh!;
        int sand = 0, grass = 0, rock = 0;
        // Sorts colours by red and green, and the order matters: pale sand is taken out first,
        // then what is clearly greener than red is grass, and the rest is rock. Red 0.8 with green
        // 0.75 is sand, 0.3 with 0.5 grass, 0.5 with 0.5 rock. New terrain colours have to stay on
        // their side of these limits.
        foreach (var c in mesh.Colors)
        {
            if (c.R > 0.75f && c.G > 0.7f) sand++;
            else if (c.G > c.R + 0.15f) grass++;
            else rock++;
        }
        Assert.True(grass > sand && sand > 0 && rock > 0, $"sand {sand}, grass {grass}, rock {rock}");
        // A normal with Y of zero or less would mean a vertical or upside-down facet.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
    }

    [Fact]
    public void Woods_are_instanced_outside_the_clearing_and_above_the_water_and_follow_the_seed()
    {
        Boot();
        var pines = Find<InstancedMeshRenderer>("Pines");
        var oaks = Find<InstancedMeshRenderer>("Round trees");
        Assert.True(pines.Instances.Count + oaks.Instances.Count >= 250);
        foreach (var m in pines.Instances)
        {
            var p = m.Translation;
            // The clearing is centred on the world origin, so the distance from it is just the
            // length of the flat position.
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) >= SandboxScene.ClearingRadius + 3f);
            Assert.True(p.Y > SandboxScene.WaterLevel);
        }
        // Copied to an array so that the comparison still has the first scene's trees after the
        // next Boot.
        var first = pines.Instances.ToArray();
        Boot();
        Assert.Equal(first, Find<InstancedMeshRenderer>("Pines").Instances);
        Boot(seed: 99);
        Assert.NotEqual(first, Find<InstancedMeshRenderer>("Pines").Instances);
    }

    [Fact]
    public void Timers_keep_the_shapes_moving()
    {
        var host = Boot();
        var cube = GameObject.Find("Cube")!.Transform;
        var sphere = GameObject.Find("Sphere")!.Transform;
        var cylinder = GameObject.Find("Cylinder")!.Transform;
        var cone = Find<MeshRenderer>("Cone").Material!;
        // Taken as values now, because the transforms and the material are live and will have
        // changed by the time of the checks.
        var (rotation, height, x, color) = (cube.Rotation, sphere.Position.Y, cylinder.Position.X, cone.Color);

        // At 0.6 s the sphere is at its raised position and the cone has not yet changed colour.
        // The further 0.5 s, 1.1 s in all, bring the sphere back down and cover the cone's change.
        host.StepSeconds(0.6f);
        Assert.NotEqual(rotation, cube.Rotation);
        Assert.Equal(height + 1.2f, sphere.Position.Y, 3);
        Assert.NotEqual(x, cylinder.Position.X);
        Assert.Equal(color, cone.Color);

        host.StepSeconds(0.5f);
        Assert.Equal(height, sphere.Position.Y, 3);
        Assert.NotEqual(color, cone.Color);
    }

    [Fact]
    public void Clicking_the_rain_toggle_switches_the_rain_on_and_off()
    {
        var host = Boot();
        var rain = Find<ParticleEmitter>("Rain");
        host.StepSeconds(0.3f);
        Assert.Equal(0, rain.AliveCount);
        host.ClickWidget(host.FindWidget("HUD/Panel/RainToggle")!);
        Assert.True(Find<Toggle>("RainToggle").IsOn);
        host.StepSeconds(0.3f);
        Assert.True(rain.AliveCount > 100);
        host.ClickWidget(host.FindWidget("HUD/Panel/RainToggle")!);
        // Longer than the wait for switching on, because drops already in the air must live out
        // their time after the emitter stops.
        host.StepSeconds(1.5f);
        Assert.Equal(0, rain.AliveCount);
    }

    [Fact]
    public void Dragging_the_daylight_slider_sets_the_sky_exposure_and_the_sun()
    {
        var host = Boot();
        var slider = Find<Slider>("Daylight");
        Assert.Equal(1f, slider.Value);
        // A frame has to pass before the slider's place on the screen is read.
        host.Step();
        var track = UISystem.ScreenRectOf(slider.GameObject);
        host.MoveMouse(new Vector2(track.X + track.Width * 0.2f, track.Center.Y));
        // Press and release each get their own frame, so that the slider sees the button held and
        // then let go.
        host.KeyDown(KeyCode.Mouse0);
        host.Step();
        host.KeyUp(KeyCode.Mouse0);
        host.Step();
        // A fifth of the way along a range from 0.15 to 1.3 is 0.15 + 0.23 = 0.38. The sun's
        // intensity follows at 0.95 times that, 0.361.
        float expected = 0.15f + 0.2f * (1.3f - 0.15f);
        Assert.Equal(expected, host.Engine.RenderSettings.SkyExposure, 3);
        Assert.Equal(0.95f * expected, host.Engine.RenderSettings.Sun!.Intensity, 3);
        Assert.Equal(0.2f, slider.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void The_drop_button_adds_falling_shapes_and_keeps_only_the_latest_twelve()
    {
        var host = Boot();
        var panel = Find<SandboxPanel>("HUD");
        var button = host.FindWidget("HUD/Panel/Spawn")!;
        host.ClickWidget(button);
        var first = Assert.Single(panel.Dropped);
        Assert.True(first.Transform.Position.Y > 5f, "shapes are dropped from above");
        host.StepSeconds(2f);
        var rest = first.Transform.Position;
        Assert.True(first.GetComponent<Rigidbody>()!.Grounded);
        // The shape's centre rests half a unit above the ground, compared to one decimal because
        // contact is not exact.
        Assert.Equal(SandboxScene.Height(rest.X, rest.Z) + 0.5f, rest.Y, 1);

        // One shape is already there, so this makes one more than the limit and pushes out the
        // first.
        for (int i = 0; i < SandboxPanel.MaxDropped; i++) host.ClickWidget(button);
        Assert.Equal(SandboxPanel.MaxDropped, panel.Dropped.Count);
        // The variable still refers to an object; the comparison relies on GameObject's ==
        // treating a destroyed object as null. A plain reference check would not do.
        Assert.True(first == null, "the oldest dropped shape is removed");
        // Gives the info label time to refresh. Its number counts four shapes besides the dropped
        // ones.
        host.StepSeconds(0.3f);
        Assert.StartsWith($"{4 + SandboxPanel.MaxDropped} shapes", Find<Label>("Info").Text);
    }

    [Fact]
    public void The_sun_button_cycles_the_sun_colour()
    {
        var host = Boot();
        var sun = host.Engine.RenderSettings.Sun!;
        var button = host.FindWidget("HUD/Panel/SunColour")!;
        host.ClickWidget(button);
        Assert.Equal(SandboxPanel.SunColors[1], sun.Color);
        // Starts at 1 because one click has been made. With four colours, three more clicks would
        // go to 2, 3 and back to 0.
        for (int i = 1; i < SandboxPanel.SunColors.Length; i++) host.ClickWidget(button);
        Assert.Equal(SandboxPanel.SunColors[0], sun.Color);
    }

    [Fact]
    public void The_ball_falls_to_the_ground_and_is_dropped_again()
    {
        var host = Boot();
        var ball = Find<Rigidbody>("Ball");
        float start = ball.Position.Y;
        host.StepSeconds(3f);
        var p = ball.Position;
        Assert.True(ball.Grounded);
        Assert.Equal(SandboxScene.Height(p.X, p.Z) + 0.5f, p.Y, 1);
        host.StepSeconds(3.1f);
        // The ball may already be falling again, so up to one unit below the start is accepted.
        Assert.True(ball.Position.Y > start - 1f, "the dropper lifts it back up");
    }

    [Fact]
    public void The_walker_patrols_its_waypoints_on_the_ground()
    {
        var host = Boot();
        var walker = GameObject.Find("Walker")!.Transform;
        var patrol = Find<Patrol>("Walker");
        var start = walker.Position;
        host.StepSeconds(12f);
        Assert.True(patrol.Reached >= 1, "the first waypoint is reached");
        Assert.True(Vector3.Distance(start, walker.Position) > 2f);
        Assert.Equal(SandboxScene.Height(walker.Position.X, walker.Position.Z), walker.Position.Y, 1);
        // Exceptions in components end up in the log as text, so a broken component would
        // otherwise go unnoticed.
        Assert.False(host.Engine.Log.Contains("threw"), "no component failed");
    }

    [Fact]
    public void The_ring_and_the_bar_fill_on_a_timer()
    {
        var host = Boot();
        var ring = Find<Image>("Ring");
        var bar = Find<Image>("Bar");
        host.StepSeconds(1f);
        float quarter = ring.FillAmount;
        // About a quarter after one second means a full turn in roughly four. After 4.5 s the ring
        // is then half a second into its next turn, near 0.125, which is why it must read less
        // than before.
        Assert.InRange(quarter, 0.2f, 0.3f);
        host.StepSeconds(3.5f);
        Assert.True(ring.FillAmount < quarter, "the ring starts over after a full turn");
        Assert.InRange(bar.FillAmount, 0.1f, 1f);
        Assert.Equal(FillMethod.Radial360, ring.Fill);
    }
}
