using static ApexHunt.Screens.ScreenStyle;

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
        var privacy = Canvas("PrivacyPanel", root, SortOrder - 1);
        UIBuilder.Panel(privacy, UIPlace.Fill, new Color(0f, 0f, 0f, 0.6f), "Dim");
        privacy.GameObject.SetActive(false);

        var canvas = Canvas("PopUpCanvas", root, SortOrder);
        // The backdrop catches presses so nothing behind the dialog reacts while it is open.
        UIBuilder.Panel(canvas, UIPlace.Fill, Dim, "Dim");

        var panel = UIBuilder.Panel(canvas, UIPlace.Center(600f, 260f, 0f, -150f), PanelColor, "Panel");
        panel.CornerRadius = PanelRadius;
        var heading = Heading(panel, UIPlace.At(0.5f, 0f, 0f, 14f, 560f, 50f), "", 34f, "Heading");
        var divider = UIBuilder.Panel(panel, UIPlace.At(0.5f, 0f, 0f, 70f, 500f, 3f), HeadingColor.WithAlpha(0.6f), "Divider");
        divider.RaycastTarget = false;
        var message = UIBuilder.Label(panel, UIPlace.Center(540f, 90f, 0f, -6f), "", 24f, color: TextColor, name: "Message");

        manager.popUpCanvas = canvas.GameObject;
        manager.popUpHeadingText = heading;
        manager.popUpMessageText = message;
        manager.okButton = BottomButton(panel, 0f, "OK", ConfirmColor, manager.OKPressed, "OK");
        manager.appQuitYesButton = BottomButton(panel, -100f, "Yes", CancelColor, manager.quitGame, "QuitYes");
        // "No" and "Later" have no effect of their own beyond closing the dialog.
        manager.appQuitNoButton = BottomButton(panel, 100f, "No", NeutralColor, manager.OKPressed, "QuitNo");
        // TODO(privacy-rating): bind rating Yes (open the store page) and Never (stop asking).
        manager.rateYesButton = BottomButton(panel, -190f, "Yes", ConfirmColor, manager.OKPressed, "RateYes");
        manager.rateLaterButton = BottomButton(panel, 0f, "Later", NeutralColor, manager.OKPressed, "RateLater");
        manager.rateNeverButton = BottomButton(panel, 190f, "Never", CancelColor, manager.OKPressed, "RateNever");
        canvas.GameObject.SetActive(false);

        root.AddComponent(manager);
    }

    private static Canvas Canvas(string name, GameObject parent, int sortOrder)
    {
        var canvas = UIBuilder.Canvas(name, sortOrder);
        canvas.Transform.SetParent(parent.Transform, false);
        return canvas;
    }

    /// <summary>A button on the panel's bottom row, <paramref name="x"/> from its centre.</summary>
    private static Image BottomButton(Component panel, float x, string caption, Color color, Action onClick, string name)
        => BigButton(panel, UIPlace.At(0.5f, 1f, x, -18f, 170f, 56f), caption, color, onClick, name);
}
