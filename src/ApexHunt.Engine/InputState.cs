using System.Numerics;

namespace ApexHunt.Engine;

/// <summary>Keys the game and the hosts know. Mouse and gamepad buttons have their own codes so a
/// binding can name any of them.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Escape, Return, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
    /// <summary>The first gamepad's face buttons: A (bottom, confirm) and B (right, back).</summary>
    GamepadA, GamepadB,
    Count,
}

/// <summary>A gamepad's buttons, in the layout of the common controllers (A bottom, B right,
/// X left, Y top). The sticks themselves are axes (<see cref="InputState.GamepadMove"/> and
/// <see cref="InputState.GamepadLook"/>); <see cref="LeftThumb"/> and <see cref="RightThumb"/> are
/// the sticks pressed in.</summary>
public enum GamepadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start,
    LeftThumb, RightThumb,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}

/// <summary>Where the player's last input came from; button prompts follow it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
    Touch,
}

/// <summary>
/// This frame's input, fed by the host before the frame runs: keys held, went down, went up;
/// the pointer in screen pixels (origin top left) and its movement; the scroll wheel; and a
/// gamepad's sticks. "Down" and "up" last exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _down = new bool[(int)KeyCode.Count];
    private readonly bool[] _up = new bool[(int)KeyCode.Count];

    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padUp = new bool[(int)GamepadButton.Count];
    private Vector2 _gamepadMove, _gamepadLook;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Gamepad left stick (move) and right stick (look), each axis in [-1, 1].</summary>
    public Vector2 GamepadMove
    {
        get => _gamepadMove;
        set
        {
            if (value != Vector2.Zero) LastDevice = InputDevice.Gamepad;
            _gamepadMove = value;
        }
    }

    public Vector2 GamepadLook
    {
        get => _gamepadLook;
        set
        {
            if (value != Vector2.Zero) LastDevice = InputDevice.Gamepad;
            _gamepadLook = value;
        }
    }

    /// <summary>Where the last key, button, stick or pointer movement came from; the button
    /// prompts follow it.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The window has the keyboard focus (always true headless unless a test says not).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window lost the focus since the last frame (one frame).</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window got the focus back since the last frame (one frame).</summary>
    public bool FocusGained { get; private set; }

    /// <summary>Host: whether the window has the focus now (records the edge when it changes).</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (focused) FocusGained = true;
        else FocusLost = true;
    }

    public bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)_padHeld.Length && _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)_padDown.Length && _padDown[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)_padUp.Length && _padUp[(int)button];

    /// <summary>Host: the gamepad button is held now (records the edge when it changes).</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        if (button <= GamepadButton.None || button >= GamepadButton.Count || _padHeld[i] == held) return;
        _padHeld[i] = held;
        // A and B are also the confirm and back keys every modal answers.
        if (button == GamepadButton.A) SetKey(KeyCode.GamepadA, held);
        else if (button == GamepadButton.B) SetKey(KeyCode.GamepadB, held);
        if (held)
        {
            _padDown[i] = true;
            LastDevice = InputDevice.Gamepad;
        }
        else _padUp[i] = true;
    }

    /// <summary>Screen size in pixels; the headless host reports 1280x720.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    public bool GetMouseButton(int button) => _held[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonDown(int button) => _down[(int)KeyCode.Mouse0 + button];
    public bool GetMouseButtonUp(int button) => _up[(int)KeyCode.Mouse0 + button];

    /// <summary>Host: the key is held now (records the edge when it changes).</summary>
    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held)
        {
            _down[i] = true;
            LastDevice = key is KeyCode.GamepadA or KeyCode.GamepadB ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        }
        else _up[i] = true;
    }

    /// <summary>Takes this frame's press of <paramref name="key"/>: for the rest of the frame
    /// <see cref="GetKeyDown"/> reports false, so code that runs later does not act on a press
    /// that something in front of it (an open modal) has answered. The key still reads as held.
    /// A taken A or B is taken as a gamepad button too, so an action bound to it does not fire.</summary>
    public void Consume(KeyCode key)
    {
        _down[(int)key] = false;
        if (key == KeyCode.GamepadA) _padDown[(int)GamepadButton.A] = false;
        else if (key == KeyCode.GamepadB) _padDown[(int)GamepadButton.B] = false;
    }

    /// <summary>Host: the pointer is at <paramref name="position"/> (pixels).</summary>
    public void SetMouse(Vector2 position)
    {
        if (position == MousePosition) return;
        if (Vector2.DistanceSquared(position, MousePosition) > 4f) LastDevice = InputDevice.KeyboardMouse;
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Host: relative pointer motion when the cursor is captured.</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>Writes this frame's input as the engine will see it (held keys and buttons, quick
    /// taps, pointer, wheel, sticks, screen size, focus, last device) for a replay.</summary>
    internal void WriteFrame(BinaryWriter w)
    {
        WriteBits(w, _held, null, (int)KeyCode.Count);
        WriteBits(w, _down, _held, (int)KeyCode.Count);
        WriteBits(w, _padHeld, null, (int)GamepadButton.Count);
        WriteBits(w, _padDown, _padHeld, (int)GamepadButton.Count);
        w.Write(MousePosition.X);
        w.Write(MousePosition.Y);
        w.Write(MouseDelta.X);
        w.Write(MouseDelta.Y);
        w.Write(ScrollDelta);
        w.Write(_gamepadMove.X);
        w.Write(_gamepadMove.Y);
        w.Write(_gamepadLook.X);
        w.Write(_gamepadLook.Y);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write((byte)((HasFocus ? 1 : 0) | ((int)LastDevice << 1)));
    }

    /// <summary>Makes this frame's input the one <see cref="WriteFrame"/> wrote.</summary>
    internal void ReadFrame(BinaryReader r)
    {
        Span<bool> held = stackalloc bool[(int)KeyCode.Count];
        Span<bool> tapped = stackalloc bool[(int)KeyCode.Count];
        ReadBits(r, held);
        ReadBits(r, tapped);
        for (int i = 1; i < held.Length; i++)
        {
            if (tapped[i] && !held[i])
            {
                SetKey((KeyCode)i, true);
                SetKey((KeyCode)i, false);
            }
            else SetKey((KeyCode)i, held[i]);
        }
        Span<bool> padHeld = stackalloc bool[(int)GamepadButton.Count];
        Span<bool> padTapped = stackalloc bool[(int)GamepadButton.Count];
        ReadBits(r, padHeld);
        ReadBits(r, padTapped);
        for (int i = 1; i < padHeld.Length; i++)
        {
            if (padTapped[i] && !padHeld[i])
            {
                SetGamepadButton((GamepadButton)i, true);
                SetGamepadButton((GamepadButton)i, false);
            }
            else SetGamepadButton((GamepadButton)i, padHeld[i]);
        }
        MousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        MouseDelta = new Vector2(r.ReadSingle(), r.ReadSingle());
        ScrollDelta = r.ReadSingle();
        _gamepadMove = new Vector2(r.ReadSingle(), r.ReadSingle());
        _gamepadLook = new Vector2(r.ReadSingle(), r.ReadSingle());
        ScreenWidth = r.ReadInt32();
        ScreenHeight = r.ReadInt32();
        int flags = r.ReadByte();
        SetFocus((flags & 1) != 0);
        LastDevice = (InputDevice)Math.Clamp(flags >> 1, 0, (int)InputDevice.Touch);
    }

    // Bit i set when values[i] (and, with a mask, a tap: down this frame but no longer held).
    private static void WriteBits(BinaryWriter w, bool[] values, bool[]? heldMask, int count)
    {
        int b = 0;
        for (int i = 0; i < count; i++)
        {
            bool bit = heldMask is null ? values[i] : values[i] && !heldMask[i];
            if (bit) b |= 1 << (i & 7);
            if ((i & 7) == 7 || i == count - 1)
            {
                w.Write((byte)b);
                b = 0;
            }
        }
    }

    private static void ReadBits(BinaryReader r, Span<bool> values)
    {
        int b = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if ((i & 7) == 0) b = r.ReadByte();
            values[i] = (b & (1 << (i & 7))) != 0;
        }
    }

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        FocusLost = FocusGained = false;
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }
}
