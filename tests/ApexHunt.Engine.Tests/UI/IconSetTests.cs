/*
 * Checks the slot bookkeeping of IconSet and that changing its icons is cheap. The first test uses
 * a bare set with no engine, adding, removing and reusing slots. The second puts a set on a panel
 * in a running scene, changes one icon every frame, and compares the engine's count of full
 * layouts before and after.
 */
using System.Numerics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

public sealed class IconSetTests
{
    [Fact]
    public void Slots_are_handed_back_and_reused_and_a_free_slot_reads_as_hidden()
    {
        var set = new IconSet();
        int a = set.Add(new Vector2(1f, 2f), 10f, Color.White);
        int b = set.Add(new Vector2(3f, 4f), 12f, Color.White);
        for (int i = 0; i < 20; i++) set.Add(Vector2.Zero, 1f, Color.White);
        Assert.Equal(22, set.Count);

        set.Remove(a);
        // Removing a slot twice must count once: 22 icons become 21, not 20.
        set.Remove(a);
        Assert.Equal(21, set.Count);
        Assert.False(set[a].Shown);
        Assert.False(set.InUse(a));
        // Placing a freed slot has no effect; only Add can bring it back into use.
        set.Place(a, new Vector2(9f, 9f), true);
        Assert.False(set.InUse(a));
        Assert.Equal(a, set.Add(new Vector2(5f, 6f), 8f, Color.White));

        // A hidden icon keeps the last place it was shown at.
        set.Place(b, new Vector2(7f, 7f), false);
        Assert.Equal(new Vector2(3f, 4f), set[b].Position);
        Assert.False(set[b].Shown);
        set.Place(b, new Vector2(7f, 7f), true);
        Assert.Equal(new Vector2(7f, 7f), set[b].Position);
        set.Remove(-1);
        // Removing an index outside the set is ignored, and reading one gives an icon that is not
        // in use.
        set.Remove(1000);
        Assert.False(set[1000].InUse);
    }

    [Fact]
    public void Moving_and_restyling_icons_takes_no_layout_pass_and_they_draw_at_the_sets_centre()
    {
        IconSet set = null!;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            var panel = UIBuilder.Panel(canvas, UIPlace.At(0f, 0f, 20f, 20f, 400f, 300f), Color.White, "Panel");
            set = panel.GameObject.AddComponent(new IconSet());
        });
        var ui = host.Engine.UI;
        int slot = set.Add(Vector2.Zero, 10f, Color.White);
        // Lets the first layouts finish, so the count taken next covers only the icon changes.
        host.Step(2);
        int before = ui.FullLayouts;
        for (int i = 0; i < 10; i++)
        {
            set.Place(slot, new Vector2(i, -i), true);
            set.Restyle(slot, new Color(1f, 0f, 0f), 10f + i);
            host.Step();
        }
        Assert.Equal(before, ui.FullLayouts);
        var item = Assert.Single(ui.DrawList.ToArray(), d => ReferenceEquals(d.Graphic, set));
        var drawn = IconSet.ScreenRectOf(set[slot], item.Rect, item.Canvas.ScaleFactor);
        float k = item.Canvas.ScaleFactor;
        // The last pass has i = 9, so the icon sits at (9, -9) with size 19, both multiplied by
        // the canvas scale and measured from the centre of the set's rectangle.
        Assert.Equal(item.Rect.Center + new Vector2(9f, -9f) * k, drawn.Center);
        Assert.Equal(19f * k, drawn.Width, 3);
    }
}
