using ApexHunt.Util;

namespace ApexHunt.Screens;

/// <summary>
/// The one dialog of the game, a single instance that survives scene changes. Three
/// faces share one canvas, so the last call wins and there is no queue: a message with OK, the
/// quit confirmation (Yes / No) and the rating request (Yes / Later / Never). Child 0 of this
/// component's object is the privacy-policy alert panel (<see cref="privacyPanel"/>). The references are wired by
/// <see cref="PopUpPrefab"/>.
/// <para>The open dialog is a modal: it takes the back key before the scene does (closing it as
/// OK would, whatever the face), and Return, Space or the gamepad's A press the face's default
/// button: OK, or the choice that changes nothing (No, Later).</para>
/// </summary>
public sealed partial class PopUpManager : Behaviour
{
    /// <summary>The live PopUpManager of the current engine; null until one has woken.</summary>
    public static PopUpManager? instance => SingleInstance.Get<PopUpManager>();

    public GameObject popUpCanvas = null!;
    public Label popUpHeadingText = null!;
    public Label popUpMessageText = null!;
    public Image okButton = null!;
    public Image appQuitYesButton = null!;
    public Image appQuitNoButton = null!;
    public Image rateYesButton = null!;
    public Image rateLaterButton = null!;
    public Image rateNeverButton = null!;

    private Modal? _modal;

    protected override void Awake()
    {
        // The first dialog keeps its state and stays the target of every call.
        if (!SingleInstance.Claim(this)) return;
        _modal = popUpCanvas.GetComponent<Modal>() ?? popUpCanvas.AddComponent(new Modal());
        _modal.Back = OKPressed;
        // The open alert takes the back key too: it hides the alert and nothing else, as the
        // menu's back key does, so the promotion icon waits for the next show.
        var alert = privacyPanel.GetComponent<Modal>() ?? privacyPanel.AddComponent(new Modal());
        alert.Back = () => privacyPanel.SetActive(false);
        alert.DefaultButton = privacyLaterButton;
    }

    protected override void Start() => StartPrompts();

    protected override void OnDestroy()
    {
        StopPrompts();
        SingleInstance.Release(this);
    }

    /// <summary>Message face: the heading and message with an OK button.</summary>
    public void DisplayPopUp(string Heading, string Message)
    {
        popUpHeadingText.Text = Heading;
        popUpMessageText.Text = Message;
        Show(appQuitNoButton, false);
        Show(appQuitYesButton, false);
        Show(rateYesButton, false);
        Show(rateLaterButton, false);
        Show(rateNeverButton, false);
        Show(okButton, true);
        Open(okButton);
    }

    /// <summary>Closes the dialog, whatever face it shows.</summary>
    public void OKPressed() => popUpCanvas.SetActive(false);

    /// <summary>Quit face: asks whether to leave the game.</summary>
    public void displayApplicationQuitPopup()
    {
        Show(appQuitNoButton, true);
        Show(appQuitYesButton, true);
        Show(okButton, false);
        Show(rateYesButton, false);
        Show(rateLaterButton, false);
        Show(rateNeverButton, false);
        popUpHeadingText.Text = "Alert";
        popUpMessageText.Text = "Are you sure you want to quit this game?";
        Open(appQuitNoButton);
    }

    public void quitGame() => Application.Quit();

    /// <summary>Rating face: Yes / Later / Never.</summary>
    public void showRatingPopup()
    {
        Show(rateYesButton, true);
        Show(rateLaterButton, true);
        Show(rateNeverButton, true);
        Show(appQuitNoButton, false);
        Show(appQuitYesButton, false);
        Show(okButton, false);
        popUpHeadingText.Text = "RATE THIS GAME";
        popUpMessageText.Text = "How do you like this game? Help others by rating it on the AppStore";
        Open(rateLaterButton);
    }

    private static void Show(Image button, bool visible) => button.GameObject.SetActive(visible);

    /// <summary>Shows the canvas with <paramref name="defaultButton"/> answering the confirm keys; a
    /// face shown over another modal comes to the top of its layer.</summary>
    private void Open(Image defaultButton)
    {
        if (_modal is not null) _modal.DefaultButton = defaultButton.GetComponent<Button>();
        popUpCanvas.SetActive(true);
        _modal?.Raise();
    }
}
