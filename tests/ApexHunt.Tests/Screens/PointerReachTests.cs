using System.Numerics;
using ApexHunt.Desktop;
using ApexHunt.Desktop.UI;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Screens;

/// <summary>Every usable widget of every scene in the build list takes a press where the renderer
/// draws it, at more than one window size and on a window whose framebuffer is larger than its
/// size in window units (a scaled display), with the pointer fed as the desktop feeds it.</summary>
public sealed class PointerReachTests
{
    public enum Overlay { None, Paused, Dialog }

    public static TheoryData<string, Overlay, int, int, int, int> Cases()
    {
        var data = new TheoryData<string, Overlay, int, int, int, int>();
        var scenes = new HeadlessHost(setup: GameSetup.Register).Engine.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            data.Add(scenes.NameOf(i), Overlay.None, 1280, 720, 1280, 720);
            data.Add(scenes.NameOf(i), Overlay.None, 800, 600, 800, 600);
        }
        data.Add("levelfailed", Overlay.None, 1600, 900, 1280, 720);
        data.Add("levelfailed", Overlay.None, 1920, 1080, 1920, 1080);
        data.Add("Menu", Overlay.None, 1920, 1080, 1920, 1080);
        data.Add("Menu", Overlay.Dialog, 800, 600, 800, 600);
        data.Add("Hunt", Overlay.None, 1600, 900, 1280, 720);
        data.Add("Hunt", Overlay.Paused, 1280, 720, 1280, 720);
        data.Add("Hunt", Overlay.Paused, 800, 600, 800, 600);
        data.Add("Hunt", Overlay.Dialog, 800, 600, 800, 600);
        data.Add("Menu", Overlay.Dialog, 1600, 900, 1280, 720);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_at_the_centre_of_a_drawn_widget_reaches_it(string scene, Overlay overlay, int width, int height, int windowWidth, int windowHeight)
    {
        var host = new HeadlessHost(setup: GameSetup.Register);
        var input = host.Engine.Input;
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        host.Load("Boot");
        // A returning player: no first-run hint covers the hunt's HUD.
        host.Engine.Settings.SetInt("FirstDeath", 1);
        if (scene != "Boot") host.Load(scene);
        host.Step();
        if (overlay == Overlay.Paused) host.TapKey(KeyCode.Escape);
        if (overlay == Overlay.Dialog) PopUpManager.instance!.DisplayPopUp("Heading", "Message");
        var ui = host.Engine.UI;
        ui.LayoutNow();

        var widgets = new List<Selectable>();
        foreach (var item in ui.DrawList)
            if (item.Owner is { IsUsable: true } owner && ReferenceEquals(owner.TargetGraphic, item.Graphic) && !widgets.Contains(owner))
                widgets.Add(owner);

        int reached = 0;
        var missed = new List<string>();
        foreach (var widget in widgets)
        {
            ui.LayoutNow();
            if (!widget.IsUsable || !TryDrawnCentre(ui, widget, out var centre, out bool covered) || covered) continue;
            // Where the player points, in window units, and what the desktop makes of it.
            var pointer = centre * new Vector2(windowWidth / (float)width, windowHeight / (float)height);
            host.MoveMouse(InputFeed.ToLayout(pointer, windowWidth, windowHeight, width, height));
            host.KeyDown(KeyCode.Mouse0);
            // Frames of no time: the scene stays as it is while its widgets are tried.
            host.Step(1, 0f);
            if (ReferenceEquals(ui.PressedWidget, widget)) reached++;
            else missed.Add($"{widget.GameObject.Name} drawn around {centre} (the press took {ui.PressedWidget?.GameObject.Name ?? "nothing"})");
            // Let go off the widget, so no click runs.
            host.MoveMouse(new Vector2(-50f, -50f));
            host.KeyUp(KeyCode.Mouse0);
            host.Step(1, 0f);
        }
        Assert.Empty(missed);
        Assert.Equal(widgets.Count > 0, reached > 0);
        if (overlay != Overlay.None) Assert.True(reached > 0, "the overlay's own widgets were tried");
    }

    [Theory]
    [InlineData(640f, 360f, 1280, 720, 1280, 720, 640f, 360f)]
    [InlineData(640f, 360f, 1280, 720, 1600, 900, 800f, 450f)]
    [InlineData(100f, 50f, 1600, 900, 1280, 720, 80f, 40f)]
    [InlineData(10f, 10f, 0, 0, 800, 600, 10f, 10f)]
    public void The_pointer_is_mapped_from_window_units_into_render_pixels(float x, float y, int windowWidth, int windowHeight, int width, int height, float expectX, float expectY)
        => Assert.Equal(new Vector2(expectX, expectY), InputFeed.ToLayout(new Vector2(x, y), windowWidth, windowHeight, width, height));

    /// <summary>The centre of the widget's target graphic as the renderer draws it, and whether a
    /// graphic drawn later (on top) takes the pointer there instead.</summary>
    private static bool TryDrawnCentre(UISystem ui, Selectable widget, out Vector2 centre, out bool covered)
    {
        var items = ui.DrawList;
        centre = default;
        covered = false;
        int index = -1;
        for (int i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i].Graphic, widget.TargetGraphic)) index = i;
        if (index < 0) return false;
        centre = UiRenderer.DrawnRect(items[index].Graphic, items[index].Rect).Center;
        if (!items[index].Clip.Contains(centre)) return false;
        for (int i = items.Length - 1; i > index; i--)
        {
            var above = items[i];
            if (!above.Graphic.RaycastTarget || ReferenceEquals(above.Owner, widget)) continue;
            if (UiRenderer.DrawnRect(above.Graphic, above.Rect).Contains(centre) && above.Clip.Contains(centre))
            {
                covered = true;
                break;
            }
        }
        return true;
    }
}
