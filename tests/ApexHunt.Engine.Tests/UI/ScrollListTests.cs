/*
 * Checks how a scroll list places, clips, draws and scrolls its children, using exact pixel
 * positions worked out from cell size, spacing and padding. Most tests share a list of 32 button
 * rows and move it by wheel, by drag or by setting the offset in code. Each change is followed by
 * a step, because offsets, screen rects and the draw list are read as the last frame left them.
 */
using System.Numerics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public sealed class ScrollListTests
{
    // Viewport 440x400 centred in 1280x720: (420, 160) to (860, 560). Rows 80 tall, 8 apart,
    // 8 of padding: content 16 + 32*80 + 31*8 = 2824, so the offset runs 0 to 2424.
    private const float MaxOffset = 2424f;

    /// <summary>
    /// Builds the shared list; Clicks receives the index of each row clicked, in order.
    /// </summary>
    private static (HeadlessHost Host, ScrollList List, Button[] Rows, List<int> Clicks) ThirtyTwoRows()
    {
        ScrollList? list = null;
        var rows = new Button[32];
        var clicks = new List<int>();
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            list = UIBuilder.ScrollList(canvas, UIPlace.Center(440f, 400f), LayoutDirection.Vertical, new Vector2(400f, 80f));
            for (int i = 0; i < rows.Length; i++)
            {
                // A copy for each pass: the lambda would otherwise share the loop variable, and
                // every click would record 32.
                int row = i;
                rows[i] = UIBuilder.Button(list, UIPlace.Fill, $"Row {i}", () => clicks.Add(row), name: $"Row{i}");
            }
        });
        return (host, list!, rows, clicks);
    }

    /// <summary>
    /// Names the rows in draw order. Only images owned by a button count, so a row's label does not
    /// add a second entry.
    /// </summary>
    private static List<string> DrawnRows(HeadlessHost host)
    {
        var names = new List<string>();
        foreach (var item in host.Engine.UI.DrawList)
            if (item.Graphic is Image && item.Owner is Button) names.Add(item.Graphic.GameObject.Name);
        return names;
    }

    [Fact]
    public void Rows_stack_from_the_top_and_only_those_inside_the_viewport_are_drawn_or_hit()
    {
        var (host, list, rows, clicks) = ThirtyTwoRows();

        Assert.Equal(2824f, list.ContentHeight);
        Assert.Equal(MaxOffset, list.MaxScrollOffset);
        // Row 3 starts at 160 + 8 + 3 * 88 = 432. Its width is the viewport's 440 less 16 of
        // padding, not the 400 of the cell size.
        LayoutTests.AssertRect(new RectF(428f, 168f + 3 * 88f, 424f, 80f), rows[3].ScreenRect);
        LayoutTests.AssertRect(new RectF(420f, 160f, 440f, 400f), list.ClipRect);
        // Row 5 would start at 608, below the viewport's end at 560.
        Assert.Equal(new[] { "Row0", "Row1", "Row2", "Row3", "Row4" }, DrawnRows(host));
        Assert.Equal(list.ClipRect, rows[4].GetComponent<Image>()!.ClipRect);

        // Row 4 spans 520..600 but the viewport ends at 560.
        host.Click(new Vector2(640f, 555f));
        host.Click(new Vector2(640f, 580f));
        Assert.Equal(new[] { 4 }, clicks);
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_within_its_content()
    {
        var (host, list, rows, _) = ThirtyTwoRows();

        // Outside the list, so the wheel must leave the offset alone.
        host.MoveMouse(new Vector2(100f, 100f));
        host.Engine.Input.AddScroll(-3f);
        host.Step();
        Assert.Equal(0f, list.ScrollOffset);

        host.MoveMouse(new Vector2(640f, 300f));
        // Negative scroll moves towards the end of the list, and this much overshoots it, so the
        // offset stops at its maximum.
        host.Engine.Input.AddScroll(-1000f);
        host.Step();
        Assert.Equal(MaxOffset, list.ScrollOffset);
        // At offset 2424 row 27 spans 120 to 200 and still shows below the viewport's top at 160,
        // while row 26 ends at 112.
        Assert.Equal(new[] { "Row27", "Row28", "Row29", "Row30", "Row31" }, DrawnRows(host));
        // The last row sits above the bottom padding.
        Assert.Equal(560f - 8f, rows[31].ScreenRect.Bottom, 3);

        host.Engine.Input.AddScroll(2f);
        host.Step();
        Assert.Equal(MaxOffset - 2f * list.WheelStep, list.ScrollOffset);

        host.Engine.Input.AddScroll(1000f);
        host.Step();
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Theory]
    [InlineData(99999f, MaxOffset)]
    [InlineData(-50f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(300f, 300f)]
    public void An_offset_set_by_code_is_clamped_at_the_next_layout(float set, float expected)
    {
        var (host, list, rows, _) = ThirtyTwoRows();
        // Any value may be assigned, NaN included; the step that follows brings it into range and
        // places the rows by the corrected offset.
        list.ScrollOffset = set;
        host.Step();
        Assert.Equal(expected, list.ScrollOffset);
        Assert.Equal(168f - expected, rows[0].ScreenRect.Y, 3);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_and_cancels_the_row_press_without_a_click()
    {
        var (host, list, rows, clicks) = ThirtyTwoRows();
        var released = 0;
        rows[2].OnRelease.AddListener(() => released++);

        host.PressWidget(rows[2].GameObject);
        Assert.True(rows[2].IsHeld);
        var start = rows[2].ScreenRect.Center;
        // Four moves of 25 upwards make 100. The offset ends at exactly 100, so the distance moved
        // before the drag took over from the press is not lost.
        for (int i = 1; i <= 4; i++)
        {
            host.MoveMouse(start - new Vector2(0f, 25f * i));
            host.Step();
        }
        Assert.False(rows[2].IsHeld);
        Assert.Equal(100f, list.ScrollOffset, 3);
        host.ReleaseWidget();

        Assert.Empty(clicks);
        // The cancelled press fires the release once, and letting go of the mouse does not repeat
        // it.
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit_and_skips_hidden_children()
    {
        ScrollList? list = null;
        var cells = new List<UIRect>();
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            list = UIBuilder.ScrollList(canvas, UIPlace.At(0f, 0f, 0f, 0f, 450f, 600f), LayoutDirection.Grid, new Vector2(100f, 100f));
            list.Spacing = new Vector2(10f, 10f);
            list.Padding = 10f;
            for (int i = 0; i < 11; i++) cells.Add(UIBuilder.Node(list, UIPlace.Fill, $"Cell{i}"));
        });
        // The hidden cell gives up its slot, so every later cell moves forward by one.
        cells[0].GameObject.SetActive(false);
        host.Step();

        // (450 - 20 + 10) / 110 = 4 columns; 10 shown cells make 3 rows.
        Assert.Equal(20f + 3 * 100f + 2 * 10f, list!.ContentHeight);
        LayoutTests.AssertRect(new RectF(10f, 10f, 100f, 100f), cells[1].ScreenRect);
        // Cell 6 is the sixth shown, index 5: with 4 columns that is row 1, column 1. Cell 10 has
        // index 9, which is row 2, column 1.
        LayoutTests.AssertRect(new RectF(10f + 110f, 10f + 110f, 100f, 100f), cells[6].ScreenRect);
        LayoutTests.AssertRect(new RectF(10f + 110f, 10f + 220f, 100f, 100f), cells[10].ScreenRect);
        // The content is 340 tall in a 600 viewport, and the maximum offset stops at 0 instead of
        // going negative.
        Assert.Equal(0f, list.MaxScrollOffset);
    }
}
