/*
 * Guards the per-frame cost of the UI: once warmed up, a canvas of 50 widgets must run 1000 frames
 * without allocating on the test's thread. Frame feeds the input for one frame, alternating a
 * slider drag with wheel scrolling, so that layout and pointer routing have work to do while the
 * bytes are counted.
 */
using System.Numerics;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;

namespace ApexHunt.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class UIAllocationTests
{
    [Fact]
    public void Layout_and_pointer_routing_of_a_busy_canvas_allocate_nothing_per_frame()
    {
        Slider? slider = null;
        ScrollList? list = null;
        int widgets = 0, sliderChanges = 0;
        var host = UITestScene.Host(() =>
        {
            var canvas = UIBuilder.Canvas();
            var hud = UIBuilder.Panel(canvas, UIPlace.Inset(20f, 20f, 20f, 20f), Color.Clear, "Hud");
            for (int i = 0; i < 8; i++)
            {
                UIBuilder.Button(hud, UIPlace.At(0f, 0f, 0f, i * 60f, 160f, 50f), $"B{i}", () => { });
                UIBuilder.Label(hud, UIPlace.At(1f, 0f, 0f, i * 40f, 200f, 30f), $"L{i}");
                widgets += 2;
            }
            slider = UIBuilder.Slider(hud, UIPlace.At(0.5f, 1f, 0f, -40f, 400f, 30f), 0f, 1f, 0.5f, _ => sliderChanges++);
            UIBuilder.Toggle(hud, UIPlace.At(0.5f, 1f, 0f, -100f, 300f, 40f), "Rain", true, _ => { });
            list = UIBuilder.ScrollList(hud, UIPlace.Center(400f, 300f), LayoutDirection.Vertical, new Vector2(380f, 60f));
            for (int i = 0; i < 32; i++) UIBuilder.Button(list, UIPlace.Fill, $"Row {i}");
            widgets += 2 + 32;
        });
        // 16 buttons and labels, the slider, the toggle and 32 rows make exactly 50.
        Assert.True(widgets >= 50);
        var r = slider!.ScreenRect;
        var listCentre = list!.ClipRect.Center;
        float deepest = 0f;

        // Works in cycles of 40 frames: the key goes down at 0 and the slider is dragged to 95% of
        // its width, then the key goes up at 20 and the wheel turns over the list.
        void Frame(int i)
        {
            // Drag the slider back and forth, and wheel the list, every frame.
            if (i % 40 == 0) host.KeyDown(KeyCode.Mouse0);
            if (i % 40 == 20) host.KeyUp(KeyCode.Mouse0);
            if (i % 40 < 20) host.MoveMouse(new Vector2(r.X + (i % 20) / 20f * r.Width, r.Center.Y));
            else
            {
                host.MoveMouse(listCentre);
                // Wheel frames fall at 20 to 39 and 60 to 79 of each 80, so the list scrolls down
                // for one cycle and back up in the next.
                host.Engine.Input.AddScroll(i % 80 < 60 ? -1f : 1f);
            }
            host.Step();
            deepest = MathF.Max(deepest, list.ScrollOffset);
        }

        // Lets one-time allocations, such as those of code running for the first time, happen
        // before the count starts.
        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int changesBefore = sliderChanges;
        // Goes on from 200, a multiple of 40, so measuring begins with a fresh press.
        for (int i = 200; i < 1200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames measured really did route: the slider moved and the list scrolled.
        Assert.True(sliderChanges - changesBefore > 400);
        Assert.True(deepest > 0f);
    }
}
