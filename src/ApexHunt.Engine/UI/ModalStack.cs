using System.Numerics;

namespace ApexHunt.Engine.UI;

/// <summary>
/// The open modals of one engine and the owner of the back key. In the input phase, before any
/// per-frame call: the back key (Escape or the gamepad's B) going down goes to the topmost open
/// modal, and the confirm keys (Return, Space or the gamepad's A) click its default button; a key
/// a modal answered is consumed, so the scene's own rule for it (the hunt's pause) only runs when
/// no modal is open. A scene whose rule covers its overlays itself sets <see cref="SceneRule"/>,
/// which takes the back key first. Topmost means on the highest canvas, and among equals the last opened or
/// raised. Scenes ask <see cref="AnyOpen"/> to keep gameplay input out while something is up.
/// </summary>
public sealed class ModalStack : IEngineSystem
{
    private static readonly KeyCode[] BackKeys = { KeyCode.Escape, KeyCode.GamepadB };
    private static readonly KeyCode[] ConfirmKeys = { KeyCode.Return, KeyCode.Space, KeyCode.GamepadA };

    private readonly Engine _engine;
    private readonly List<Modal> _open = new();

    internal ModalStack(Engine engine) => _engine = engine;

    /// <summary>Open modals, oldest first.</summary>
    public IReadOnlyList<Modal> OpenModals => _open;

    public bool AnyOpen => _open.Count > 0;

    /// <summary>The modal that takes the back key now, or null.</summary>
    public Modal? Top
    {
        get
        {
            Modal? top = null;
            int layer = int.MinValue;
            for (int i = 0; i < _open.Count; i++)
            {
                var m = _open[i];
                int l = m.Layer;
                if (l >= layer)
                {
                    top = m;
                    layer = l;
                }
            }
            return top;
        }
    }

    public bool Contains(Modal modal) => _open.Contains(modal);

    /// <summary>A scene rule that answers the back key before every modal (the main menu's); set
    /// and cleared by the scene's own component. Null: the topmost modal owns the key.</summary>
    public IBackKeyRule? SceneRule { get; set; }

    /// <summary>Opens a modal, or raises one already open above the others of its layer.</summary>
    internal void Open(Modal modal)
    {
        _open.Remove(modal);
        _open.Add(modal);
    }

    internal void Close(Modal modal) => _open.Remove(modal);

    private static readonly KeyCode[] PadConfirmKeys = { KeyCode.Return, KeyCode.GamepadA };
    private readonly List<Button> _candidates = new();
    private Button? _focused;

    /// <summary>The button the D-pad moved to in the topmost modal (or, with none open, on a
    /// <see cref="Canvas.Navigable"/> menu canvas, which the arrow keys walk too), drawn with its hover look; the confirm keys click it instead of the default button. Null until the
    /// D-pad is used, and again once the pointer moves or the modal closes.</summary>
    public Button? Focused => _focused;

    void IEngineSystem.OnInput()
    {
        var input = _engine.Input;
        if (SceneRule is { TakesBackKey: true } rule && TakeAny(input, BackKeys))
        {
            rule.OnBackKey();
            return;
        }
        var top = Top;
        // Where the D-pad walks: the topmost modal, else a menu canvas.
        GameObject? scope = top?.GameObject ?? NavigableCanvas()?.GameObject;
        if (_focused is not null && (scope is null || input.MouseDelta != Vector2.Zero || !_focused.IsUsable || !IsUnder(_focused, scope))) SetFocus(null);
        if (_open.Count == 0 && scope is null) return;
        if (top is not null && TakeAny(input, BackKeys))
        {
            top.GoBack();
            return;
        }
        if (top is { OwnsNavigation: true }) return;
        // Modals keep the arrow keys for their own use (the info box's tabs and lists) unless they
        // hand them over; a menu canvas is walked by them too.
        var direction = NavigationDirection(input, arrows: top is null || top.ArrowsWalk);
        if (direction != Vector2.Zero && scope is not null) MoveFocus(scope, top?.DefaultButton, direction);
        if (_focused is not null)
        {
            // Space stays the game's own while the D-pad chooses; Return and A press the choice.
            if (TakeAny(input, PadConfirmKeys)) _focused.Click();
            return;
        }
        var button = top?.DefaultButton;
        if (button is null || !button.IsUsable) return;
        if (TakeAny(input, ConfirmKeys)) button.Click();
    }

    private Canvas? NavigableCanvas()
    {
        var canvases = _engine.UI.Canvases;
        Canvas? best = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Navigable && c.IsActiveAndEnabled && (best is null || c.SortOrder >= best.SortOrder)) best = c;
        }
        return best;
    }

    private static Vector2 NavigationDirection(InputState input, bool arrows)
    {
        if (input.GetGamepadButtonDown(GamepadButton.DPadUp) || (arrows && input.GetKeyDown(KeyCode.UpArrow))) return new Vector2(0f, -1f);
        if (input.GetGamepadButtonDown(GamepadButton.DPadDown) || (arrows && input.GetKeyDown(KeyCode.DownArrow))) return new Vector2(0f, 1f);
        if (input.GetGamepadButtonDown(GamepadButton.DPadLeft) || (arrows && input.GetKeyDown(KeyCode.LeftArrow))) return new Vector2(-1f, 0f);
        if (input.GetGamepadButtonDown(GamepadButton.DPadRight) || (arrows && input.GetKeyDown(KeyCode.RightArrow))) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    /// <summary>First use: the default button (or the first usable one); then the nearest usable
    /// button of the modal in <paramref name="direction"/> (screen pixels, down is +Y), the way
    /// across counting double so a row is walked before a column is left.</summary>
    private void MoveFocus(GameObject scope, Button? defaultButton, Vector2 direction)
    {
        _candidates.Clear();
        scope.GetComponentsInChildren(_candidates);
        if (_focused is null)
        {
            var start = defaultButton is { IsUsable: true } d ? d : First();
            SetFocus(start);
            return;
        }
        var from = _focused.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (ReferenceEquals(b, _focused) || !b.IsUsable || b.ScreenRect.Width <= 0f) continue;
            var d = b.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null) SetFocus(best);
    }

    private Button? First()
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].IsUsable && _candidates[i].ScreenRect.Width > 0f) return _candidates[i];
        return null;
    }

    private void SetFocus(Button? button)
    {
        _focused = button;
        _engine.UI.FocusedWidget = button;
    }

    private static bool IsUnder(Button button, GameObject scope)
    {
        for (var t = button.GameObject.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, scope)) return true;
        return false;
    }

    /// <summary>Consumes every press of <paramref name="keys"/> this frame; true when there was one.</summary>
    private static bool TakeAny(InputState input, KeyCode[] keys)
    {
        bool any = false;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!input.GetKeyDown(keys[i])) continue;
            input.Consume(keys[i]);
            any = true;
        }
        return any;
    }
}
