/*
 * Checks where widgets end up on screen and in which order they are drawn. Tests build a small
 * scene inside the UITestScene.Host callback, and the rectangles or scale factors are then read
 * from the laid-out scene. Later changes to the window or the options take effect only with the
 * next Step. Expected values are in window pixels, so they already include the canvas scale.
 */
using System.Numerics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public sealed class LayoutTests
{
    // Reference 1280x720 at a 0.5 match: a 1280x720 window draws at scale 1, 2560x1440 at scale 2.
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(2560, 1440, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 20f, 40f, 200f, 100f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f, 100f, 50f)]
    [InlineData(2560, 1440, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 2340f, 1320f, 200f, 100f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(2560, 1440, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1080f, 620f, 400f, 200f)]
    // Pivot at the top-left of a centred anchor: the widget hangs down-right from the centre.
    [InlineData(2560, 1440, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 5f, 0f, 200f, 100f, 1290f, 720f, 400f, 200f)]
    // Spread anchors: size is the span plus the (negative) delta, so 10-pixel margins all round.
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 700f)]
    [InlineData(2560, 1440, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 20f, 20f, 2520f, 1400f)]
    // The right half of the window, full height.
    [InlineData(2560, 1440, 0.5f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1280f, 0f, 1280f, 1440f)]
    public void Anchors_pivot_and_offset_resolve_against_the_window(int width, int height,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        UIRect? rect = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            rect = UIBuilder.Node(canvas, new UIPlace(new(minX, minY), new(maxX, maxY), new(posX, posY), new(sizeX, sizeY), new(pivotX, pivotY)), "W");
        }, width, height);

        // Worked for the bottom-right row at 1280x720: the anchor is (1280, 720), the offset moves
        // it by -10 each way, and the pivot of 1 puts the widget's far corner there, so x = 1280 -
        // 10 - 100 = 1170 and y = 720 - 10 - 50 = 660. At 2560x1440 everything doubles.
        AssertRect(new RectF(x, y, w, h), rect!.ScreenRect);
        // Width alone gives the scale here because the windows in the rows keep the 16:9 shape of
        // the reference, so both ratios are equal.
        Assert.Equal(width / 1280f, host.Engine.UI.Canvases[0].ScaleFactor, 4);
    }

    /// <summary>
    /// The scale is the width ratio to the power (1 - match) times the height ratio to the power
    /// match. 2560x720 has ratios 2 and 1, so a match of 0.5 gives the square root of 2, 1.41421,
    /// where a plain average would give 1.5. 1280x1440 at 0.25 gives 2 to the power 0.25, 1.18921.
    /// </summary>
    [Theory]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(1280, 1440, 0.25f, 1.18921f)]
    public void Scale_blends_width_and_height_ratios_in_log_space(int width, int height, float match, float expected)
    {
        Canvas? canvas = null;
        UITestScene.Host(() =>
        {
            canvas = UIBuilder.Canvas();
            canvas.MatchWidthOrHeight = match;
        }, width, height);
        Assert.Equal(expected, canvas!.ScaleFactor, 4);
    }

    [Fact]
    public void Children_resolve_against_their_parent_and_follow_a_window_resize()
    {
        UIRect? child = null;
        Label? label = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            var panel = UIBuilder.Panel(canvas, UIPlace.At(1f, 0f, -20f, 20f, 400f, 300f), Color.Black);
            child = UIBuilder.Node(panel, UIPlace.At(0f, 1f, 10f, -10f, 100f, 40f), "Child");
            // A graphic on an object without a placement fills its parent.
            var bare = new GameObject("Bare");
            bare.Transform.SetParent(child.Transform, false);
            label = bare.AddComponent(new Label { Text = "x" });
        });

        // Panel: x = 1280 - 20 - 400 = 860, y = 20. Child: bottom-left of the panel, 10 in.
        AssertRect(new RectF(870f, 270f, 100f, 40f), child!.ScreenRect);
        AssertRect(child.ScreenRect, label!.ScreenRect);

        host.Engine.Input.ScreenWidth = 2560;
        host.Engine.Input.ScreenHeight = 1440;
        // The new window size is picked up by the next frame. The scale goes from 1 to 2, so the
        // child's numbers all double, from (870, 270) to (1740, 540).
        host.Step();
        AssertRect(new RectF(1740f, 540f, 200f, 80f), child.ScreenRect);
        AssertRect(child.ScreenRect, label.ScreenRect);
    }

    [Fact]
    public void Draw_list_follows_sort_order_then_depth_first_child_order_and_skips_hidden_objects()
    {
        var host = UITestScene.Host(() =>
        {
            // Created first but drawn last, which shows that sort order outranks creation order.
            var top = UIBuilder.Canvas("Top", sortOrder: 5);
            UIBuilder.Panel(top, UIPlace.Fill, Color.Red, "TopPanel");
            var bottom = UIBuilder.Canvas("Bottom");
            var a = UIBuilder.Panel(bottom, UIPlace.Fill, Color.Black, "A");
            UIBuilder.Panel(a, UIPlace.Fill, Color.Black, "A1");
            UIBuilder.Panel(bottom, UIPlace.Fill, Color.Black, "B");
            // Two ways of not being drawn: this one deactivates the whole object, the next
            // disables only the graphic on an active object.
            UIBuilder.Panel(bottom, UIPlace.Fill, Color.Black, "Hidden").GameObject.SetActive(false);
            UIBuilder.Panel(bottom, UIPlace.Fill, Color.Black, "Off").Enabled = false;
        });

        var names = new List<string>();
        foreach (var item in host.Engine.UI.DrawList) names.Add(item.Graphic.GameObject.Name);
        // A parent comes before its children, and a child's whole branch before the next sibling:
        // A, A1, then B. Later entries are painted over earlier ones.
        Assert.Equal(new[] { "A", "A1", "B", "TopPanel" }, names);
    }

    [Fact]
    public void Bad_reference_resolution_is_logged_once_and_drawn_unscaled()
    {
        Canvas? canvas = null;
        var host = UITestScene.Host(() =>
        {
            canvas = UIBuilder.Canvas();
            // A zero reference would mean dividing the window size by zero, so the canvas has to
            // fall back to scale 1. The window is 2560x1440, where a good reference gives 2, so
            // the fallback can't pass by chance.
            canvas.ReferenceResolution = Vector2.Zero;
        }, 2560, 1440);
        // Further frames with the same bad value must not repeat the warning.
        host.Step(3);
        Assert.Equal(1f, canvas!.ScaleFactor);
        int warnings = 0;
        foreach (var line in host.Engine.Log.Recent)
            if (line.Contains("reference resolution", StringComparison.Ordinal)) warnings++;
        Assert.Equal(1, warnings);
    }

    /// <summary>
    /// Compares to three decimals, because scaled positions are float products and may differ in
    /// the last bits.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}

public sealed class UiScaleOptionTests
{
    // Reference 1280x720 at a 0.5 match, so the unscaled factor is the window's size over 720p.
    // Without a keep-inside area the option multiplies; with one, growth stops where that area
    // would leave the window (never below the unscaled size).
    [Theory]
    [InlineData(1280, 720, 75, 0f, 0f, 0.75f)]
    [InlineData(1920, 1080, 150, 0f, 0f, 2.25f)]
    [InlineData(1920, 1080, 150, 960f, 600f, 1.8f)]
    [InlineData(800, 600, 200, 960f, 600f, 0.8333f)]
    [InlineData(3840, 2160, 200, 960f, 600f, 3.6f)]
    [InlineData(800, 600, 100, 960f, 600f, 0.7217f)]
    public void The_ui_scale_option_scales_a_canvas_and_keeps_its_area_inside_the_window(int width, int height, int percent, float keepW, float keepH, float expected)
    {
        // At 1920x1080 the unscaled factor is 1.5, so 150 percent asks for 2.25. A 960x600 area
        // fits up to the smaller of 1920 / 960 = 2 and 1080 / 600 = 1.8, so the result is 1.8. At
        // 800x600 the unscaled factor is the square root of 0.625 x 0.8333, 0.7217; 200 percent
        // would be 1.4434, but the width stops it at 800 / 960 = 0.8333.
        UIRect? rect = null;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            canvas.KeepInside = new Vector2(keepW, keepH);
            rect = UIBuilder.Node(canvas, new UIPlace(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(keepW, keepH), new(0.5f, 0.5f)), "Dialog");
        }, width, height);

        // Set after the scene is up, so the step below has to notice the changed option and lay
        // out again.
        host.Engine.GameOptions.Display.UiScalePercent = percent;
        host.Step();

        Assert.Equal(expected, host.Engine.UI.Canvases[0].ScaleFactor, 3);
        // A zero area means no limit, so there is nothing to check. The half pixel allows for
        // rounding.
        if (keepW > 0f)
            Assert.True(rect!.ScreenRect.Width <= width + 0.5f && rect.ScreenRect.Height <= height + 0.5f, $"{rect.ScreenRect} outside {width}x{height}");
    }
}
