/*
 * Tests the info box as a layer over the running scene: its place between the HUD and the dialog,
 * the page an opening lands on, who receives the keys, the sound of each button, the fit of the
 * pages and the fate of a second box. InfoBoxHost.Start builds the real single instances and then
 * loads the menu or the hunt. Key and pointer presses run through the host, while direct calls
 * such as InfoButtons need a Step or LayoutNow before laid-out widgets are read.
 */
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Hunt;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Progression;

public sealed class InfoBoxOverlayTests
{
    /// <summary>
    /// This is the order of the page objects under the container, which the first test checks. The
    /// tabs run in another order: Achievements follows Setting there.
    /// </summary>
    private static readonly string[] Pages = { "Setting", "Encyclopedia", "Achievements", "Players", "MoreGames" };

    [Fact]
    public void The_panel_is_the_first_child_and_sits_above_the_hud_and_below_the_dialog()
    {
        var t = InfoBoxHost.Start();
        var root = t.Box.GameObject.Transform;
        Assert.Same(t.Box.View.Panel, root.GetChild(0).GameObject);
        Assert.False(t.Box.View.Panel.ActiveSelf);
        Assert.Equal(Pages, Enumerable.Range(0, t.Box.View.Container.Transform.ChildCount).Select(i => t.Box.View.Container.Transform.GetChild(i).GameObject.Name));

        int box = t.Box.View.Panel.GetComponent<Canvas>()!.SortOrder;
        Assert.True(box > 0);
        // Staying below SortOrder - 1, not just below SortOrder, leaves a layer between the box
        // and the dialog for the privacy alert.
        Assert.True(box < PopUpPrefab.SortOrder - 1, "below the privacy alert and the dialog");
    }

    [Fact]
    public void Every_opening_lands_on_the_refreshed_settings_page_with_the_click()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Tab("Achievements");
        t.Press("Window/Close");
        Assert.False(t.Box.IsOpen);
        // Closing leaves the pages as they were.
        Assert.True(t.Page("Achievements").ActiveSelf);

        // The coins change while the box is closed, so the label can show 321 only if opening
        // reads the settings again.
        PlayerPrefs.SetInt("Coins", 321);
        // Earlier presses have already played "SFX/Jump"; clearing the clip proves that this
        // opening plays it.
        SoundManager.instance!.Source.Clip = null;
        t.Open();
        Assert.Equal("Setting", t.Box.ShownPage);
        Assert.True(t.Page("Setting").ActiveSelf);
        Assert.False(t.Page("Achievements").ActiveSelf);
        Assert.Equal("321", t.Box.CoinText.Text);
        Assert.Equal("SFX/Jump", SoundManager.instance!.Source.Clip?.Name);
    }

    [Fact]
    public void The_back_key_closes_a_dialog_over_the_box_first_then_the_box()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        // The first run starts with 0 coins, so this purchase is refused with a message, which
        // puts a dialog over the box.
        t.Press("Pages/Setting/StrengthCard/AddStrength/AddPower");
        Assert.True(t.DialogOpen);

        t.Host.TapKey(KeyCode.Escape);
        Assert.False(t.DialogOpen);
        Assert.True(t.Box.IsOpen);
        t.Host.TapKey(KeyCode.Escape);
        Assert.False(t.Box.IsOpen);
        // Both layers must also leave the modal stack; one left behind would go on holding the
        // keys.
        Assert.False(t.Host.Engine.Modals.AnyOpen);
    }

    [Fact]
    public void From_the_pause_panel_the_box_opens_over_it_and_the_back_key_returns_to_the_pause()
    {
        // The first-death mark lets the hunt open without its objective dialog, which would
        // otherwise lie over the pause panel.
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("FirstDeath", 1), scene: HuntScene.SceneName);
        var gm = GameObject.FindObjectOfType<GameManager>()!;
        gm.ButtonMethods("Pause");
        gm.ButtonMethods("Info");
        t.Host.Step();
        Assert.True(t.Box.IsOpen);
        Assert.True(gm.PausePanel.ActiveSelf);

        t.Host.TapKey(KeyCode.Escape);
        Assert.False(t.Box.IsOpen);
        Assert.True(gm.PausePanel.ActiveSelf);
        // Closing the box must not resume the hunt: the time scale stays at the pause value.
        Assert.Equal(0.001f, Time.TimeScale);
    }

    [Fact]
    public void The_arrow_keys_step_through_the_tabs_while_the_box_is_on_top()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Host.TapKey(KeyCode.RightArrow);
        Assert.Equal("Achievements", t.Box.ShownPage);
        // Two presses go from Achievements back to Setting, then wrap round from the first tab to
        // the last.
        t.Host.TapKey(KeyCode.LeftArrow);
        t.Host.TapKey(KeyCode.LeftArrow);
        Assert.Equal("MoreGames", t.Box.ShownPage);

        // A dialog over the box keeps the keys.
        PopUpManager.instance!.DisplayPopUp("Heading", "Message");
        t.Host.TapKey(KeyCode.RightArrow);
        Assert.Equal("MoreGames", t.Box.ShownPage);
    }

    // The box's commands make their own sounds and no button adds one over them: a page opening
    // (and so a purchase, which opens the settings page again) plays "SFX/Jump" once, as do the
    // privacy link and the watch-an-ad button; closing, claiming, choosing a predator, the
    // encyclopedia, the sibling apps and the channel switches play nothing.
    [Fact]
    public void Every_button_has_hover_and_pressed_looks_and_sounds_only_as_its_command_does()
    {
        // Sixty deer open every deer row and 5000 coins cover the purchases, so the sounds of
        // commands that succeed are heard, not just those of refusals.
        var t = InfoBoxHost.Start(() => { PlayerPrefs.SetInt("Deer", 60); PlayerPrefs.SetInt("Coins", 5000); });
        var source = SoundManager.instance!.Source;
        var sounding = new HashSet<string> { "AddPower", "CoinPurchased", "Privacy", "WatchAd" };
        int clicked = 0;
        foreach (var page in Pages)
        {
            t.Open();
            t.Box.InfoButtons(page);
            t.Host.Step();
            // The list is fixed before the first click, because clicks close the box, open dialogs
            // and switch pages, which changes what is active.
            var buttons = t.Box.View.Panel.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
            foreach (var button in buttons)
            {
                Assert.NotNull(button.HoverColor);
                Assert.NotNull(button.PressedColor);
                // An earlier click may have closed the box, opened a dialog or left the page, so
                // the state is put back before each button is judged.
                if (!t.Box.IsOpen) t.Open();
                if (t.DialogOpen) t.CloseDialog();
                t.Box.InfoButtons(page);
                // A claimed row's button is meant to be unusable.
                if (!button.IsUsable) continue;
                // Reopen a channel a close button shut, so a sound would be heard.
                source.Enabled = true;
                // Opening the box and showing a page play "SFX/Jump" themselves, so the clip must
                // be cleared after those steps and right before the click.
                source.Clip = null;
                button.Click();
                string name = button.GameObject.Name;
                // Tabs are recognised by reference, not by name, and are expected to sound because
                // they open a page.
                bool tab = t.Box.View.Tabs.Any(x => ReferenceEquals(x.Button, button));
                string? expected = tab || sounding.Contains(name) ? "SFX/Jump" : null;
                Assert.True(source.Clip?.Name == expected, $"{name} on {page} played {source.Clip?.Name ?? "nothing"}, not {expected ?? "nothing"}");
                clicked++;
            }
        }
        // A floor on the clicks keeps the test from passing when most buttons were skipped as
        // unusable or missing.
        Assert.True(clicked > 60, $"only {clicked} buttons clicked");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_page_is_whole_inside_the_window_and_on_screen(int width, int height)
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Resize(width, height);
        var window = UISystem.ScreenRectOf(t.Widget("Window"));
        Assert.True(window.X >= 0f && window.Y >= 0f && window.Right <= width && window.Bottom <= height, $"window {window} off a {width}x{height} screen");

        foreach (var page in Pages)
        {
            t.Box.InfoButtons(page);
            // No frame runs between switching the page and reading DrawList, so the layout is
            // brought up to date by hand; otherwise the previous page would be measured.
            t.Host.Engine.UI.LayoutNow();
            foreach (var item in t.Host.Engine.UI.DrawList)
            {
                // Other canvases are skipped, and so is the backdrop: it is the window's parent
                // and is not bound by the window's edges.
                if (item.Canvas != t.Box.View.Panel.GetComponent<Canvas>() || item.Graphic.GameObject.Name == "Backdrop") continue;
                // What a list scrolls away is clipped; what shows must lie in the window.
                var r = item.Rect;
                float x0 = MathF.Max(r.X, item.Clip.X), y0 = MathF.Max(r.Y, item.Clip.Y);
                float x1 = MathF.Min(r.Right, item.Clip.Right), y1 = MathF.Min(r.Bottom, item.Clip.Bottom);
                // An empty overlap means that the item is wholly clipped away and has nothing to
                // show.
                if (x1 <= x0 || y1 <= y0) continue;
                const float slack = 0.5f;
                Assert.True(x0 >= window.X - slack && y0 >= window.Y - slack && x1 <= window.Right + slack && y1 <= window.Bottom + slack,
                    $"{item.Graphic.GameObject.Name} on {page} at {r} leaves the window {window} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void A_second_info_box_destroys_itself_and_the_first_keeps_its_page_and_slider()
    {
        var t = InfoBoxHost.Start();
        var first = t.Box;
        t.Open();
        t.Tab("Players");
        // 55 differs from the first-run 30, so a slider reset by the second box would be noticed.
        first.SensitivityBar.Value = 55f;

        // Loading "First" again runs the single-instance builder a second time, which makes the
        // second box. The step after it lets the duplicate go before the roots are counted.
        t.Host.Load("First");
        t.Host.Step();
        Assert.Same(first, InfoBox.instance);
        Assert.Equal("Players", first.ShownPage);
        Assert.Equal(55f, first.SensitivityBar.Value);
        Assert.Single(t.Host.Engine.Scenes.PersistentScene.Roots, r => r.Name == InfoBoxPrefab.Name);
        Assert.DoesNotContain(t.Host.Engine.Scenes.ActiveScene.Roots, r => r.Name == InfoBoxPrefab.Name);
    }
}
