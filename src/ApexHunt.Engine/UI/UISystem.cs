using System.Numerics;
using System.Runtime.InteropServices;

namespace ApexHunt.Engine.UI;

/// <summary>One visible graphic in draw order: its rectangle and clip in screen pixels, the
/// canvas it belongs to, the widget that owns it (if any) and the scroll list it sits in (if any).</summary>
public readonly record struct UIDrawItem(Graphic Graphic, RectF Rect, RectF Clip, Canvas Canvas, Selectable? Owner, ScrollList? Scroll);

/// <summary>
/// Lays out every active canvas and routes the pointer to widgets.
/// <para>Layout runs at the start of each frame (before physics and per-frame calls, so game code
/// reads this frame's <see cref="IsPointerOverUI"/>) and again at the end of the frame, so the draw
/// list the renderer reads matches what the frame left behind. A canvas's rectangle is the window.
/// Its scale is <c>2^lerp(log2(w/refW), log2(h/refH), MatchWidthOrHeight)</c>: a log-space blend,
/// so a window twice as wide and half as tall scales by 1 at a 0.5 match.</para>
/// <para>Draw order: canvases by <see cref="Canvas.SortOrder"/> (ties keep creation order), then
/// depth first, a parent before its children and later siblings on top. Objects without a
/// <see cref="UIRect"/> fill their parent. A nested canvas is a layout root of its own.</para>
/// <para>Pointer: the topmost raycast-target graphic under the pointer takes a press; the widget
/// owning it (on its object or the nearest parent) receives it only if usable, otherwise the press
/// is swallowed. Buttons press on down and click on an up still over them; sliders follow the
/// pointer's x while held; toggles flip on a click. A press inside a scroll list that moves more
/// than <see cref="DragThreshold"/> pixels vertically turns into a drag of the list and cancels a
/// pending button press without a click.</para>
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas?> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _draw = new();
    private bool _compact;
    private int _laidOutVersion = -1, _laidOutHierarchy = -1;
    private RectF _laidOutWindow;
    private float _laidOutUserScale = 1f;

    /// <summary>The player's UI scale option (75 % to 200 %) as a factor.</summary>
    private float UserScale() => Math.Clamp(_engine.GameOptions.Display.UiScalePercent, 75, 200) / 100f;
    private int _pass;
    private readonly List<UIRect> _moved = new();

    private Selectable? _pressed;
    private ScrollList? _dragList;
    private Vector2 _pressStart, _lastPointer;
    private bool _pressActive, _dragging;

    internal UISystem(Engine engine) => _engine = engine;

    /// <summary>Pixels of vertical pointer travel after which a press in a scroll list becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Visible graphics in draw order (back to front) as of the last layout. Entries whose
    /// graphic has been destroyed since then compare equal to null and are skipped by a renderer.</summary>
    public ReadOnlySpan<UIDrawItem> DrawList => CollectionsMarshal.AsSpan(_draw);

    /// <summary>Active canvases in draw order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    /// <summary>The pointer is over a raycast-target UI graphic this frame (usable widget or not).</summary>
    public bool IsPointerOverUI => HoveredGraphic is not null;

    /// <summary>The topmost raycast-target graphic under the pointer.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The button the D-pad chose in the topmost modal (<see cref="ModalStack.Focused"/>),
    /// drawn as if the pointer were over it; null while the pointer leads.</summary>
    public Selectable? FocusedWidget { get; internal set; }

    /// <summary>The widget owning <see cref="HoveredGraphic"/>, usable or not.</summary>
    public Selectable? HoveredWidget { get; private set; }

    /// <summary>The widget holding the current press, if any.</summary>
    public Selectable? PressedWidget => _pressed;

    /// <summary>The left button is held and its press began over the UI (the world ignores it).</summary>
    public bool PointerCapturedByUI { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        // The modal stack also walks menu canvases with the D-pad; it must be running.
        if (canvas.Navigable) _ = _engine.Modals;
    }

    internal void Unregister(Canvas canvas)
    {
        int i = _canvases.IndexOf(canvas);
        if (i < 0) return;
        _canvases[i] = null;
        _compact = true;
    }

    void IEngineSystem.OnInput()
    {
        LayoutIfChanged();
        if (RoutePointer()) LayoutIfChanged();
    }

    void IEngineSystem.OnEndOfFrame() => LayoutIfChanged();

    /// <summary>Lays out again only when something the layout reads changed since the last
    /// pass: a placement, an active or enabled flag, the hierarchy, a widget value or the window.</summary>
    private void LayoutIfChanged()
    {
        if (_engine.LayoutVersion == _laidOutVersion && _engine.HierarchyVersion == _laidOutHierarchy && WindowRect() == _laidOutWindow && UserScale() == _laidOutUserScale)
        {
            if (_moved.Count > 0 && !PlaceMoved()) LayoutNow();
            return;
        }
        LayoutNow();
    }

    internal void QueueMoved(UIRect r)
    {
        if (r.MoveQueued) return;
        r.MoveQueued = true;
        _moved.Add(r);
    }

    /// <summary>Places the queued leaves again in the rectangles the last layout gave their
    /// parents. False (a full layout is due) when one of them would appear or disappear.</summary>
    private bool PlaceMoved()
    {
        bool placed = true;
        for (int i = 0; i < _moved.Count && placed; i++)
        {
            var r = _moved[i];
            if (r.IsDestroyed || r.LaidPass != _pass)
            {
                placed = false;
                break;
            }
            var rect = Resolve(r, r.LaidParent, r.LaidScale);
            var graphics = UINode.Of(r.GameObject).Graphics;
            for (int g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                if (graphic.IsDestroyed) continue;
                bool drawn = graphic.DrawIndex >= 0;
                bool shows = Overlaps(rect, graphic.ClipRect) && graphic.Enabled && graphic.GameObject.ActiveInHierarchy;
                if (drawn != shows)
                {
                    placed = false;
                    break;
                }
            }
            if (!placed) break;
            r.ScreenRect = rect;
            for (int g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                if (graphic.IsDestroyed) continue;
                graphic.ScreenRect = rect;
                if (graphic.DrawIndex >= 0) _draw[graphic.DrawIndex] = _draw[graphic.DrawIndex] with { Rect = rect };
            }
        }
        for (int i = 0; i < _moved.Count; i++) _moved[i].MoveQueued = false;
        _moved.Clear();
        return placed;
    }

    private RectF WindowRect()
    {
        var input = _engine.Input;
        return new RectF(0f, 0f, Math.Max(0, input.ScreenWidth), Math.Max(0, input.ScreenHeight));
    }

    // ---- Layout ------------------------------------------------------------------------------

    /// <summary>Full layout passes so far (a frame with nothing changed runs none).</summary>
    internal int FullLayouts { get; private set; }

    /// <summary>Lays out every active canvas now and rebuilds the draw list.</summary>
    public void LayoutNow()
    {
        FullLayouts++;
        if (_compact) CompactCanvases();
        SortCanvases();
        for (int i = 0; i < _draw.Count; i++) _draw[i].Graphic.DrawIndex = -1;
        _draw.Clear();
        for (int i = 0; i < _moved.Count; i++) _moved[i].MoveQueued = false;
        _moved.Clear();
        if (++_pass == int.MaxValue) _pass = 1;
        var window = WindowRect();
        float user = UserScale();
        _laidOutUserScale = user;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            float scale = WithUserScale(ScaleFor(canvas, window), user, canvas, window);
            canvas.ScaleFactor = scale;
            LayoutNode(canvas.Transform, window, window, window, scale, true, null, null, canvas, true);
        }
        // Taken after the pass: what the pass itself set (a slider's knob, a clamped scroll)
        // is already laid out.
        _laidOutVersion = _engine.LayoutVersion;
        _laidOutHierarchy = _engine.HierarchyVersion;
        _laidOutWindow = window;
    }

    private void CompactCanvases()
    {
        _compact = false;
        int w = 0;
        for (int r = 0; r < _canvases.Count; r++)
            if (_canvases[r] is { } c) _canvases[w++] = c;
        _canvases.RemoveRange(w, _canvases.Count - w);
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c is null || c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            // Stable insertion: a canvas goes after every one with an equal or lower order.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    /// <summary>The canvas scale times the player's UI scale; above 100 % held where the canvas's
    /// <see cref="Canvas.KeepInside"/> area (its widest row, its largest dialog) would no longer
    /// fit the window, but never below the unscaled size.</summary>
    private static float WithUserScale(float scale, float user, Canvas canvas, RectF window)
    {
        float scaled = scale * user;
        var keep = canvas.KeepInside;
        if (user <= 1f || !(keep.X > 0f) || !(keep.Y > 0f) || window.Width <= 0f || window.Height <= 0f) return scaled;
        float fit = MathF.Min(window.Width / keep.X, window.Height / keep.Y);
        return MathF.Min(scaled, MathF.Max(scale, fit));
    }

    private static float ScaleFor(Canvas canvas, RectF window)
    {
        var reference = canvas.ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f))
        {
            if (!canvas.WarnedBadReference)
            {
                canvas.WarnedBadReference = true;
                Debug.LogWarning($"Canvas {canvas.GameObject.Name} has reference resolution {reference}; it is drawn unscaled.");
            }
            return 1f;
        }
        if (window.Width <= 0f || window.Height <= 0f) return 1f;
        float match = Math.Clamp(float.IsNaN(canvas.MatchWidthOrHeight) ? 0.5f : canvas.MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(window.Width / reference.X);
        float logH = MathF.Log2(window.Height / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The rectangle a placement takes inside <paramref name="parent"/> at <paramref name="scale"/>.</summary>
    public static RectF Resolve(UIRect r, RectF parent, float scale)
    {
        Vector2 aMin = r.AnchorMin, aMax = r.AnchorMax, pivot = r.Pivot, pos = r.Position, size = r.Size;
        float spanX = (aMax.X - aMin.X) * parent.Width;
        float spanY = (aMax.Y - aMin.Y) * parent.Height;
        float w = MathF.Max(0f, spanX + size.X * scale);
        float h = MathF.Max(0f, spanY + size.Y * scale);
        float px = parent.X + aMin.X * parent.Width + spanX * pivot.X + pos.X * scale;
        float py = parent.Y + aMin.Y * parent.Height + spanY * pivot.Y + pos.Y * scale;
        return new RectF(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    private void LayoutNode(Transform t, RectF parentRect, RectF cell, RectF clip, float scale, bool visible,
        Selectable? owner, ScrollList? scroll, Canvas canvas, bool isRoot, bool useCell = false)
    {
        var go = t.GameObject;
        var node = UINode.Of(go);
        if (!isRoot && node.Canvas is not null) return;
        var uiRect = node.Rect;
        var list = node.List;
        var selectable = node.Selectable;

        RectF rect = isRoot ? parentRect : useCell ? cell : uiRect is not null ? Resolve(uiRect, parentRect, scale) : parentRect;
        if (uiRect is not null)
        {
            uiRect.ScreenRect = rect;
            // Only a plain leaf can later be placed again on its own: nothing under it, no
            // widget or list of its own, and not a cell of a list.
            bool leaf = !isRoot && !useCell && t.ChildCount == 0 && selectable is null && list is null;
            uiRect.LaidPass = leaf ? _pass : 0;
            uiRect.LaidParent = parentRect;
            uiRect.LaidScale = scale;
        }
        visible &= go.ActiveInHierarchy;

        // A list's own background belongs to the list, so the wheel over it scrolls it.
        if (list is not null && list.Enabled) scroll = list;

        if (selectable is not null)
        {
            owner = selectable;
            selectable.ScreenRect = rect;
            SyncWidget(selectable);
        }

        var graphics = node.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.IsDestroyed) continue;
            g.ScreenRect = rect;
            g.ClipRect = clip;
            if (visible && g.Enabled && Overlaps(rect, clip))
            {
                g.DrawIndex = _draw.Count;
                _draw.Add(new UIDrawItem(g, rect, clip, canvas, owner, scroll));
            }
        }

        if (list is not null && list.Enabled)
        {
            LayoutList(t, list, rect, clip, scale, visible, owner, canvas);
            return;
        }
        for (int i = 0; i < t.ChildCount; i++)
            LayoutNode(t.GetChild(i), rect, default, clip, scale, visible, owner, scroll, canvas, false);
    }

    private void LayoutList(Transform t, ScrollList list, RectF rect, RectF clip, float scale, bool visible, Selectable? owner, Canvas canvas)
    {
        var inner = Intersect(clip, rect);
        list.ClipRect = inner;
        list.Scale = scale;

        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) count++;

        float pad = list.Padding;
        Vector2 cellSize = list.CellSize, spacing = list.Spacing;
        float viewW = scale > 0f ? rect.Width / scale : 0f;
        float viewH = scale > 0f ? rect.Height / scale : 0f;
        int columns = 1;
        if (list.Direction == LayoutDirection.Grid && cellSize.X + spacing.X > 0f)
            columns = Math.Max(1, (int)MathF.Floor((viewW - 2f * pad + spacing.X) / (cellSize.X + spacing.X)));
        int rows = (count + columns - 1) / columns;
        float content = rows == 0 ? 0f : 2f * pad + rows * cellSize.Y + (rows - 1) * spacing.Y;
        list.ContentHeight = content;
        list.MaxScrollOffset = MathF.Max(0f, content - viewH);
        float offset = list.ScrollOffset;
        list.ScrollOffset = float.IsNaN(offset) ? 0f : Math.Clamp(offset, 0f, list.MaxScrollOffset);

        float top = rect.Y + (pad - list.ScrollOffset) * scale;
        int slot = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
            {
                // Hidden rows keep a rectangle against the viewport so they can be read.
                LayoutNode(child, rect, default, inner, scale, false, owner, list, canvas, false);
                continue;
            }
            int row = slot / columns, col = slot % columns;
            slot++;
            RectF cell = list.Direction == LayoutDirection.Grid
                ? new RectF(rect.X + (pad + col * (cellSize.X + spacing.X)) * scale, top + row * (cellSize.Y + spacing.Y) * scale, cellSize.X * scale, cellSize.Y * scale)
                : new RectF(rect.X + pad * scale, top + row * (cellSize.Y + spacing.Y) * scale, MathF.Max(0f, rect.Width - 2f * pad * scale), cellSize.Y * scale);
            LayoutNode(child, rect, cell, inner, scale, visible, owner, list, canvas, false, useCell: true);
        }
    }

    private static void SyncWidget(Selectable s)
    {
        switch (s)
        {
            case Slider slider:
                float v = slider.NormalizedValue;
                if (slider.FillImage is { IsDestroyed: false } fill) fill.FillAmount = v;
                if (slider.Handle is { IsDestroyed: false } handle && handle.AnchorMin.X != v)
                {
                    handle.AnchorMin = new Vector2(v, handle.AnchorMin.Y);
                    handle.AnchorMax = new Vector2(v, handle.AnchorMax.Y);
                }
                break;
            case Toggle toggle when toggle.Checkmark is { IsDestroyed: false } mark:
                mark.Enabled = toggle.IsOn;
                break;
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0f, r - x), MathF.Max(0f, bottom - y));
    }

    // ---- Pointer -----------------------------------------------------------------------------

    /// <summary>Index in <see cref="DrawList"/> of the topmost raycast-target graphic at a screen
    /// point, or -1.</summary>
    public int HitTest(Vector2 point)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            if (item.Graphic.IsDestroyed || !item.Graphic.RaycastTarget) continue;
            if (item.Rect.Contains(point) && item.Clip.Contains(point)) return i;
        }
        return -1;
    }

    /// <summary>The widget a press at a screen point would reach, or null (nothing there, or a
    /// non-usable widget that swallows it).</summary>
    public Selectable? WidgetAt(Vector2 point)
    {
        int hit = HitTest(point);
        return hit >= 0 && _draw[hit].Owner is { IsUsable: true } owner ? owner : null;
    }

    /// <summary>Returns whether a scroll offset changed (the caller lays out again).</summary>
    private bool RoutePointer()
    {
        var input = _engine.Input;
        var p = input.MousePosition;
        int hit = HitTest(p);
        var hitItem = hit >= 0 ? _draw[hit] : default;
        HoveredGraphic = hit >= 0 ? hitItem.Graphic : null;
        HoveredWidget = hit >= 0 ? hitItem.Owner : null;
        bool scrolled = false;

        // A destroyed widget just drops its press; one that became unusable lets go without a click.
        if (_pressed is not null && _pressed.IsDestroyed) _pressed = null;
        else if (_pressed is not null && !_pressed.IsUsable) CancelPress();

        if (input.GetMouseButtonDown(0))
        {
            CancelPress();
            _pressActive = true;
            _dragging = false;
            _pressStart = _lastPointer = p;
            PointerCapturedByUI = hit >= 0;
            _dragList = hit >= 0 ? hitItem.Scroll : null;
            if (hitItem.Owner is { IsUsable: true } owner)
            {
                _pressed = owner;
                switch (owner)
                {
                    case Button b: b.Press(); break;
                    case Slider s: s.SetFromScreenX(p.X); _dragList = null; break;
                }
            }
        }
        else if (_pressActive && input.GetMouseButton(0))
        {
            if (_pressed is Slider s) s.SetFromScreenX(p.X);
            if (_dragList is not null && !_dragList.IsDestroyed)
            {
                if (!_dragging && MathF.Abs(p.Y - _pressStart.Y) > DragThreshold)
                {
                    _dragging = true;
                    CancelPress();
                }
                if (_dragging && _dragList.Scale > 0f && p.Y != _lastPointer.Y)
                {
                    _dragList.ScrollOffset -= (p.Y - _lastPointer.Y) / _dragList.Scale;
                    scrolled = true;
                }
            }
        }

        if (input.GetMouseButtonUp(0) && _pressActive)
        {
            var over = HoveredWidget;
            switch (_pressed)
            {
                case Button b: b.Release(click: ReferenceEquals(over, b)); break;
                case Toggle tg when ReferenceEquals(over, tg): tg.IsOn = !tg.IsOn; break;
            }
            _pressed = null;
            _pressActive = false;
            _dragging = false;
            _dragList = null;
        }
        if (!_pressActive) PointerCapturedByUI = false;
        _lastPointer = p;

        float wheel = input.ScrollDelta;
        if (wheel != 0f && hit >= 0 && hitItem.Scroll is { Enabled: true } wheelList)
        {
            wheelList.ScrollOffset -= wheel * wheelList.WheelStep;
            scrolled = true;
        }
        return scrolled;
    }

    private void CancelPress()
    {
        if (_pressed is Button b) b.Release(click: false);
        _pressed = null;
    }

    // ---- Lookup ------------------------------------------------------------------------------

    /// <summary>Screen rectangle of a UI object as of the last layout (its placement, its graphic
    /// or its widget); empty when it has never been laid out.</summary>
    public static RectF ScreenRectOf(GameObject go)
    {
        if (go.GetComponent<UIRect>() is { } r) return r.ScreenRect;
        if (go.GetComponent<Graphic>() is { } g) return g.ScreenRect;
        if (go.GetComponent<Selectable>() is { } s) return s.ScreenRect;
        return default;
    }

    /// <summary>Finds an object by a path whose first name is a root object of the active or
    /// persistent scene ("Canvas/Menu/Play"); null when there is none.</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        var found = FindIn(_engine.Scenes.ActiveScene, rootName, path, slash) ?? FindIn(_engine.Scenes.PersistentScene, rootName, path, slash);
        return found;
    }

    private static GameObject? FindIn(Scene scene, ReadOnlySpan<char> rootName, string path, int slash)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            if (root.Transform.Find(path[(slash + 1)..]) is { } t) return t.GameObject;
        }
        return null;
    }
}
