using System.Numerics;
using ApexHunt.Engine;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>Copies the window's keyboard, mouse and first gamepad (sticks, A and B) into the
/// engine's input state before each frame. Every key pressed since the last frame reaches the
/// game, also one let go again before the frame began (a quick tap of Tab or Escape): it shows as
/// down and up in the same frame.</summary>
internal sealed class InputFeed(IInputSource source)
{
    private const float StickDeadZone = 0.15f;
    private readonly bool[] _queued = new bool[(int)KeyCode.Count];
    private bool _primed;
    private bool _focusedOnce;

    public InputFeed() : this(new RaylibInputSource())
    {
    }

    public void Feed(InputState input, int renderWidth, int renderHeight)
    {
        FeedKeys(input);
        FeedMouse(input, renderWidth, renderHeight);
        FeedGamepad(input);
        FeedFocus(input);
        input.ScreenWidth = renderWidth;
        input.ScreenHeight = renderHeight;
    }

    /// <summary>The keyboard: every code, with the presses queued since the last frame.</summary>
    internal void FeedKeys(InputState input)
    {
        Array.Clear(_queued);
        for (var key = source.NextPressedKey(); key != KeyboardKey.Null; key = source.NextPressedKey())
        {
            var code = KeyMap.CodeOf(key);
            if (code != KeyCode.None) _queued[(int)code] = true;
        }
        for (var code = KeyCode.None + 1; code < KeyCode.Mouse0; code++)
        {
            var primary = KeyMap.PrimaryKey(code);
            var secondary = KeyMap.SecondaryKey(code);
            bool down = source.IsKeyDown(primary) || (secondary != KeyboardKey.Null && source.IsKeyDown(secondary));
            bool pressed = _queued[(int)code] || source.IsKeyPressed(primary) || (secondary != KeyboardKey.Null && source.IsKeyPressed(secondary));
            SetKey(input, code, down, pressed);
        }
    }

    internal void FeedMouse(InputState input, int renderWidth, int renderHeight)
    {
        SetButton(input, KeyCode.Mouse0, MouseButton.Left);
        SetButton(input, KeyCode.Mouse1, MouseButton.Right);
        SetButton(input, KeyCode.Mouse2, MouseButton.Middle);

        var window = source.WindowSize;
        var mouse = ToLayout(source.MousePosition, window.Width, window.Height, renderWidth, renderHeight);
        input.SetMouse(mouse);
        if (!_primed)
        {
            // The state starts at (0, 0): the first real position is not a movement.
            input.AddMouseDelta(-mouse);
            _primed = true;
        }
        float wheel = source.MouseWheel;
        if (wheel != 0f) input.AddScroll(wheel);
    }

    private void SetButton(InputState input, KeyCode code, MouseButton button)
    {
        bool down = source.IsMouseButtonDown(button);
        bool pressed = source.IsMouseButtonPressed(button) || source.WasMouseButtonTapped(button);
        SetKey(input, code, down, pressed);
    }

    /// <summary>The window's focus. Until the window has been focused once (a bare X server with
    /// no window manager may never focus it) it counts as focused, so such a run is not paused.</summary>
    internal void FeedFocus(InputState input)
    {
        bool focused = source.WindowFocused;
        if (focused) _focusedOnce = true;
        input.SetFocus(focused || !_focusedOnce);
    }

    internal void FeedGamepad(InputState input)
    {
        bool available = source.GamepadAvailable;
        for (var b = ApexHunt.Engine.GamepadButton.None + 1; b < ApexHunt.Engine.GamepadButton.Count; b++)
            input.SetGamepadButton(b, available && source.IsGamepadButtonDown(b));
        if (available)
        {
            var left = source.LeftStick;
            var right = source.RightStick;
            input.GamepadMove = Stick(left.X, left.Y);
            input.GamepadLook = Stick(right.X, right.Y);
        }
        else
        {
            input.GamepadMove = Vector2.Zero;
            input.GamepadLook = Vector2.Zero;
        }
    }

    /// <summary>The pointer in the pixels the UI is laid out and drawn in. raylib reports it in
    /// window units, which are not framebuffer pixels on a scaled display (a 1280x720 window with a
    /// 1600x900 framebuffer); unscaled, every hit area would be what is drawn scaled about the
    /// window's top-left corner.</summary>
    internal static Vector2 ToLayout(Vector2 pointer, int windowWidth, int windowHeight, int layoutWidth, int layoutHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || (windowWidth == layoutWidth && windowHeight == layoutHeight)) return pointer;
        return new Vector2(pointer.X * layoutWidth / windowWidth, pointer.Y * layoutHeight / windowHeight);
    }

    private static void SetKey(InputState input, KeyCode code, bool down, bool pressed)
    {
        if (pressed && !down)
        {
            // Pressed and released between two frames: the game still sees the press this frame.
            input.SetKey(code, true);
            input.SetKey(code, false);
            return;
        }
        input.SetKey(code, down);
    }

    /// <summary>Stick axes with a dead zone; up is +Y (raylib reports up as negative).</summary>
    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        return len > 1f ? v / len : v * ((len - StickDeadZone) / (1f - StickDeadZone) / len);
    }
}
