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
    private static HeadlessHost Boot(int seed = 12345)
        => new HeadlessHost(new EngineOptions { Seed = seed }, GameSetup.Register).Load(GameSetup.DefaultScene);

    private static T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void The_boot_scene_is_the_sandbox_with_sky_fog_sun_and_camera()
    {
        var host = Boot();
        Assert.Equal("Sandbox", host.Engine.Scenes.ActiveScene.Name);
        var settings = host.Engine.RenderSettings;
        Assert.Equal(1f, settings.SkyExposure);
        Assert.True(settings.Fog);
        Assert.Same(Find<Light>("Sun"), settings.Sun);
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
        foreach (var c in mesh.Colors)
        {
            if (c.R > 0.75f && c.G > 0.7f) sand++;
            else if (c.G > c.R + 0.15f) grass++;
            else rock++;
        }
        Assert.True(grass > sand && sand > 0 && rock > 0, $"sand {sand}, grass {grass}, rock {rock}");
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
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) >= SandboxScene.ClearingRadius + 3f);
            Assert.True(p.Y > SandboxScene.WaterLevel);
        }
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
        var (rotation, height, x, color) = (cube.Rotation, sphere.Position.Y, cylinder.Position.X, cone.Color);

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
    public void The_rain_toggle_switches_the_rain_on_and_off()
    {
        var host = Boot();
        var rain = Find<ParticleEmitter>("Rain");
        var toggle = Find<Toggle>("RainToggle");
        host.StepSeconds(0.3f);
        Assert.Equal(0, rain.AliveCount);
        toggle.IsOn = true;
        host.StepSeconds(0.3f);
        Assert.True(rain.AliveCount > 100);
        toggle.IsOn = false;
        host.StepSeconds(1.5f);
        Assert.Equal(0, rain.AliveCount);
    }

    [Fact]
    public void The_daylight_slider_sets_the_sky_exposure_and_the_sun()
    {
        var host = Boot();
        var slider = Find<Slider>("Daylight");
        Assert.Equal(1f, slider.Value);
        slider.Value = 0.3f;
        Assert.Equal(0.3f, host.Engine.RenderSettings.SkyExposure);
        Assert.Equal(0.95f * 0.3f, host.Engine.RenderSettings.Sun!.Intensity, 4);
        slider.Value = 5f;
        Assert.Equal(1.3f, host.Engine.RenderSettings.SkyExposure);
    }

    [Fact]
    public void The_drop_button_adds_shapes_and_keeps_only_the_latest_twelve()
    {
        var host = Boot();
        var panel = Find<SandboxPanel>("HUD");
        var button = Find<Button>("Spawn");
        button.Click();
        host.Step();
        var first = panel.Dropped[0];
        Assert.NotNull(first.GetComponent<Rigidbody>());
        Assert.True(first.Transform.Position.Y > 5f, "shapes are dropped from above");
        for (int i = 0; i < SandboxPanel.MaxDropped; i++) button.Click();
        host.Step();
        Assert.Equal(SandboxPanel.MaxDropped, panel.Dropped.Count);
        Assert.True(first == null, "the oldest dropped shape is removed");
        host.StepSeconds(0.3f);
        Assert.StartsWith($"{4 + SandboxPanel.MaxDropped} shapes", Find<Label>("Info").Text);
    }

    [Fact]
    public void The_sun_button_cycles_the_sun_colour()
    {
        var host = Boot();
        var sun = host.Engine.RenderSettings.Sun!;
        var button = Find<Button>("SunColour");
        button.Click();
        Assert.Equal(SandboxPanel.SunColors[1], sun.Color);
        for (int i = 1; i < SandboxPanel.SunColors.Length; i++) button.Click();
        Assert.Equal(SandboxPanel.SunColors[0], sun.Color);
    }

    [Fact]
    public void The_ring_and_the_bar_fill_on_a_timer()
    {
        var host = Boot();
        var ring = Find<Image>("Ring");
        var bar = Find<Image>("Bar");
        host.StepSeconds(1f);
        float quarter = ring.FillAmount;
        Assert.InRange(quarter, 0.2f, 0.3f);
        host.StepSeconds(3.5f);
        Assert.True(ring.FillAmount < quarter, "the ring starts over after a full turn");
        Assert.InRange(bar.FillAmount, 0.1f, 1f);
        Assert.Equal(FillMethod.Radial360, ring.Fill);
    }
}
