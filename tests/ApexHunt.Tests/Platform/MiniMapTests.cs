using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

public class MiniMapTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public MiniMap Map = null!;
        public Transform Player = null!;
        public Transform Layer = null!;
    }

    /// <summary>A 100 x 100 world whose picture is red west of x = 0 and blue east of it.</summary>
    private static Rig Make()
    {
        var rig = new Rig();
        var world = new Texture2D(100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                world.SetPixel(x, y, x < 50 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f));
        rig.Host = new HeadlessHost(setup: e => e.Scenes.Add("Map", _ =>
        {
            rig.Player = new GameObject("Player").Transform;
            var map = new GameObject("MiniMap");
            var layer = new GameObject("Markers");
            layer.Transform.SetParent(map.Transform, false);
            rig.Layer = layer.Transform;
            var view = new GameObject("View");
            view.Transform.SetParent(map.Transform, false);
            rig.Map = map.AddComponent(new MiniMap
            {
                Target = rig.Player,
                MapImage = view.AddComponent(new Image()),
                WorldMap = world,
                WorldMin = new Vector2(-50f, -50f),
                WorldSize = 100f,
                ViewRadius = 20f,
                RadiusPixels = 80f,
                MarkerLayer = layer.Transform,
            });
        }));
        rig.Host.Load("Map");
        return rig;
    }

    private static GameObject Animal(Vector3 at)
    {
        var go = new GameObject("Deer");
        go.Transform.Position = at;
        go.AddComponent(new MiniMapMarker());
        return go;
    }

    [Fact]
    public void A_marker_appears_on_the_map_where_its_animal_is_and_goes_away_with_it()
    {
        var rig = Make();
        var deer = Animal(new Vector3(10f, 0f, 5f));
        var marker = deer.GetComponent<MiniMapMarker>()!;
        rig.Host.Step();
        Assert.Equal(1, rig.Layer.ChildCount);
        Assert.Same(marker.Icon, rig.Layer.GetChild(0).GameObject);
        var rect = marker.Icon!.GetComponent<UIRect>()!;
        // 80 px per 20 units; north (+z) is up the screen.
        Assert.Equal(new Vector2(40f, -20f), rect.Position);
        Assert.Equal(1, rig.Map.MarkerCount);

        EngineObject.Destroy(deer);
        rig.Host.Step(2);
        Assert.Equal(0, rig.Layer.ChildCount);
        Assert.Equal(0, rig.Map.MarkerCount);
    }

    [Fact]
    public void Markers_follow_their_animals_and_hide_beyond_the_rim()
    {
        var rig = Make();
        var deer = Animal(new Vector3(0f, 0f, 10f));
        rig.Host.Step();
        var image = deer.GetComponent<MiniMapMarker>()!.Icon!.GetComponent<Image>()!;
        Assert.True(image.Enabled);
        deer.Transform.Position = new Vector3(0f, 0f, 30f);
        rig.Host.Step();
        Assert.False(image.Enabled);
        rig.Player.Position = new Vector3(0f, 0f, 25f);
        rig.Host.Step();
        Assert.True(image.Enabled);
        Assert.Equal(new Vector2(0f, -20f), deer.GetComponent<MiniMapMarker>()!.Icon!.GetComponent<UIRect>()!.Position);
    }

    [Fact]
    public void Destroying_the_icon_through_the_marker_removes_it_from_the_map()
    {
        var rig = Make();
        var marker = Animal(new Vector3(1f, 0f, 1f)).GetComponent<MiniMapMarker>()!;
        rig.Host.Step();
        var icon = marker.Icon;
        marker.DestroyIcon();
        rig.Host.Step();
        Assert.True(icon == null);
        Assert.Null(marker.Icon);
        Assert.Equal(0, rig.Map.MarkerCount);
    }

    [Fact]
    public void The_round_view_shows_the_ground_around_the_target()
    {
        var rig = Make();
        rig.Player.Position = new Vector3(-10f, 0f, 0f);
        rig.Host.Step();
        var image = rig.Map.MapImage!;
        var world = rig.Map.WorldMap!;
        Assert.Same(world, image.Sprite!.Texture);
        var window = image.Window!.Value;
        // The view spans 40 units around the target: west of it is the red half; 15 units east
        // (x = 5) is blue; corners are outside the round map.
        Assert.Equal(new Color(1f, 0f, 0f), window.At(world, 0.5f - 0.125f, 0.5f));
        Assert.Equal(new Color(0f, 0f, 1f), window.At(world, 0.5f + 0.375f, 0.5f));
        Assert.Equal(0f, window.At(world, 0.02f, 0.02f).A);

        rig.Player.Position = new Vector3(40f, 0f, 0f);
        rig.Host.Step();
        window = image.Window!.Value;
        Assert.Equal(new Color(0f, 0f, 1f), window.At(world, 0.5f, 0.5f));
        // 20 units east of x = 40 is past the world's edge.
        Assert.Equal(rig.Map.OutsideColor, window.At(world, 0.99f, 0.5f));
    }

    [Fact]
    public void Steady_frames_do_not_allocate()
    {
        var rig = Make();
        for (int i = 0; i < 6; i++) Animal(new Vector3(i * 3f, 0f, i));
        rig.Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            rig.Player.Position = new Vector3(i * 0.2f, 0f, 0f);
            rig.Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
