using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Screens;

public sealed class PopUpManagerTests
{
    private readonly HeadlessHost _host;

    public PopUpManagerTests()
    {
        SingleInstances.Reset();
        _host = new HeadlessHost(setup: e =>
        {
            e.Scenes.Add("First", _ => PopUpPrefab.Build(new GameObject(PopUpPrefab.Name)));
            e.Scenes.Add("Later", _ => PopUpPrefab.Build(new GameObject(PopUpPrefab.Name)));
        });
        _host.Load("First");
    }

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

    private static Button ButtonOf(Image image) => image.GameObject.GetComponent<Button>()!;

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
            Assert.Equal(buttons, Buttons());
        }
    }

    [Fact]
    public void The_last_message_wins_and_OK_closes_even_a_closed_dialog()
    {
        Dialog.DisplayPopUp("One", "first");
        Dialog.DisplayPopUp("Two", "second");
        Assert.Equal((true, "Two", "second"), Face());

        ButtonOf(Dialog.okButton).Click();
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
        Dialog.OKPressed();
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
    }

    [Fact]
    public void Quit_no_closes_the_dialog_and_quit_yes_asks_the_host_to_quit()
    {
        Dialog.displayApplicationQuitPopup();
        ButtonOf(Dialog.appQuitNoButton).Click();
        Assert.False(Dialog.popUpCanvas.ActiveSelf);
        Assert.False(_host.Engine.QuitRequested);

        Dialog.displayApplicationQuitPopup();
        ButtonOf(Dialog.appQuitYesButton).Click();
        Assert.True(_host.Engine.QuitRequested);
    }

    [Fact]
    public void A_later_copy_destroys_itself_and_the_first_keeps_its_state_across_scenes()
    {
        var first = Dialog;
        first.DisplayPopUp("Kept", "state");

        _host.Load("Later");

        Assert.Same(first, PopUpManager.instance);
        Assert.Equal((true, "Kept", "state"), Face());
        int dialogs = 0;
        foreach (var root in _host.Engine.Scenes.ActiveScene.Roots) if (root.Name == PopUpPrefab.Name) dialogs++;
        foreach (var root in _host.Engine.Scenes.PersistentScene.Roots) if (root.Name == PopUpPrefab.Name) dialogs++;
        Assert.Equal(1, dialogs);
    }

    [Fact]
    public void Destroying_the_dialog_clears_the_instance()
    {
        EngineObject.Destroy(Dialog.GameObject);
        _host.Step();
        Assert.Null(PopUpManager.instance);
    }
}
