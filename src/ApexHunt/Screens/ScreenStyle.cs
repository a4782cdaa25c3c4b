namespace ApexHunt.Screens;

/// <summary>Colours and sizes shared by the dialog and the screens, so they read as one game.</summary>
internal static class ScreenStyle
{
    public static readonly Color Backdrop = new(0.07f, 0.10f, 0.09f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color PanelColor = new(0.10f, 0.13f, 0.17f);
    public static readonly Color HeadingColor = new(1f, 0.80f, 0.32f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color ConfirmColor = new(0.22f, 0.62f, 0.30f);
    public static readonly Color NeutralColor = new(0.36f, 0.40f, 0.46f);
    public static readonly Color CancelColor = new(0.72f, 0.24f, 0.20f);

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 18f;
    public const float ButtonFontSize = 32f;

    /// <summary>A big rounded button with a bold, outlined caption, returned as its image (showing
    /// or hiding the image's object shows or hides the button).</summary>
    public static Image BigButton(Component parent, UIPlace place, string caption, Color color, Action onClick, string name)
    {
        var button = UIBuilder.Button(parent, place, caption, onClick, color, name);
        var image = (Image)button.TargetGraphic!;
        image.CornerRadius = ButtonRadius;
        var label = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.FontSize = ButtonFontSize;
        label.Bold = true;
        label.Outline = true;
        return image;
    }

    /// <summary>A heading line: large, bold, outlined, in the accent colour.</summary>
    public static Label Heading(Component parent, UIPlace place, string text, float fontSize, string name)
    {
        var label = UIBuilder.Label(parent, place, text, fontSize, color: HeadingColor, name: name);
        label.Bold = true;
        label.Outline = true;
        return label;
    }
}
