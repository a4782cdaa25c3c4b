using System.Numerics;

namespace ApexHunt.Engine.Options;

/// <summary>
/// The game's view of input as actions (<see cref="Engine.Actions"/>): an action is held, went
/// down or went up when any of its keyboard/mouse bindings or its gamepad button did, through
/// the engine's <see cref="GameOptions"/> bindings as they stand this frame. Sprint and eat follow
/// their <see cref="PressMode"/>: <see cref="IsOn"/> is the held state, or a switch that each press
/// flips. Nothing here allocates.
/// </summary>
public sealed class ActionMap
{
    private readonly Engine _engine;
    private readonly bool[] _toggled = new bool[(int)InputAction.Count];
    private int _toggleFrame = -1;

    internal ActionMap(Engine engine) => _engine = engine;

    private InputState Input => _engine.Input;
    private InputBindings Bindings => _engine.GameOptions.Controls.Bindings;

    public bool IsHeld(InputAction action)
    {
        var input = Input;
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var key = b.GetKey(action, s);
            if (key != KeyCode.None && input.GetKey(key)) return true;
        }
        return input.GetGamepadButton(b.GetButton(action));
    }

    public bool WentDown(InputAction action)
    {
        var input = Input;
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var key = b.GetKey(action, s);
            if (key != KeyCode.None && input.GetKeyDown(key)) return true;
        }
        return input.GetGamepadButtonDown(b.GetButton(action));
    }

    public bool WentUp(InputAction action)
    {
        var input = Input;
        var b = Bindings;
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var key = b.GetKey(action, s);
            if (key != KeyCode.None && input.GetKeyUp(key)) return true;
        }
        return input.GetGamepadButtonUp(b.GetButton(action));
    }

    /// <summary>How <paramref name="action"/> follows its binding (sprint and eat have an option;
    /// every other action is held).</summary>
    public PressMode ModeOf(InputAction action)
    {
        var c = _engine.GameOptions.Controls;
        return action switch
        {
            InputAction.Sprint => c.Sprint,
            InputAction.Eat => c.Eat,
            _ => PressMode.Hold,
        };
    }

    /// <summary>A sustained action is on: held (hold mode) or switched on by its last press
    /// (toggle mode).</summary>
    public bool IsOn(InputAction action)
    {
        if (ModeOf(action) == PressMode.Hold) return IsHeld(action);
        UpdateToggles();
        return _toggled[(int)action];
    }

    /// <summary>Switches every toggled action off (the pause, a new hunt).</summary>
    public void ReleaseToggles()
    {
        UpdateToggles();
        Array.Clear(_toggled);
    }

    /// <summary>Switches one toggled action off (sprint ran out of stamina).</summary>
    public void ReleaseToggle(InputAction action)
    {
        UpdateToggles();
        if (action >= 0 && action < InputAction.Count) _toggled[(int)action] = false;
    }

    // Each frame's presses flip the toggles once, however often they are asked about.
    private void UpdateToggles()
    {
        int frame = _engine.Clock.FrameCount;
        if (frame == _toggleFrame) return;
        _toggleFrame = frame;
        for (int a = 0; a < _toggled.Length; a++)
            if (WentDown((InputAction)a)) _toggled[a] = !_toggled[a];
    }

    /// <summary>Movement from the move bindings, the gamepad's left stick and its D-pad, at most
    /// length 1; +Y is forward.</summary>
    public Vector2 Move
    {
        get
        {
            var keys = new Vector2(
                (IsHeld(InputAction.MoveRight) ? 1f : 0f) - (IsHeld(InputAction.MoveLeft) ? 1f : 0f),
                (IsHeld(InputAction.MoveForward) ? 1f : 0f) - (IsHeld(InputAction.MoveBack) ? 1f : 0f));
            var move = keys + Input.GamepadMove;
            return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
        }
    }

    /// <summary>Vertical look sign from the invert option (-1 inverted).</summary>
    public float LookYSign => _engine.GameOptions.Controls.InvertY ? -1f : 1f;

    /// <summary>The binding to show for <paramref name="action"/> on the device used last ("F",
    /// "RT", "Esc"); an empty string when it has none there.</summary>
    public string Prompt(InputAction action)
    {
        var b = Bindings;
        if (Input.LastDevice == InputDevice.Gamepad)
        {
            var button = b.GetButton(action);
            if (button != GamepadButton.None) return ButtonName(button);
            if (action == InputAction.Look) return "R stick";
        }
        var key = b.GetKey(action, 0);
        if (key == KeyCode.None) key = b.GetKey(action, 1);
        return KeyName(key);
    }

    private static readonly string[] KeyNames = MakeKeyNames();
    private static readonly string[] ButtonNames = MakeButtonNames();

    /// <summary>A key's short name for prompts ("Shift", "Esc", "Right mouse"); made once, so a
    /// prompt costs nothing.</summary>
    public static string KeyName(KeyCode key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : "";

    public static string ButtonName(GamepadButton button) => (uint)button < (uint)ButtonNames.Length ? ButtonNames[(int)button] : "";

    private static string[] MakeKeyNames()
    {
        var names = new string[(int)KeyCode.Count];
        for (int i = 0; i < names.Length; i++)
        {
            var k = (KeyCode)i;
            names[i] = k switch
            {
                KeyCode.None => "",
                >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
                KeyCode.Escape => "Esc",
                KeyCode.Return => "Enter",
                KeyCode.LeftShift => "Shift",
                KeyCode.RightShift => "Right Shift",
                KeyCode.LeftControl => "Ctrl",
                KeyCode.RightControl => "Right Ctrl",
                KeyCode.LeftAlt => "Alt",
                KeyCode.UpArrow => "Up",
                KeyCode.DownArrow => "Down",
                KeyCode.LeftArrow => "Left",
                KeyCode.RightArrow => "Right",
                KeyCode.Mouse0 => "Left mouse",
                KeyCode.Mouse1 => "Right mouse",
                KeyCode.Mouse2 => "Middle mouse",
                _ => k.ToString(),
            };
        }
        return names;
    }

    private static string[] MakeButtonNames()
    {
        var names = new string[(int)GamepadButton.Count];
        for (int i = 0; i < names.Length; i++)
        {
            var b = (GamepadButton)i;
            names[i] = b switch
            {
                GamepadButton.None => "",
                GamepadButton.LeftShoulder => "LB",
                GamepadButton.RightShoulder => "RB",
                GamepadButton.LeftTrigger => "LT",
                GamepadButton.RightTrigger => "RT",
                GamepadButton.LeftThumb => "L3",
                GamepadButton.RightThumb => "R3",
                GamepadButton.DPadUp => "D-pad up",
                GamepadButton.DPadDown => "D-pad down",
                GamepadButton.DPadLeft => "D-pad left",
                GamepadButton.DPadRight => "D-pad right",
                _ => b.ToString(),
            };
        }
        return names;
    }
}
