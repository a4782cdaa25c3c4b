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

    void IEngineSystem.OnInput()
    {
        var input = _engine.Input;
        if (_open.Count > 0 && Top is { BeforeSceneRule: true } cover && TakeAny(input, BackKeys))
        {
            cover.GoBack();
            return;
        }
        if (SceneRule is { TakesBackKey: true } rule && TakeAny(input, BackKeys))
        {
            rule.OnBackKey();
            return;
        }
        if (_open.Count == 0) return;
        if (TakeAny(input, BackKeys))
        {
            Top?.GoBack();
            return;
        }
        var button = Top?.DefaultButton;
        if (button is null || !button.IsUsable) return;
        if (TakeAny(input, ConfirmKeys)) button.Click();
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
