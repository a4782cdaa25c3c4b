using System.Text;

namespace ApexHunt.Hunt;

/// <summary>
/// The hunt's key-help line: the current bindings of each action, as keys and mouse buttons or
/// as gamepad buttons after the gamepad was used last. The text is made again only when a
/// binding or the device changes, so a steady frame costs one comparison.
/// </summary>
public sealed class KeyHelpLine : Behaviour
{
    public Label? Text;

    private bool _dirty = true;
    private InputDevice _device;
    private InputBindings? _bindings;
    private readonly StringBuilder _text = new(160);

    protected override void OnEnable()
    {
        _bindings = GameObject.Engine.GameOptions.Controls.Bindings;
        _bindings.Changed += MarkDirty;
        _dirty = true;
    }

    protected override void OnDisable()
    {
        if (_bindings is not null) _bindings.Changed -= MarkDirty;
        _bindings = null;
    }

    private void MarkDirty() => _dirty = true;

    protected override void Update()
    {
        var engine = GameObject.Engine;
        var device = engine.Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        if (!_dirty && device == _device) return;
        _dirty = false;
        _device = device;
        if (Text is not null) Text.Text = Compose(engine.Actions, device == InputDevice.Gamepad);
    }

    /// <summary>The line for the bindings <paramref name="actions"/> reads; with the default
    /// keyboard bindings it is the HUD's <c>HelpText</c>.</summary>
    public string Compose(ActionMap actions, bool gamepad)
    {
        var t = _text.Clear();
        if (gamepad) t.Append("L stick move  ·  R stick look");
        else
        {
            string f = actions.Prompt(InputAction.MoveForward), l = actions.Prompt(InputAction.MoveLeft);
            string b = actions.Prompt(InputAction.MoveBack), r = actions.Prompt(InputAction.MoveRight);
            bool letters = f.Length == 1 && l.Length == 1 && b.Length == 1 && r.Length == 1;
            if (letters) t.Append(f).Append(l).Append(b).Append(r).Append(" move");
            else t.Append(f).Append('/').Append(l).Append('/').Append(b).Append('/').Append(r).Append(" move");
            t.Append("  ·  hold ").Append(Lower(actions.Prompt(InputAction.Look))).Append(" to look");
            t.Append("  ·  click/");
        }
        if (gamepad) t.Append("  ·  ");
        t.Append(actions.Prompt(InputAction.Attack)).Append(" attack");
        Entry(t, actions, InputAction.Jump, "jump");
        Entry(t, actions, InputAction.Sprint, "sprint");
        Entry(t, actions, InputAction.Eat, "eat");
        Entry(t, actions, InputAction.Sleep, "sleep");
        Entry(t, actions, InputAction.TaskPanel, "task");
        Entry(t, actions, InputAction.Pause, "pause");
        return t.ToString();
    }

    private static void Entry(StringBuilder t, ActionMap actions, InputAction action, string what)
    {
        string key = actions.Prompt(action);
        if (key.Length == 0) return;
        t.Append("  ·  ").Append(key).Append(' ').Append(what);
    }

    // "Right mouse" reads "hold right mouse to look"; a key keeps its name.
    private static string Lower(string prompt) => prompt.EndsWith(" mouse", StringComparison.Ordinal) ? prompt.ToLowerInvariant() : prompt;
}
