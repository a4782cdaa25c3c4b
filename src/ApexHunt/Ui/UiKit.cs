namespace ApexHunt.Ui;

/// <summary>A button made by the kit: its object, the button, the face that shows its state,
/// and its caption and icon when it has them.</summary>
public sealed record UiButton(GameObject Root, Button Button, Image Face, Label? Caption = null, Image? Icon = null);

/// <summary>A bar made by the kit: the back and the fill (0 to 1, from the left).</summary>
public sealed record UiBar(GameObject Root, Image Back, Image Fill);

/// <summary>A round on/off button: its look while on and its look while off (one shows at a time).</summary>
public sealed record UiIconToggle(GameObject Root, Button Button, GameObject On, GameObject Off);

/// <summary>
/// The game's UI kit: every screen (the hunt HUD, the dialog, menus, pages) builds its widgets
/// from these, in the palette of <see cref="UiPalette"/> and the styles of <see cref="UiText"/>.
/// Each call makes one named child object under <c>parent</c>, placed by a <see cref="UIPlace"/>
/// (use <see cref="At"/> and <see cref="Stretch"/> for the usual cases), and returns what a
/// behaviour needs to hold. Buttons get hover and pressed looks from their face colour.
/// Decorations never take the pointer; panels only when asked to (a backdrop that blocks).
/// </summary>
public static class UiKit
{
    /// <summary>Layouts are made for this window size and scaled to the real one.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    // ---- Placement ----------------------------------------------------------------------------

    /// <summary>A fixed <paramref name="size"/> whose <paramref name="pivot"/> sits
    /// <paramref name="position"/> away from the parent's <paramref name="anchor"/> point.</summary>
    public static UIPlace At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => new(anchor, anchor, position, size, pivot);

    /// <summary>Spreads between two anchor points of the parent, grown by <paramref name="grow"/>
    /// (negative to inset).</summary>
    public static UIPlace Stretch(Vector2 min, Vector2 max, Vector2 grow = default)
        => new(min, max, Vector2.Zero, grow, Centre);

    /// <summary>Covers the parent, grown by <paramref name="grow"/>.</summary>
    public static UIPlace Fill(Vector2 grow = default) => Stretch(Vector2.Zero, Vector2.One, grow);

    // ---- Containers ---------------------------------------------------------------------------

    /// <summary>A root canvas for the reference layout; higher sort orders draw on top.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0.5f, SortOrder = sortOrder });
    }

    /// <summary>An empty placed object: a group to show or hide together.</summary>
    public static GameObject Node(GameObject parent, string name, UIPlace place)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UIRect>();
        place.ApplyTo(rect);
        return go;
    }

    /// <summary>A plain-colour panel with rounded corners. A panel that <paramref name="blocks"/>
    /// swallows presses so nothing behind it reacts (a dialog's backdrop).</summary>
    public static Image Panel(GameObject parent, string name, UIPlace place, Color color, float radius = 0f, bool blocks = false)
        => Node(parent, name, place).AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = blocks });

    /// <summary>A sprite (white keeps its own colours), optionally keeping its shape.</summary>
    public static Image Picture(GameObject parent, string name, UIPlace place, Sprite? sprite, Color? tint = null, bool keepAspect = false)
        => Node(parent, name, place).AddComponent(new Image { Sprite = sprite, Color = tint ?? Color.White, PreserveAspect = keepAspect, RaycastTarget = false });

    // ---- Text ---------------------------------------------------------------------------------

    /// <summary>A label in a style.</summary>
    public static Label Text(GameObject parent, string name, UIPlace place, string text, UiTextStyle style)
        => Node(parent, name, place).AddComponent(Label(text, style));

    /// <summary>A label component in a style, for an object that already exists.</summary>
    public static Label Label(string text, UiTextStyle style)
        => new() { Text = text, FontSize = style.Size, Color = style.Color, Alignment = style.Align, Bold = style.Bold, Outline = style.Outline };

    // ---- Buttons ------------------------------------------------------------------------------

    /// <summary>A rounded button with a centred caption (child "Text"); showing or hiding its
    /// root shows or hides the button.</summary>
    public static UiButton Button(GameObject parent, string name, UIPlace place, string caption, Color color, Action? onClick = null,
        UiTextStyle? style = null, float radius = 18f)
    {
        var face = Panel(parent, name, place, color, radius, blocks: true);
        var button = Press(face, onClick);
        var label = Text(face.GameObject, "Text", Fill(), caption, style ?? UiText.ButtonCaption);
        return new UiButton(face.GameObject, button, face, label);
    }

    /// <summary>A pill with an icon left of its caption (the pause menu's resume).</summary>
    public static UiButton PillButton(GameObject parent, string name, UIPlace place, string caption, Sprite icon, Color color, Action? onClick = null)
    {
        var face = Panel(parent, name, place, color, place.Size.Y / 2f, blocks: true);
        var go = face.GameObject;
        var image = Picture(go, "Icon", At(Centre, Centre, new Vector2(-70f, 0f), new Vector2(30f, 30f)), icon);
        var label = Text(go, "Label", At(Centre, Centre, new Vector2(20f, 0f), new Vector2(200f, 40f)), caption, UiText.Hud.WithSize(28f));
        return new UiButton(go, Press(face, onClick), face, label, image);
    }

    /// <summary>A square tile with an icon over its caption.</summary>
    public static UiButton TileButton(GameObject parent, string name, UIPlace place, string caption, Sprite icon, Action? onClick = null)
    {
        var face = Panel(parent, name, place, UiPalette.Tile, 18f, blocks: true);
        var go = face.GameObject;
        var image = Picture(go, "Icon", At(TopCentre, TopCentre, new Vector2(0f, 12f), new Vector2(42f, 42f)), icon);
        var label = Text(go, "Label", At(BottomCentre, BottomCentre, new Vector2(0f, -8f), new Vector2(110f, 26f)), caption, UiText.Hud);
        return new UiButton(go, Press(face, onClick), face, label, image);
    }

    /// <summary>A disc button with a ring, an icon and an optional caption under the icon.</summary>
    public static UiButton RoundButton(GameObject parent, string name, UIPlace place, Sprite disc, Sprite ring, Sprite icon,
        Color fill, Color ringColor, string? caption = null, Action? onClick = null)
    {
        var face = Node(parent, name, place).AddComponent(new Image { Sprite = disc, Color = fill });
        var go = face.GameObject;
        var button = Press(face, onClick);
        Picture(go, "Ring", Fill(), ring, ringColor.WithAlpha(0.85f));
        float size = place.Size.X;
        float iconSize = size * (caption is null ? 0.5f : 0.46f);
        var image = Picture(go, "Icon", At(Centre, Centre, new Vector2(0f, caption is null ? 0f : -size * 0.07f), new Vector2(iconSize, iconSize)), icon, keepAspect: true);
        Label? label = caption is null ? null
            : Text(go, "Caption", At(Centre, Centre, new Vector2(0f, size * 0.29f), new Vector2(size, 20f)), caption, UiText.Hud.WithSize(MathF.Max(12f, size * 0.13f)));
        return new UiButton(go, button, face, label, image);
    }

    /// <summary>A round button with an "On" and an "Off" look; the caller flips them.</summary>
    public static UiIconToggle IconToggle(GameObject parent, string name, UIPlace place, Sprite disc, Sprite on, Sprite off, Action? onClick = null)
    {
        var face = Node(parent, name, place).AddComponent(new Image { Sprite = disc, Color = UiPalette.ToggleBack });
        var go = face.GameObject;
        var button = Press(face, onClick);
        var iconSize = new Vector2(34f, 34f);
        var onLook = Picture(go, "On", At(Centre, Centre, Vector2.Zero, iconSize), on).GameObject;
        var offLook = Picture(go, "Off", At(Centre, Centre, Vector2.Zero, iconSize), off, UiPalette.Off).GameObject;
        offLook.SetActive(false);
        return new UiIconToggle(go, button, onLook, offLook);
    }

    /// <summary>Makes <paramref name="face"/> pressable, with its hover and pressed looks.</summary>
    public static Button Press(Image face, Action? onClick = null)
    {
        var button = face.GameObject.AddComponent(new Button
        {
            TargetGraphic = face,
            HoverColor = UiPalette.Hover(face.Color),
            PressedColor = UiPalette.Pressed(face.Color),
        });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    // ---- Meters and controls ------------------------------------------------------------------

    /// <summary>A bar: a rounded back and a fill inset by <paramref name="inset"/> on each side
    /// (child "<paramref name="fillName"/>", corners of <paramref name="fillRadius"/>), full at first.</summary>
    public static UiBar Bar(GameObject parent, string name, UIPlace place, Color fill, float radius, float inset, float fillRadius, string fillName = "Fill")
    {
        var back = Panel(parent, name, place, UiPalette.BarBack, radius);
        var bar = Node(back.GameObject, fillName, Fill(new Vector2(-2f * inset, -2f * inset)))
            .AddComponent(new Image { Color = fill, Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = fillRadius, RaycastTarget = false });
        return new UiBar(back.GameObject, back, bar);
    }

    /// <summary>A slider from 0 to 1: a track that takes the pointer, an accent fill and a round
    /// knob (children "Fill" and "Handle") that follow its value.</summary>
    public static Slider Slider(GameObject parent, string name, UIPlace place, Sprite knob, float value = 1f, float min = 0f, float max = 1f)
    {
        var track = Panel(parent, name, place, UiPalette.BarBack, place.Size.Y / 2f, blocks: true);
        var go = track.GameObject;
        var slider = go.AddComponent(new Slider { MinValue = min, MaxValue = max, TargetGraphic = track });
        slider.SetValueWithoutNotify(value);
        slider.FillImage = Node(go, "Fill", Fill(new Vector2(-6f, -6f)))
            .AddComponent(new Image { Color = UiPalette.Accent, Fill = FillMethod.Horizontal, FillAmount = 1f, CornerRadius = place.Size.Y / 2f - 3f, RaycastTarget = false });
        float knobSize = place.Size.Y + 10f;
        var handle = Node(go, "Handle", At(MiddleRight, Centre, Vector2.Zero, new Vector2(knobSize, knobSize)));
        handle.AddComponent(new Image { Sprite = knob, Color = Color.White, RaycastTarget = false });
        slider.Handle = handle.GetComponent<UIRect>();
        return slider;
    }

    /// <summary>A checkbox row: a "Box" with a "Checkmark" at the left and a "Text" label after
    /// it; the whole row takes the pointer.</summary>
    public static Toggle Toggle(GameObject parent, string name, UIPlace place, string text, bool isOn, UiTextStyle? style = null)
    {
        var row = Panel(parent, name, place, Color.Clear, blocks: true);
        var go = row.GameObject;
        var toggle = go.AddComponent(new Toggle());
        toggle.SetIsOnWithoutNotify(isOn);
        float box = place.Size.Y > 0f ? place.Size.Y : 32f;
        var frame = Panel(go, "Box", UIPlace.At(0f, 0.5f, 0f, 0f, box, box), UiPalette.BarBack, 6f);
        var mark = Panel(frame.GameObject, "Checkmark", UIPlace.Inset(6f, 6f, 6f, 6f), UiPalette.Accent, 3f);
        toggle.TargetGraphic = frame;
        toggle.Checkmark = mark;
        Text(go, "Text", UIPlace.Inset(box + 12f, 0f, 0f, 0f), text, style ?? UiText.Hud.Aligned(TextAnchor.MiddleLeft));
        return toggle;
    }
}
