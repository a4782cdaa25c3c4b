using ApexHunt.Ui;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Screens;

/// <summary>
/// Builds the pop-up dialog's object: the <see cref="PopUpManager"/> on the root, the privacy
/// alert panel as child 0 (hidden), and the dialog canvas: a dimmed backdrop that takes the
/// pointer, a centred rounded panel with the heading, the message and the six buttons.
/// </summary>
public static class PopUpPrefab
{
    public const string Name = "PopUpManager";

    /// <summary>Dialog canvases draw above every screen and the hunt HUD.</summary>
    public const int SortOrder = 100;

    public static Prefab Create() => new(Name, Build);

    /// <summary>Fills <paramref name="root"/> with the dialog and wires the manager's references.</summary>
    public static void Build(GameObject root)
    {
        var manager = new PopUpManager();

        // TODO(privacy-rating): the alert's text and its accept / policy buttons.
        var privacy = Canvas("PrivacyPanel", SortOrder - 1, root).GameObject;
        Panel(privacy, "Dim", UIPlace.Fill, UiPalette.DimDeep, blocks: true);
        privacy.SetActive(false);

        var canvasComponent = Canvas("PopUpCanvas", SortOrder, root);
        // The dialog sits above the middle: 600 wide, reaching 280 up from the centre.
        canvasComponent.KeepInside = new Vector2(640f, 580f);
        var canvas = canvasComponent.GameObject;
        // The backdrop catches presses so nothing behind the dialog reacts while it is open.
        Panel(canvas, "Dim", UIPlace.Fill, UiPalette.Dim, blocks: true);

        var panel = Panel(canvas, "Panel", UIPlace.Center(600f, 260f, 0f, -150f), UiPalette.Window, 28f, blocks: true).GameObject;
        var heading = Text(panel, "Heading", UIPlace.At(0.5f, 0f, 0f, 14f, 560f, 50f), "", UiText.Heading);
        Panel(panel, "Divider", UIPlace.At(0.5f, 0f, 0f, 70f, 500f, 3f), UiPalette.Heading.WithAlpha(0.6f));
        var message = Text(panel, "Message", UIPlace.Center(540f, 90f, 0f, -6f), "", UiText.Message);

        manager.popUpCanvas = canvas;
        manager.popUpHeadingText = heading;
        manager.popUpMessageText = message;
        manager.okButton = BottomButton(panel, 0f, "OK", UiPalette.Confirm, manager.OKPressed, "OK");
        manager.appQuitYesButton = BottomButton(panel, -100f, "Yes", UiPalette.Cancel, manager.quitGame, "QuitYes");
        // "No" and "Later" have no effect of their own beyond closing the dialog.
        manager.appQuitNoButton = BottomButton(panel, 100f, "No", UiPalette.Neutral, manager.OKPressed, "QuitNo");
        // TODO(privacy-rating): bind rating Yes (open the store page) and Never (stop asking).
        manager.rateYesButton = BottomButton(panel, -190f, "Yes", UiPalette.Confirm, manager.OKPressed, "RateYes");
        manager.rateLaterButton = BottomButton(panel, 0f, "Later", UiPalette.Neutral, manager.OKPressed, "RateLater");
        manager.rateNeverButton = BottomButton(panel, 190f, "Never", UiPalette.Cancel, manager.OKPressed, "RateNever");
        canvas.SetActive(false);

        root.AddComponent(manager);
    }

    /// <summary>A button on the panel's bottom row, <paramref name="x"/> from its centre, returned
    /// as its face (showing or hiding the face's object shows or hides the button).</summary>
    private static Image BottomButton(GameObject panel, float x, string caption, Color color, Action onClick, string name)
        => Button(panel, name, UIPlace.At(0.5f, 1f, x, -18f, 170f, 56f), caption, color, onClick).Face;
}
