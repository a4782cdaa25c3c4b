using static ApexHunt.Screens.UiParts;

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
        var privacy = Canvas("PrivacyPanel", root.Transform, SortOrder - 1);
        Stretched("Dim", privacy.Transform).AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f) });
        privacy.GameObject.SetActive(false);

        var canvas = Canvas("PopUpCanvas", root.Transform, SortOrder);
        var t = canvas.Transform;
        // The backdrop catches presses so nothing behind the dialog reacts while it is open.
        Stretched("Dim", t).AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f) });

        var panel = Panel("Panel", t, Vector2.Zero, new Vector2(780f, 460f), PanelColor, 28f).Transform;
        var heading = Text("Heading", panel, new Vector2(0f, -170f), new Vector2(700f, 70f), "", 46f, HeadingColor, bold: true);
        heading.Outline = true;
        Panel("Divider", panel, new Vector2(0f, -128f), new Vector2(660f, 3f), HeadingColor.WithAlpha(0.6f), 0f).RaycastTarget = false;
        var message = Text("Message", panel, new Vector2(0f, -20f), new Vector2(680f, 190f), "", 31f, TextColor);

        var big = new Vector2(210f, 80f);
        const float row = 160f;
        manager.popUpCanvas = canvas.GameObject;
        manager.popUpHeadingText = heading;
        manager.popUpMessageText = message;
        manager.okButton = Button("OK", panel, new Vector2(0f, row), big, "OK", ConfirmColor, manager.OKPressed);
        manager.appQuitYesButton = Button("QuitYes", panel, new Vector2(-130f, row), big, "Yes", CancelColor, manager.quitGame);
        // "No" and "Later" have no effect of their own beyond closing the dialog.
        manager.appQuitNoButton = Button("QuitNo", panel, new Vector2(130f, row), big, "No", NeutralColor, manager.OKPressed);
        // TODO(privacy-rating): bind rating Yes (open the store page) and Never (stop asking).
        manager.rateYesButton = Button("RateYes", panel, new Vector2(-240f, row), big, "Yes", ConfirmColor, manager.OKPressed);
        manager.rateLaterButton = Button("RateLater", panel, new Vector2(0f, row), big, "Later", NeutralColor, manager.OKPressed);
        manager.rateNeverButton = Button("RateNever", panel, new Vector2(240f, row), big, "Never", CancelColor, manager.OKPressed);
        canvas.GameObject.SetActive(false);

        root.AddComponent(manager);
    }
}
