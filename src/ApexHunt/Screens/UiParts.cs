namespace ApexHunt.Screens;

/// <summary>
/// Small hand-made UI pieces for the screens: canvases, stretched or fixed rectangles, panels,
/// labels and labelled buttons, all in the canvas's 1280x720 reference units.
/// </summary>
internal static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Colours shared by the dialogs and placeholder screens.</summary>
    public static readonly Color PanelColor = new(0.10f, 0.13f, 0.17f, 0.97f);
    public static readonly Color HeadingColor = new(1f, 0.80f, 0.32f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Color ConfirmColor = new(0.22f, 0.62f, 0.30f);
    public static readonly Color NeutralColor = new(0.36f, 0.40f, 0.46f);
    public static readonly Color CancelColor = new(0.72f, 0.24f, 0.20f);

    /// <summary>A screen-space canvas object under <paramref name="parent"/> (or a root).</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortOrder)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        return go.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An object that fills its parent, inset by <paramref name="margin"/> on each side.</summary>
    public static GameObject Stretched(string name, Transform parent, float margin = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-2f * margin, -2f * margin) });
        return go;
    }

    /// <summary>An object of a fixed size, placed from its parent's centre.</summary>
    public static GameObject Fixed(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent(new UIRect { AnchorMin = Centre, AnchorMax = Centre, Position = position, Size = size });
        return go;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color, float cornerRadius)
        => Fixed(name, parent, position, size).AddComponent(new Image { Color = color, CornerRadius = cornerRadius });

    public static Label Text(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool bold = false)
        => Fixed(name, parent, position, size).AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            Bold = bold,
            Alignment = TextAnchor.MiddleCenter,
        });

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> is bound to
    /// its click. Returns the button's image (showing or hiding its object shows or hides the
    /// button).</summary>
    public static Image Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, Color color, Action onClick)
    {
        var image = Panel(name, parent, position, size, color, 18f);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image });
        button.OnClick.AddListener(onClick);
        var label = Stretched("Text", image.Transform).AddComponent(new Label
        {
            Text = caption,
            FontSize = 32f,
            Bold = true,
            Color = Color.White,
            Alignment = TextAnchor.MiddleCenter,
        });
        label.Outline = true;
        return image;
    }
}
