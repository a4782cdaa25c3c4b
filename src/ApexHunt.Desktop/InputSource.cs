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
}
