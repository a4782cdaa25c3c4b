/*
 * Checks a round minimap that shows part of a world picture around a target, with an icon for each
 * animal that carries a marker. Make builds the map, and Animal adds marked objects to the running
 * scene. Stepping the host updates the icons and the picture, so tests step before reading
 * positions. An icon can be followed in three places: the marker's own state, the child objects of
 * the marker layer and the items the map draws.
 */
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Platform;

namespace ApexHunt.Tests.Platform;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public class MiniMapTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public MiniMap Map = null!;
        public Transform Player = null!;
        /// <summary>
        /// Parent of the icon objects, so its child count shows whether icons are created and
        /// removed.
        /// </summary>
        public Transform Layer = null!;
    }

    /// <summary>A 100 x 100 world whose picture is red west of x = 0 and blue east of it.</summary>
    private static Rig Make()
    {
        var rig = new Rig();
        // One pixel covers one world unit: WorldMin is -50 and WorldSize 100, so the colour change
        // at pixel 50 falls on x = 0.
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
            // A ViewRadius of 20 drawn over 80 pixels gives 4 pixels per unit, on which the
            // expected positions rest. Screen y grows downwards, so an animal at x = 10, z = 5 is
            // drawn at (40, -20).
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

    /// <summary>
    /// Only creates the object and its marker; the icon is there after the next step.
    /// </summary>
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
        // 80 px per 20 units; north (+z) is up the screen.
        Assert.Equal(new Vector2(40f, -20f), marker.MapPosition);
        Assert.True(marker.OnMap);
        var shown = Assert.Single(Drawn(rig));
        Assert.Equal(new Vector2(40f, -20f), shown.Position);
        Assert.Equal(marker.MarkerColor, shown.Color);
        Assert.Equal(1, rig.Map.MarkerCount);

        EngineObject.Destroy(deer);
        // Two frames leave time for the removal of the deer to carry over to its icon and its
        // entry on the map.
        rig.Host.Step(2);
        Assert.Equal(0, rig.Layer.ChildCount);
        Assert.Equal(0, rig.Map.MarkerCount);
        Assert.Empty(Drawn(rig));
    }

    /// <summary>The icons the map draws now.</summary>
    private static List<IconSetItem> Drawn(Rig rig)
    {
        var list = new List<IconSetItem>();
        // Items can also hold entries that are not shown, so only those flagged Drawn count.
        foreach (var item in rig.Map.Icons.Items)
            if (item.Drawn) list.Add(item);
        return list;
    }

    [Fact]
    public void Switching_an_icon_off_hides_it_and_destroying_it_frees_its_place_for_the_next_animal()
    {
        var rig = Make();
        var deer = Animal(new Vector3(2f, 0f, 0f));
        var marker = deer.GetComponent<MiniMapMarker>()!;
        rig.Host.Step();

        // Switching the animal off hides its icon but keeps the marker, which comes back when the
        // animal does.
        deer.SetActive(false);
        rig.Host.Step();
        Assert.False(marker.OnMap);
        Assert.Empty(Drawn(rig));
        deer.SetActive(true);
        rig.Host.Step();
        Assert.True(marker.OnMap);

        // The icon object alone: off hides the icon even though the animal is on the map.
        marker.Icon!.SetActive(false);
        rig.Host.Step();
        Assert.Empty(Drawn(rig));
        marker.Icon.SetActive(true);
        rig.Host.Step();
        Assert.Single(Drawn(rig));

        // The deer itself stays alive. Its marker must not make a new icon in later frames, or the
        // rabbit's would not be the only one drawn below.
        EngineObject.Destroy(marker.Icon);
        rig.Host.Step(2);
        Assert.Empty(Drawn(rig));
        Assert.Equal(0, rig.Map.MarkerCount);
        var rabbit = Animal(new Vector3(-4f, 0f, 0f)).GetComponent<MiniMapMarker>()!;
        rig.Host.Step();
        var only = Assert.Single(Drawn(rig));
        Assert.Equal(new Vector2(-16f, 0f), only.Position);
        Assert.Equal(rabbit.MapPosition, only.Position);
    }

    [Fact]
    public void A_marker_takes_the_look_it_is_shown_with()
    {
        var rig = Make();
        var marker = Animal(new Vector3(0f, 0f, 3f)).GetComponent<MiniMapMarker>()!;
        rig.Host.Step();
        Assert.Equal(rig.Map.MarkerSize, Assert.Single(Drawn(rig)).Size);
        var gold = new Color(1f, 0.8f, 0.1f);
        // Show takes effect at once: the drawn item is read again without a step in between.
        marker.Show(gold, 16f);
        var shown = Assert.Single(Drawn(rig));
        Assert.Equal(gold, shown.Color);
        Assert.Equal(16f, shown.Size);
        Assert.Equal(16f, marker.MarkerSize);
    }

    [Fact]
    public void Markers_follow_their_animals_and_hide_beyond_the_rim()
    {
        var rig = Make();
        var deer = Animal(new Vector3(0f, 0f, 10f));
        rig.Host.Step();
        var marker = deer.GetComponent<MiniMapMarker>()!;
        Assert.True(marker.OnMap);
        // 30 units from the player at the origin is outside the view radius of 20.
        deer.Transform.Position = new Vector3(0f, 0f, 30f);
        rig.Host.Step();
        Assert.False(marker.OnMap);
        Assert.Empty(Drawn(rig));
        // The player comes within 5 units of the deer, which at 4 pixels per unit puts the icon 20
        // pixels up.
        rig.Player.Position = new Vector3(0f, 0f, 25f);
        rig.Host.Step();
        Assert.True(marker.OnMap);
        Assert.Equal(new Vector2(0f, -20f), marker.MapPosition);
    }

    [Fact]
    public void Destroying_the_icon_through_the_marker_removes_it_from_the_map()
    {
        var rig = Make();
        var marker = Animal(new Vector3(1f, 0f, 1f)).GetComponent<MiniMapMarker>()!;
        rig.Host.Step();
        // DestroyIcon clears marker.Icon, so the reference is kept here to check the object
        // itself.
        var icon = marker.Icon;
        marker.DestroyIcon();
        rig.Host.Step();
        // The local still refers to an object, so this comparison relies on the engine's own
        // equality, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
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
        // At takes fractions of the view with the target at 0.5. An offset of 0.125 is 5 of the 40
        // units, so the first sample lies at x = -15.
        var window = image.Window!.Value;
        // The view spans 40 units around the target: west of it is the red half; 15 units east
        // (x = 5) is blue; corners are outside the round map.
        Assert.Equal(new Color(1f, 0f, 0f), window.At(world, 0.5f - 0.125f, 0.5f));
        Assert.Equal(new Color(0f, 0f, 1f), window.At(world, 0.5f + 0.375f, 0.5f));
        Assert.Equal(0f, window.At(world, 0.02f, 0.02f).A);

        rig.Player.Position = new Vector3(40f, 0f, 0f);
        rig.Host.Step();
        // Value gives a copy of the window, so it has to be read again once the map has moved.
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
        // These frames absorb one-time allocations, such as creating the icons, before counting
        // begins.
        rig.Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Moving the player makes the map and icons change in every measured frame. It ends at
            // x = 23.8, so the first animal also passes beyond the rim.
            rig.Player.Position = new Vector3(i * 0.2f, 0f, 0f);
            rig.Host.Step();
        }
        // The counter covers this thread alone and the allowance is zero, so even one small object
        // per run fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
