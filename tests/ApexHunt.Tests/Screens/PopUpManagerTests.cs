/*
 * Tests the pop-up dialog in a headless host with two small scenes: First holds the dialog and a
 * screen-filling button behind it, Later builds a second dialog. The tests switch between the
 * message, quit and rating faces, read the result through Face and Buttons, and click through
 * Press. The dialog is reached through the static PopUpManager.instance, so the constructor loads
 * First before any test body runs.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Engine.Rendering;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Screens;

public sealed class PopUpManagerTests
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Counts the clicks that get past the dialog to the button behind it.
    /// </summary>
    private int _behindClicks;

    public PopUpManagerTests()
    {
        _host = new HeadlessHost(setup: e =>
        {
            e.Scenes.Add("First", _ =>
            {
                PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));
                var behind = UIBuilder.Canvas("Screen");
                UIBuilder.Button(behind, UIPlace.Fill, "Behind", () => _behindClicks++, name: "Behind");
            });
            e.Scenes.Add("Later", _ => PopUpPrefab.Build(new GameObject(PopUpPrefab.Name)));
        });
        _host.Load("First");
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows whatever instance holds at that moment.
    /// </summary>
    private static PopUpManager Dialog => PopUpManager.instance!;

    /// <summary>Which of OK, quit Yes, quit No, rate Yes, rate Later, rate Never show.</summary>
    private static bool[] Buttons() => new[]
    {
        Dialog.okButton.GameObject.ActiveSelf, Dialog.appQuitYesButton.GameObject.ActiveSelf,
        Dialog.appQuitNoButton.GameObject.ActiveSelf, Dialog.rateYesButton.GameObject.ActiveSelf,
        Dialog.rateLaterButton.GameObject.ActiveSelf, Dialog.rateNeverButton.GameObject.ActiveSelf,
    };

    private static (bool Open, string Heading, string Message) Face()
        => (Dialog.popUpCanvas.ActiveSelf, Dialog.popUpHeadingText.Text, Dialog.popUpMessageText.Text);

    /// <summary>
    /// Clicks through the host instead of calling the handler, so the button's wiring is tested as
    /// well.
    /// </summary>
    private void Press(Image button) => _host.ClickWidget(button.GameObject);

    [Fact]
    public void The_dialog_starts_closed_with_the_privacy_panel_hidden_as_first_child()
    {
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
        var first = Dialog.Transform.GetChild(0).GameObject;
        Assert.Equal("PrivacyPanel", first.Name);
        Assert.False(first.ActiveSelf);
    }

    [Theory]
    [InlineData("message", "Objective", "Only hunt those animals which are listed in HUNT box.", new[] { true, false, false, false, false, false })]
    [InlineData("quit", "Alert", "Are you sure you want to quit this game?", new[] { false, true, true, false, false, false })]
    [InlineData("rating", "RATE THIS GAME", "How do you like this game? Help others by rating it on the AppStore", new[] { false, false, false, true, true, true })]
    public void Each_face_shows_its_texts_and_only_its_buttons_from_any_previous_face(string face, string heading, string message, bool[] buttons)
    {
        // The first entry does nothing, so that round starts from the closed dialog; the others
        // start from each face, the tested one included. A button left over from the rating face
        // would show as an extra true when quit follows it.
        foreach (var before in new Action[] { () => { }, Dialog.displayApplicationQuitPopup, Dialog.showRatingPopup, () => Dialog.DisplayPopUp("x", "y") })
        {
            before();
            switch (face)
            {
                case "message": Dialog.DisplayPopUp(heading, message); break;
                case "quit": Dialog.displayApplicationQuitPopup(); break;
                default: Dialog.showRatingPopup(); break;
            }
            Assert.Equal((true, heading, message), Face());
            // Both arrays follow the order in Buttons: quit expects true at indexes 1 and 2 only.
            Assert.Equal(buttons, Buttons());
        }
    }

    [Fact]
    public void The_last_message_wins_and_OK_closes_even_a_closed_dialog()
    {
        Dialog.DisplayPopUp("One", "first");
        // Messages replace each other and do not queue, so a single OK is enough to close the
        // dialog below.
        Dialog.DisplayPopUp("Two", "second");
        Assert.Equal((true, "Two", "second"), Face());

        Press(Dialog.okButton);
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
        // Called directly, because the button is hidden along with the closed canvas.
        Dialog.OKPressed();
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
    }

    [Fact]
    public void Quit_no_closes_the_dialog_and_quit_yes_asks_the_host_to_quit()
    {
        Dialog.displayApplicationQuitPopup();
        Press(Dialog.appQuitNoButton);
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
        // No is tried before Yes, since a quit request already made would hide whether No had made
        // one.
        Assert.False(_host.Engine.QuitRequested);

        Dialog.displayApplicationQuitPopup();
        Press(Dialog.appQuitYesButton);
        Assert.True(_host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("message")]
    [InlineData("quit")]
    [InlineData("rating")]
    public void Each_face_lays_out_its_texts_and_buttons_inside_the_panel_without_overlap(string face)
    {
        switch (face)
        {
            case "message": Dialog.DisplayPopUp("Perfect Hunter", "Wow!! You have done it. Get ready for the next challenge"); break;
            case "quit": Dialog.displayApplicationQuitPopup(); break;
            default: Dialog.showRatingPopup(); break;
        }
        // Lets a frame lay out the face just shown before its rectangles are read.
        _host.Step();
        var panel = UISystem.ScreenRectOf(Dialog.popUpCanvas.Transform.Find("Panel")!.GameObject);
        var parts = new List<RectF>
        {
            UISystem.ScreenRectOf(Dialog.popUpHeadingText.GameObject),
            UISystem.ScreenRectOf(Dialog.popUpMessageText.GameObject),
        };
        // Hidden buttons are left out, as they belong to other faces. With the two texts this
        // gives 3 parts for message, 4 for quit and 5 for rating.
        foreach (var b in new[] { Dialog.okButton, Dialog.appQuitYesButton, Dialog.appQuitNoButton, Dialog.rateYesButton, Dialog.rateLaterButton, Dialog.rateNeverButton })
            if (b.GameObject.ActiveSelf) parts.Add(UISystem.ScreenRectOf(b.GameObject));

        // The width check rules out an empty panel, which could pass the bounds of the 1280 by 720
        // screen.
        Assert.True(panel.Width > 0f && panel.X >= 0f && panel.Right <= 1280f && panel.Y >= 0f && panel.Bottom <= 720f);
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            Assert.True(r.X >= panel.X && r.Right <= panel.Right && r.Y >= panel.Y && r.Bottom <= panel.Bottom, $"part {i} {r} outside {panel}");
            // Starting at i + 1 compares each pair once and no part with itself.
            for (int j = i + 1; j < parts.Count; j++)
            {
                var o = parts[j];
                // Strict comparisons let edges touch: a part ending at x = 200 and one starting at
                // 200 do not overlap.
                bool overlap = r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom;
                Assert.False(overlap, $"parts {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void While_open_the_dialog_takes_every_press_and_once_closed_the_screen_behind_gets_them()
    {
        Dialog.DisplayPopUp("Objective", "Only hunt those animals which are listed in HUNT box.");
        // This point lies on the Behind button. The same click counts once the dialog is closed,
        // which shows that the dialog stopped it here.
        _host.Click(new System.Numerics.Vector2(40f, 40f));
        Assert.Equal(0, _behindClicks);
        Assert.True(Dialog.popUpCanvas.ActiveSelf);

        Press(Dialog.okButton);
        _host.Click(new System.Numerics.Vector2(40f, 40f));
        Assert.Equal(1, _behindClicks);
    }

    [Fact]
    public void A_later_copy_destroys_itself_and_the_first_keeps_its_state_across_scenes()
    {
        // Held before the scene changes, so the instance found afterwards can be compared with it.
        var first = Dialog;
        first.DisplayPopUp("Kept", "state");

        _host.Load("Later");

        Assert.Same(first, PopUpManager.instance);
        Assert.Equal((true, "Kept", "state"), Face());
        // Both the active and the persistent scene are searched, so a surviving second copy is
        // found in either.
        int dialogs = 0;
        foreach (var root in _host.Engine.Scenes.ActiveScene.Roots) if (root.Name == PopUpPrefab.Name) dialogs++;
        foreach (var root in _host.Engine.Scenes.PersistentScene.Roots) if (root.Name == PopUpPrefab.Name) dialogs++;
        Assert.Equal(1, dialogs);
    }

    [Fact]
    public void Destroying_the_dialog_clears_the_instance()
    {
        EngineObject.Destroy(Dialog.GameObject);
        // The step lets the destruction take effect before the instance is read.
        _host.Step();
        Assert.Null(PopUpManager.instance);
    }
}
