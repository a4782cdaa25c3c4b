namespace ApexHunt.Engine.Options;

/// <summary>
/// Which keys, mouse buttons and gamepad buttons trigger each <see cref="InputAction"/>: two
/// keyboard/mouse slots an action (the second an alternate, such as the arrows beside WASD) and
/// one gamepad button. A binding belongs to one action at a time: binding a key or button that
/// another action (or the other slot) holds swaps the two, so nothing is ever bound twice and
/// nothing is lost. The gamepad side of <see cref="InputAction.Look"/> is the right stick and
/// cannot be rebound.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    private const int Actions = (int)InputAction.Count;

    private readonly KeyCode[] _keys = new KeyCode[Actions * KeySlots];
    private readonly GamepadButton[] _buttons = new GamepadButton[Actions];

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any change (a rebinding, a swap, a reset).</summary>
    public event Action? Changed;

    public KeyCode GetKey(InputAction action, int slot = 0) =>
        IsAction(action) && (uint)slot < KeySlots ? _keys[(int)action * KeySlots + slot] : KeyCode.None;

    public GamepadButton GetButton(InputAction action) => IsAction(action) ? _buttons[(int)action] : GamepadButton.None;

    /// <summary>The action and slot <paramref name="key"/> is bound to, or false.</summary>
    public bool FindKey(KeyCode key, out InputAction action, out int slot)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (key != KeyCode.None && _keys[i] == key)
            {
                action = (InputAction)(i / KeySlots);
                slot = i % KeySlots;
                return true;
            }
        }
        action = InputAction.Count;
        slot = -1;
        return false;
    }

    /// <summary>The action <paramref name="button"/> is bound to, or false.</summary>
    public bool FindButton(GamepadButton button, out InputAction action)
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (button != GamepadButton.None && _buttons[i] == button)
            {
                action = (InputAction)i;
                return true;
            }
        }
        action = InputAction.Count;
        return false;
    }

    public static bool CanRebind(InputAction action, BindingDevice device) =>
        IsAction(action) && !(device == BindingDevice.Gamepad && action == InputAction.Look);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>'s <paramref name="slot"/>.
    /// When another slot already holds it, that slot gets this slot's old key (a swap) and
    /// <paramref name="swapped"/> names it. <see cref="KeyCode.None"/> clears the slot. Returns
    /// false (nothing changed) for an unknown action, slot or key.</summary>
    public bool BindKey(InputAction action, int slot, KeyCode key, out (InputAction Action, int Slot)? swapped)
    {
        swapped = null;
        if (!IsAction(action) || (uint)slot >= KeySlots || key < KeyCode.None || key >= KeyCode.Count) return false;
        int at = (int)action * KeySlots + slot;
        KeyCode old = _keys[at];
        if (old == key) return true;
        if (FindKey(key, out var other, out int otherSlot))
        {
            _keys[(int)other * KeySlots + otherSlot] = old;
            swapped = (other, otherSlot);
        }
        _keys[at] = key;
        Changed?.Invoke();
        return true;
    }

    public bool BindKey(InputAction action, int slot, KeyCode key) => BindKey(action, slot, key, out _);

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; the action that held
    /// it gets this action's old button (<paramref name="swapped"/>). Returns false for an unknown
    /// action or button and for the right stick's look.</summary>
    public bool BindButton(InputAction action, GamepadButton button, out InputAction? swapped)
    {
        swapped = null;
        if (!CanRebind(action, BindingDevice.Gamepad) || button < GamepadButton.None || button >= GamepadButton.Count) return false;
        GamepadButton old = _buttons[(int)action];
        if (old == button) return true;
        if (FindButton(button, out var other))
        {
            _buttons[(int)other] = old;
            swapped = other;
        }
        _buttons[(int)action] = button;
        Changed?.Invoke();
        return true;
    }

    public bool BindButton(InputAction action, GamepadButton button) => BindButton(action, button, out _);

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < Actions; a++)
        {
            var action = (InputAction)a;
            for (int s = 0; s < KeySlots; s++) _keys[a * KeySlots + s] = DefaultKey(action, s);
            _buttons[a] = DefaultButton(action);
        }
        Changed?.Invoke();
    }

    /// <summary>Copies another set (a replay's recorded bindings).</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._buttons, _buttons, _buttons.Length);
        Changed?.Invoke();
    }

    public static KeyCode DefaultKey(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.MoveForward, 0) => KeyCode.W,
        (InputAction.MoveForward, 1) => KeyCode.UpArrow,
        (InputAction.MoveBack, 0) => KeyCode.S,
        (InputAction.MoveBack, 1) => KeyCode.DownArrow,
        (InputAction.MoveLeft, 0) => KeyCode.A,
        (InputAction.MoveLeft, 1) => KeyCode.LeftArrow,
        (InputAction.MoveRight, 0) => KeyCode.D,
        (InputAction.MoveRight, 1) => KeyCode.RightArrow,
        (InputAction.Look, 0) => KeyCode.Mouse1,
        (InputAction.Attack, 0) => KeyCode.F,
        (InputAction.Jump, 0) => KeyCode.Space,
        (InputAction.Sprint, 0) => KeyCode.LeftShift,
        (InputAction.Eat, 0) => KeyCode.E,
        (InputAction.Sleep, 0) => KeyCode.Z,
        (InputAction.Pause, 0) => KeyCode.Escape,
        (InputAction.TaskPanel, 0) => KeyCode.Tab,
        (InputAction.PhotoMode, 0) => KeyCode.P,
        (InputAction.Screenshot, 0) => KeyCode.F12,
        _ => KeyCode.None,
    };

    public static GamepadButton DefaultButton(InputAction action) => action switch
    {
        InputAction.MoveForward => GamepadButton.DPadUp,
        InputAction.MoveBack => GamepadButton.DPadDown,
        InputAction.MoveLeft => GamepadButton.DPadLeft,
        InputAction.MoveRight => GamepadButton.DPadRight,
        InputAction.Attack => GamepadButton.RightTrigger,
        InputAction.Jump => GamepadButton.A,
        InputAction.Sprint => GamepadButton.LeftShoulder,
        InputAction.Eat => GamepadButton.X,
        InputAction.Sleep => GamepadButton.Y,
        InputAction.Pause => GamepadButton.Start,
        InputAction.TaskPanel => GamepadButton.Back,
        InputAction.PhotoMode => GamepadButton.RightShoulder,
        InputAction.Screenshot => GamepadButton.RightThumb,
        _ => GamepadButton.None,
    };

    private static bool IsAction(InputAction action) => action >= 0 && action < InputAction.Count;
}
