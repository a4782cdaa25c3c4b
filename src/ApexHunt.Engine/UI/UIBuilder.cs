using System.Numerics;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.UI;

/// <summary>Where a built UI object sits in its parent: anchors, offset, size and pivot in
/// reference pixels, as a <see cref="UIRect"/> takes them.</summary>
public readonly record struct UIPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size, Vector2 Pivot)
{
    /// <summary>Covers the parent exactly.</summary>
    public static UIPlace Fill => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f));

    /// <summary>A fixed size at an anchor point of the parent (0,0 top left, 1,1 bottom right). The
    /// pivot is the same point, so <c>At(1, 0, -10, 10, ...)</c> sits 10 pixels in from the top-right corner.</summary>
    public static UIPlace At(float anchorX, float anchorY, float x, float y, float width, float height)
        => new(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height), new Vector2(anchorX, anchorY));

    /// <summary>A fixed size centred on the parent's centre, moved by (x, y).</summary>
    public static UIPlace Center(float width, float height, float x = 0f, float y = 0f) => At(0.5f, 0.5f, x, y, width, height);

    /// <summary>Stretches with the parent, keeping these margins from its edges.</summary>
    public static UIPlace Inset(float left, float top, float right, float bottom)
        => new(Vector2.Zero, Vector2.One, new Vector2((left - right) / 2f, (top - bottom) / 2f), new Vector2(-(left + right), -(top + bottom)), new Vector2(0.5f));

    public void ApplyTo(UIRect r)
    {
        r.AnchorMin = AnchorMin;
        r.AnchorMax = AnchorMax;
        r.Position = Position;
        r.Size = Size;
        r.Pivot = Pivot;
    }
}

/// <summary>Short forms for scene-building code: each makes a named child object under
/// <c>parent</c> (any component of the parent object) with a placement and the parts a widget needs.
/// The widgets come unstyled, in plain greys; a game dresses them in its own palette (or builds
/// its screens with its own kit on top of <see cref="UIPlace"/> and <see cref="Node"/>).</summary>
public static class UIBuilder
{
    private static readonly Color PanelColor = new(0.2f, 0.2f, 0.2f, 0.85f);
    private static readonly Color ButtonColor = new(0.4f, 0.4f, 0.4f);
    private static readonly Color TrackColor = new(0.15f, 0.15f, 0.15f);
    private static readonly Color AccentColor = new(0.8f, 0.8f, 0.8f);

    /// <summary>A root canvas for a 1280x720 reference layout.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
        => new GameObject(name).AddComponent(new Canvas { SortOrder = sortOrder });

    /// <summary>An empty placed object (a group to show or hide together).</summary>
    public static UIRect Node(Component parent, UIPlace place, string name = "Node")
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<UIRect>();
        place.ApplyTo(r);
        return r;
    }

    public static Image Panel(Component parent, UIPlace place, Color color, string name = "Panel")
        => Node(parent, place, name).GameObject.AddComponent(new Image { Color = color });

    public static Image Image(Component parent, UIPlace place, Sprite? sprite, Color? color = null, string name = "Image")
        => Node(parent, place, name).GameObject.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White });

    public static Label Label(Component parent, UIPlace place, string text, float fontSize = 24f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, string name = "Label")
        => Node(parent, place, name).GameObject.AddComponent(new Label { Text = text, FontSize = fontSize, Alignment = alignment, Color = color ?? Color.White });

    /// <summary>A button: a tinted panel that takes the pointer, with a centred "Text" label child.</summary>
    public static Button Button(Component parent, UIPlace place, string text, Action? onClick = null, Color? color = null, string name = "Button")
    {
        var background = Panel(parent, place, color ?? ButtonColor, name);
        background.CornerRadius = 8f;
        var button = background.GameObject.AddComponent(new Button { TargetGraphic = background });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        Label(background, UIPlace.Fill, text, name: "Text");
        return button;
    }

    /// <summary>A slider: a track that takes the pointer, a "Fill" child filled from the left and a
    /// "Handle" knob; both follow the value.</summary>
    public static Slider Slider(Component parent, UIPlace place, float min, float max, float value,
        Action<float>? onChanged = null, string name = "Slider")
    {
        var track = Panel(parent, place, TrackColor, name);
        var slider = track.GameObject.AddComponent(new Slider { MinValue = min, MaxValue = max, TargetGraphic = track });
        slider.SetValueWithoutNotify(value);
        var fill = Panel(track, UIPlace.Fill, AccentColor, "Fill");
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        slider.FillImage = fill;
        var handle = Panel(track, new UIPlace(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24f, 36f), new Vector2(0.5f)), Color.White, "Handle");
        handle.CornerRadius = 6f;
        slider.Handle = handle.GetComponent<UIRect>();
        if (onChanged is not null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A toggle row: a "Box" with a "Checkmark" at the left and a "Text" label after it;
    /// the whole row takes the pointer.</summary>
    public static Toggle Toggle(Component parent, UIPlace place, string text, bool isOn, Action<bool>? onChanged = null, string name = "Toggle")
    {
        var row = Panel(parent, place, Color.Clear, name);
        var toggle = row.GameObject.AddComponent(new Toggle());
        toggle.SetIsOnWithoutNotify(isOn);
        float box = place.Size.Y > 0f ? place.Size.Y : 32f;
        var frame = Panel(row, UIPlace.At(0f, 0.5f, 0f, 0f, box, box), TrackColor, "Box");
        frame.RaycastTarget = false;
        var mark = Panel(frame, UIPlace.Inset(6f, 6f, 6f, 6f), AccentColor, "Checkmark");
        mark.RaycastTarget = false;
        toggle.TargetGraphic = frame;
        toggle.Checkmark = mark;
        Label(row, UIPlace.Inset(box + 12f, 0f, 0f, 0f), text, alignment: TextAnchor.MiddleLeft, name: "Text");
        if (onChanged is not null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A scrolling list on a background panel; its rows are the children added to it.</summary>
    public static ScrollList ScrollList(Component parent, UIPlace place, LayoutDirection direction, Vector2 cellSize, Color? background = null, string name = "ScrollList")
    {
        var panel = Panel(parent, place, background ?? PanelColor, name);
        return panel.GameObject.AddComponent(new ScrollList { Direction = direction, CellSize = cellSize });
    }
}
