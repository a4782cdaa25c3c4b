/*
 * Opens the pause panel, the Options screen and a pop-up together over a real hunt and measures
 * them at each pairing of window size and UI scale. The HUD's scale factor is first read at 100 %
 * in the same window, then the tested percentage is applied, everything is opened and laid out,
 * and each dialog's screen rectangle is compared with the window.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.UI;
using ApexHunt.Screens;
using ApexHunt.Screens.Options;
using ApexHunt.Tests.Player;
using Xunit;
using HuntScene = ApexHunt.Tests.Player.HuntScene;

namespace ApexHunt.Tests.Screens;

/// <summary>The player's UI scale over the real hunt with its pause panel, the Options screen
/// and a pop-up dialog all open: on a small and on a very large window every dialog stays inside,
/// and above 100 % the HUD really grows.</summary>
public sealed class UiScaleTests
{
    /// <summary>
    /// Pairs three window sizes with four percentages, which makes twelve cases.
    /// </summary>
    public static TheoryData<int, int, int> Windows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (3840, 2160), (1920, 1080) })
            foreach (int percent in new[] { 75, 100, 150, 200 }) data.Add(w, h, percent);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_dialog_stays_inside_the_window(int width, int height, int percent)
    {
        var hunt = new HuntScene(new HuntOptions { Prefs = { ["FirstDeath"] = 1 } });
        var engine = hunt.Engine;
        engine.Input.ScreenWidth = width;
        engine.Input.ScreenHeight = height;
        engine.GameOptions.Display.UiScalePercent = 100;
        hunt.Step();
        // Taken in the window under test, so the later comparison shows the effect of the
        // percentage alone and not that of the window size.
        float usual = hunt.GM.PausePanel.GetComponentInParent<Canvas>()!.ScaleFactor;

        engine.GameOptions.Display.UiScalePercent = percent;
        hunt.Host.TapKey(KeyCode.Escape);
        var options = OptionsScreen.Open(engine);
        options.SelectTab(1);
        hunt.PopUp.DisplayPopUp("Objective", "Only hunt those animals which are listed in HUNT box.");
        hunt.Step();
        // Lays everything out at once, so the rectangles read below belong to the new scale and to
        // the dialogs just opened.
        engine.UI.LayoutNow();

        var window = new RectF(0f, 0f, width, height);
        var dialogs = new (string Name, GameObject Part)[]
        {
            ("pause window", hunt.GM.PausePanel.Transform.Find("Window")!.GameObject),
            ("help line", hunt.GM.PausePanel.Transform.Parent!.Find("HelpLine")!.GameObject),
            ("options window", options.GameObject.Transform.Find("Backdrop/Window")!.GameObject),
            ("options back button", options.GameObject.Transform.Find("Backdrop/Window/CloseButton")!.GameObject),
            ("pop-up", hunt.PopUp.popUpCanvas.Transform.Find("Panel")!.GameObject),
        };
        foreach (var (name, part) in dialogs)
        {
            var r = UISystem.ScreenRectOf(part);
            // An empty rectangle could pass the containment check below without anything being
            // visible, so size is required first.
            Assert.True(r.Width > 0f && r.Height > 0f, $"{name} has no size");
            // Half a pixel of tolerance on each side absorbs rounding in the layout.
            Assert.True(r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.Right <= window.Right + 0.5f && r.Bottom <= window.Bottom + 0.5f,
                $"{name} at {r} leaves the {width}x{height} window at {percent} %");
        }

        float scaled = hunt.GM.PausePanel.GetComponentInParent<Canvas>()!.ScaleFactor;
        // Above 100 % only more than 5 % of growth is demanded, not the full 1.5 or 2 times. At
        // exactly 100 % nothing is compared.
        if (percent > 100) Assert.True(scaled > usual * 1.05f, $"{percent} % left the HUD at {scaled / usual:P0}");
        else if (percent < 100) Assert.True(scaled < usual, $"{percent} % did not shrink the HUD");
    }
}
