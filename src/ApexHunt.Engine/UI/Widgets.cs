using System.Numerics;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.UI;

/// <summary>
/// Placement of a UI object inside its parent's rectangle, in reference-resolution units
/// (y grows downwards from the top-left). Anchors are fractions of the parent (0,0 top left, 1,1
/// bottom right); with equal anchors the widget has a fixed <see cref="Size"/> at
/// <see cref="Position"/> from the anchor point, placed by its <see cref="Pivot"/>. With spread
/// anchors, size is the parent span plus <see cref="Size"/> (which then acts as a margin delta).
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(ref _anchorMin, value);
    }

    private Vector2 _anchorMax = new(0.5f, 0.5f);
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(ref _anchorMax, value);
    }

    private Vector2 _pivot = new(0.5f, 0.5f);
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(ref _pivot, value);
    }

    private Vector2 _position;
    public Vector2 Position
    {
        get => _position;
        set
        {
            if (EqualityComparer<Vector2>.Default.Equals(_position, value)) return;
            _position = value;
            PlacementChanged();
        }
    }

    private Vector2 _size = new(100f, 100f);
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (EqualityComparer<Vector2>.Default.Equals(_size, value)) return;
            _size = value;
            PlacementChanged();
        }
    }

    /// <summary>Rectangle in screen pixels as of the last layout (the UI system keeps it current).</summary>
    public RectF ScreenRect { get; internal set; }

    // What the last full layout placed it in, so a moved leaf (a minimap marker) can be placed
    // again alone. Pass 0: not laid out, or not a leaf that can be.
    internal RectF LaidParent;
    internal float LaidScale;
    internal int LaidPass;
    internal bool MoveQueued;

    /// <summary>A new position or size: a leaf the last layout placed is queued to be placed
    /// again alone; anything else lays the UI out again.</summary>
    private void PlacementChanged()
    {
        if (GameObject is not { } go) return;
        if (LaidPass != 0 && !IsDestroyed) go.Engine.UI.QueueMoved(this);
        else go.Engine.LayoutVersion++;
    }
}

/// <summary>An axis-aligned rectangle: X, Y of the top-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}

/// <summary>Root of a screen-space UI. Its rectangle is the window; widget units are reference
/// pixels scaled uniformly to fit the window (<see cref="MatchWidthOrHeight"/> 0 = by width, 1 = by height).</summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280f, 720f);
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => SetLayout(ref _referenceResolution, value);
    }

    private float _matchWidthOrHeight = 0.5f;
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => SetLayout(ref _matchWidthOrHeight, value);
    }

    /// <summary>Higher canvases draw on top and take the pointer first.</summary>
    private int _sortOrder;
    public int SortOrder
    {
        get => _sortOrder;
        set => SetLayout(ref _sortOrder, value);
    }

    /// <summary>Reference-to-screen scale as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Reference pixels that must stay inside the window however large the player's UI
    /// scale (the widest row of a HUD, the largest dialog); zero leaves the scale unbounded.</summary>
    public Vector2 KeepInside { get; set; }

    /// <summary>A menu screen: while no modal is open, the D-pad (or the arrow keys) walks its
    /// usable buttons and A or Return presses the chosen one (<see cref="ModalStack.Focused"/>).</summary>
    public bool Navigable { get; set; }

    internal bool WarnedBadReference;

    protected internal override void Awake() => GameObject.Engine.UI.Register(this);

    protected internal override void OnDestroy() => GameObject.Engine.UI.Unregister(this);
}

/// <summary>Something drawn in the UI; the topmost graphic with <see cref="RaycastTarget"/> under
/// the pointer receives it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Rectangle of its object in screen pixels as of the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Drawing and pointer hits are limited to this rectangle (the window, or the
    /// viewport of an enclosing scroll list).</summary>
    public RectF ClipRect { get; internal set; }

    /// <summary>Its place in the draw list of the last full layout, or -1 when not drawn.</summary>
    internal int DrawIndex = -1;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Long text wraps inside the rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Draws a dark outline for readability over the 3D view.</summary>
    public bool Outline { get; set; }
}

public enum FillMethod
{
    /// <summary>The whole sprite, stretched to the rectangle.</summary>
    Simple,
    /// <summary>From the left edge, <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise from the top, <see cref="Image.FillAmount"/> of a full turn.</summary>
    Radial360,
}

/// <summary>A picture (a sprite tinted by <see cref="Graphic.Color"/>, or a plain colour when no
/// sprite is set) with an optional partial fill.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.Simple;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference pixels for plain-colour panels (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, the sprite's texture is shown through a round window instead of the
    /// sprite's own rectangle.</summary>
    public RoundWindow? Window { get; set; }
}

/// <summary>Common state of pressable widgets.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that takes the pointer and shows pressed or disabled tints.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The target graphic's colour while the pointer is over it; null leaves the
    /// renderer's own lightening of <see cref="Graphic.Color"/>.</summary>
    public Color? HoverColor { get; set; }

    /// <summary>The target graphic's colour while pressed; null leaves the renderer's darkening.</summary>
    public Color? PressedColor { get; set; }

    /// <summary>Rectangle of its object in screen pixels as of the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Whether a pointer press may reach it now.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;
}

/// <summary>A button. <see cref="OnClick"/> fires when a press is released over it;
/// <see cref="OnPress"/> and <see cref="OnRelease"/> fire on the edges (hold-to-act buttons use them).</summary>
public sealed class Button : Selectable
{
    public EngineEvent OnClick { get; } = new();
    public EngineEvent OnPress { get; } = new();
    public EngineEvent OnRelease { get; } = new();

    /// <summary>True while a pointer press that began on this button is held.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Presses and releases it as a pointer would (used by keyboard bindings and tests).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled || IsHeld) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    public void Release(bool click = true)
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
        if (click && Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>A full click: press and release.</summary>
    public void Click()
    {
        Press();
        Release();
    }
}

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    private Image? _fillImage;
    private UIRect? _handle;

    private float _minValue;
    public float MinValue
    {
        get => _minValue;
        set => SetLayout(ref _minValue, value);
    }

    private float _maxValue = 1f;
    public float MaxValue
    {
        get => _maxValue;
        set => SetLayout(ref _maxValue, value);
    }
    public bool WholeNumbers { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public EngineEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            LayoutChanged();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising the event (scene set-up).</summary>
    public void SetValueWithoutNotify(float v)
    {
        _value = Math.Clamp(v, MinValue, MaxValue);
        LayoutChanged();
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Optional image whose fill amount the layout keeps at <see cref="NormalizedValue"/>.</summary>
    public Image? FillImage
    {
        get => _fillImage;
        set
        {
            _fillImage = value;
            LayoutChanged();
        }
    }

    /// <summary>Optional knob whose horizontal anchors the layout keeps at <see cref="NormalizedValue"/>.</summary>
    public UIRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            LayoutChanged();
        }
    }

    /// <summary>Sets the value from a point across the slider's rectangle, as a pointer does.</summary>
    public void SetFromScreenX(float x)
    {
        var r = ScreenRect;
        float t = r.Width > 0f ? Math.Clamp((x - r.X) / r.Width, 0f, 1f) : 0f;
        Value = MinValue + t * (MaxValue - MinValue);
    }
}

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _on;

    public EngineEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            LayoutChanged();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v)
    {
        _on = v;
        LayoutChanged();
    }

    /// <summary>Optional mark the layout shows only while <see cref="IsOn"/>.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            LayoutChanged();
        }
    }

    private Graphic? _checkmark;
}

public enum LayoutDirection
{
    Vertical,
    Grid,
}

/// <summary>
/// Lays out the active children of its object in a vertical list or a grid of
/// <see cref="CellSize"/>, with <see cref="Spacing"/> between them, and scrolls when they do not
/// fit (mouse wheel or drag over it). Children outside the rectangle are clipped.
/// </summary>
public sealed class ScrollList : Component
{
    private LayoutDirection _direction = LayoutDirection.Vertical;
    public LayoutDirection Direction
    {
        get => _direction;
        set => SetLayout(ref _direction, value);
    }

    private Vector2 _cellSize = new(400f, 80f);
    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayout(ref _cellSize, value);
    }

    private Vector2 _spacing = new(8f, 8f);
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayout(ref _spacing, value);
    }

    private float _padding = 8f;
    public float Padding
    {
        get => _padding;
        set => SetLayout(ref _padding, value);
    }

    /// <summary>Scroll offset in reference pixels from the top, clamped to the content.</summary>
    private float _scrollOffset;
    public float ScrollOffset
    {
        get => _scrollOffset;
        set => SetLayout(ref _scrollOffset, value);
    }

    /// <summary>Content height in reference pixels as of the last layout.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>Largest <see cref="ScrollOffset"/> the content allows, as of the last layout.</summary>
    public float MaxScrollOffset { get; internal set; }

    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Screen rectangle its rows are clipped to (its own rectangle within any outer clip).</summary>
    public RectF ClipRect { get; internal set; }

    internal float Scale = 1f;
}
