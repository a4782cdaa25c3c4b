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

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Gamepad left stick (move) and right stick (look), each axis in [-1, 1].</summary>
    public Vector2 GamepadMove { get; set; }
    public Vector2 GamepadLook { get; set; }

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
        if (held) _down[i] = true;
        else _up[i] = true;
    }

    /// <summary>Takes this frame's press of <paramref name="key"/>: for the rest of the frame
    /// <see cref="GetKeyDown"/> reports false, so code that runs later does not act on a press
    /// that something in front of it (an open modal) has answered. The key still reads as held.</summary>
    public void Consume(KeyCode key) => _down[(int)key] = false;

    /// <summary>Host: the pointer is at <paramref name="position"/> (pixels).</summary>
    public void SetMouse(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Host: relative pointer motion when the cursor is captured.</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddScroll(float delta) => ScrollDelta += delta;

    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }
}
