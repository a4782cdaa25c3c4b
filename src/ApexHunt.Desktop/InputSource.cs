using System.Numerics;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>Where the window's keys and mouse come from: raylib in the game, a fake in tests.</summary>
internal interface IInputSource
{
    bool IsKeyDown(KeyboardKey key);
    bool IsKeyPressed(KeyboardKey key);

    /// <summary>The next key pressed since the last frame, oldest first; Null when none is left.
    /// A key pressed and let go between two frames is in this queue though it is no longer down.</summary>
    KeyboardKey NextPressedKey();

    bool IsMouseButtonDown(MouseButton button);
    bool IsMouseButtonPressed(MouseButton button);

    /// <summary>The button went down and up again between two frames (a quick click).</summary>
    bool WasMouseButtonTapped(MouseButton button);

    /// <summary>The pointer in window units (raylib's), and the window's size in the same units.</summary>
    Vector2 MousePosition { get; }
    (int Width, int Height) WindowSize { get; }
    float MouseWheel { get; }

    /// <summary>The window has the keyboard focus.</summary>
    bool WindowFocused { get; }

    /// <summary>A gamepad is connected.</summary>
    bool GamepadAvailable { get; }
    bool IsGamepadButtonDown(ApexHunt.Engine.GamepadButton button);

    /// <summary>Raw stick axes, -1 to 1, up negative (raylib's way).</summary>
    Vector2 LeftStick { get; }
    Vector2 RightStick { get; }
}

/// <summary>raylib's input, polled at the end of the previous frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    // raylib keeps no queue of mouse clicks, but its gesture detector sees each press as it
    // happens: a tap with the button neither down nor newly down was over within the frame.
    public bool WasMouseButtonTapped(MouseButton button) =>
        button == MouseButton.Left && Raylib.IsGestureDetected(Gesture.Tap) && !Raylib.IsMouseButtonDown(button) && !Raylib.IsMouseButtonPressed(button);

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public bool WindowFocused => Raylib.IsWindowFocused();
    public bool GamepadAvailable => Raylib.IsGamepadAvailable(0);
    public bool IsGamepadButtonDown(ApexHunt.Engine.GamepadButton button) => PadButton(button) is { } b && Raylib.IsGamepadButtonDown(0, b);
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    public Vector2 RightStick => new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));

    /// <summary>raylib's name of one of the game's gamepad buttons.</summary>
    internal static Raylib_cs.GamepadButton? PadButton(ApexHunt.Engine.GamepadButton button) => button switch
    {
        ApexHunt.Engine.GamepadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
        ApexHunt.Engine.GamepadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
        ApexHunt.Engine.GamepadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
        ApexHunt.Engine.GamepadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
        ApexHunt.Engine.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        ApexHunt.Engine.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        ApexHunt.Engine.GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        ApexHunt.Engine.GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        ApexHunt.Engine.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        ApexHunt.Engine.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        ApexHunt.Engine.GamepadButton.LeftThumb => Raylib_cs.GamepadButton.LeftThumb,
        ApexHunt.Engine.GamepadButton.RightThumb => Raylib_cs.GamepadButton.RightThumb,
        ApexHunt.Engine.GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        ApexHunt.Engine.GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        ApexHunt.Engine.GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        ApexHunt.Engine.GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => null,
    };
}
