/*
 * Guards the shortcuts that let the UI skip or shorten its layout work. Make builds one scene with
 * a clipped panel, a slider, a toggle and a scroll list. The first test changes one thing, runs a
 * frame, records the result as text with Picture, then forces a full layout and demands the same
 * text. The second counts full layouts to show that idle frames and a moving leaf cause none.
 * Together they keep the shortcuts both correct and in use.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

/// <summary>The layout runs only after a change; whatever changed between two frames, the frame's
/// layout must equal a full one made from scratch.</summary>
public sealed class LayoutUpdateTests
{
    /// <summary>
    /// Holds the parts of the scene that the tests change. The fields are declared null! because
    /// Make fills them inside the scene callback, before any test reads them.
    /// </summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public Canvas Canvas = null!;
        public UIRect Panel = null!, Marker = null!, Far = null!;
        public Image MarkerImage = null!;
        public Slider Slider = null!;
        public Toggle Toggle = null!;
        public ScrollList List = null!;
    }

    private static Rig Make()
    {
        var rig = new Rig();
        rig.Host = UITestScene.Host(() =>
        {
            rig.Canvas = UIBuilder.Canvas();
            var panel = UIBuilder.Panel(rig.Canvas, UIPlace.At(0f, 0f, 20f, 20f, 400f, 300f), Color.White, "Panel");
            rig.Panel = panel.GetComponent<UIRect>()!;
            rig.MarkerImage = UIBuilder.Image(panel, UIPlace.Center(12f, 12f), null, Color.White, "Marker");
            rig.Marker = rig.MarkerImage.GetComponent<UIRect>()!;
            rig.Far = UIBuilder.Image(panel, UIPlace.Center(12f, 12f, 100f, 0f), null, Color.White, "Far").GetComponent<UIRect>()!;
            rig.Slider = UIBuilder.Slider(rig.Canvas, UIPlace.At(0f, 1f, 20f, -60f, 300f, 30f), 0f, 1f, 0.25f);
            rig.Toggle = UIBuilder.Toggle(rig.Canvas, UIPlace.At(0f, 1f, 20f, -120f, 300f, 40f), "Sound", true);
            rig.List = UIBuilder.ScrollList(rig.Canvas, UIPlace.At(1f, 0f, -20f, 20f, 300f, 200f), LayoutDirection.Vertical, new Vector2(280f, 80f));
            // Five rows in cells 80 high need at least 400, twice the 200 of the list's height, so
            // there is something to scroll and clip.
            for (int i = 0; i < 5; i++) UIBuilder.Panel(rig.List, UIPlace.Fill, Color.White, $"Row {i}");
        });
        return rig;
    }

    /// <summary>Every drawn graphic with its rectangle and clip, and every placement's rectangle.</summary>
    private static List<string> Picture(Rig rig)
    {
        var lines = new List<string>();
        // Clip and owner are recorded along with the rectangle, so a stale clip is caught even
        // where the position is right.
        foreach (var item in rig.Host.Engine.UI.DrawList) lines.Add($"draw {item.Graphic.GameObject.Name} {item.Rect} {item.Clip} {item.Owner?.GameObject.Name}");
        // The draw list leaves out hidden widgets, so the tree is walked too; the rectangles of
        // undrawn placements are compared as well.
        Walk(rig.Canvas.Transform, lines);
        return lines;
    }

    /// <summary>
    /// Goes depth first in child order, so both pictures list the same objects in the same order.
    /// Objects without a UIRect add no line, but their children are still visited.
    /// </summary>
    private static void Walk(Transform t, List<string> lines)
    {
        if (t.GameObject.GetComponent<UIRect>() is { } r) lines.Add($"rect {t.GameObject.Name} {r.ScreenRect}");
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), lines);
    }

    [Theory]
    [InlineData("marker moves")]
    [InlineData("marker moves off the panel's clip")]
    [InlineData("marker moves twice")]
    [InlineData("panel resizes")]
    [InlineData("marker hidden")]
    [InlineData("marker image disabled")]
    [InlineData("slider value")]
    [InlineData("toggle off")]
    [InlineData("list scrolled")]
    [InlineData("row hidden")]
    [InlineData("sibling order")]
    [InlineData("window resized")]
    [InlineData("marker destroyed")]
    public void A_frame_after_a_change_lays_out_what_a_full_layout_would(string change)
    {
        var rig = Make();
        var host = rig.Host;
        // Settles the scene, so the change below is the only thing the next frame has to handle.
        host.Step();
        switch (change)
        {
            case "marker moves": rig.Marker.Position = new Vector2(30f, -40f); break;
            case "marker moves off the panel's clip": rig.Marker.Position = new Vector2(5000f, 0f); break;
            // Two changes to the same widget before one frame: the second must not make the first
            // get lost.
            case "marker moves twice":
                rig.Marker.Position = new Vector2(30f, -40f);
                rig.Marker.Size = new Vector2(20f, 8f);
                break;
            case "panel resizes": rig.Panel.Size = new Vector2(200f, 100f); break;
            case "marker hidden": rig.Marker.GameObject.SetActive(false); break;
            case "marker image disabled": rig.MarkerImage.Enabled = false; break;
            case "slider value": rig.Slider.Value = 0.9f; break;
            case "toggle off": rig.Toggle.IsOn = false; break;
            case "list scrolled": rig.List.ScrollOffset = 90f; break;
            case "row hidden": rig.List.Transform.GetChild(1).GameObject.SetActive(false); break;
            case "sibling order": rig.Far.Transform.SetSiblingIndex(0); break;
            case "window resized": host.Engine.Input.ScreenWidth = 1600; break;
            // Handles "marker destroyed". A new change label needs its own case above, or it will
            // land here.
            default: EngineObject.Destroy(rig.Marker.GameObject); break;
        }
        host.Step();
        // Must be taken before LayoutNow, which overwrites the rectangles the frame produced.
        var stepped = Picture(rig);
        host.Engine.UI.LayoutNow();
        // The full layout is the expected side, so a failure shows what the frame got wrong.
        Assert.Equal(Picture(rig), stepped);
    }

    [Fact]
    public void Frames_without_a_change_lay_nothing_out_and_a_moved_leaf_is_placed_alone()
    {
        var rig = Make();
        var ui = rig.Host.Engine.UI;
        rig.Host.Step(2);
        int before = ui.FullLayouts;
        rig.Host.Step(10);
        Assert.Equal(before, ui.FullLayouts);

        for (int i = 0; i < 10; i++)
        {
            // The marker has no children and nothing is placed relative to it, so moving it can't
            // affect other rectangles.
            rig.Marker.Position = new Vector2(i * 3f, -i * 2f);
            rig.Host.Step();
        }
        Assert.Equal(before, ui.FullLayouts);
        // An unchanged count alone would also pass if the marker never moved. The last i is 9,
        // giving an offset of (27, -18) from the panel's centre at scale 1.
        Assert.Equal(rig.Panel.ScreenRect.Center + new Vector2(27f, -18f), rig.Marker.ScreenRect.Center);
    }
}
