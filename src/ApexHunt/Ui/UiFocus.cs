namespace ApexHunt.Ui;

/// <summary>
/// Keyboard and gamepad focus over a modal's buttons: the arrows or the D-pad move a gold ring
/// from button to button (skipping hidden or unusable ones), and the focused button becomes the
/// modal's default button, so Enter, Space or A press it through the modal stack. It acts only
/// while its modal is the topmost one; each opening starts on the first button.
/// </summary>
public sealed class UiFocus : Behaviour
{
    public Modal? Modal;
    private readonly List<Button> _items = new();
    private readonly List<GameObject> _rings = new();
    private int _at;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => _at >= 0 && _at < _items.Count ? _items[_at] : null;

    /// <summary>Adds <paramref name="button"/> to the focus order, with its ring.</summary>
    public void Add(Button button)
    {
        _items.Add(button);
        _rings.Add(UiKit.FocusRing(button.GameObject));
    }

    // The buttons wake after the object that holds them, so the first one is taken as it is.
    protected override void OnEnable() => Show(0);

    protected override void Update()
    {
        var engine = GameObject.Engine;
        if (Modal is null || engine.Modals.Top != Modal) return;
        var input = engine.Input;
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.LeftArrow)
            || input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) Move(-1);
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.RightArrow)
            || input.GetGamepadButtonDown(GamepadButton.DPadDown) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) Move(1);
    }

    private void Move(int direction)
    {
        int n = _items.Count;
        if (n == 0) return;
        int at = Math.Clamp(_at, 0, n - 1);
        for (int tries = 0; tries < n; tries++)
        {
            at = ((at + direction) % n + n) % n;
            if (_items[at].IsUsable) break;
        }
        Show(at);
    }

    private void Show(int at)
    {
        if (_items.Count == 0) return;
        _at = at;
        for (int i = 0; i < _rings.Count; i++) _rings[i].SetActive(i == _at);
        if (Modal is not null) Modal.DefaultButton = _items[_at];
    }
}
