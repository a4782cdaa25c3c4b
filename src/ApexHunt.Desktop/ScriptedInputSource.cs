using System.Globalization;
using System.Numerics;
using ApexHunt.Engine;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>
/// Plays back recorded input in place of the window's (repeatable captures of play): with the same
/// seed and a fixed frame time, a recording made headless shows the same game on screen. One event
/// a line, "FRAME KEY down" or "FRAME KEY up" with the game's key names (W, LeftShift, Mouse1, ...),
/// or "FRAME look DX" for pointer motion in pixels; FRAME counts from 1, the first frame stepped.
/// Lines starting with # and blank lines are skipped; a line that does not parse is an error.
/// </summary>
internal sealed class ScriptedInputSource : IInputSource
{
    private readonly List<(int Frame, KeyCode Key, bool Down, float Look)> _events;
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    private readonly Queue<KeyboardKey> _queue = new();
    private int _next;
    private float _mouseX;

    private ScriptedInputSource(List<(int, KeyCode, bool, float)> events) => _events = events;

    /// <summary>Reads a recording; on a fault returns null with the reason.</summary>
    public static ScriptedInputSource? Load(string path, out string? error)
    {
        error = null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"The input recording '{path}' could not be read: {ex.Message}";
            return null;
        }
        var events = new List<(int, KeyCode, bool, float)>();
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
            {
                if (parts[1] == "look" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dx) && float.IsFinite(dx))
                {
                    events.Add((frame, KeyCode.None, false, dx));
                    continue;
                }
                if (Enum.TryParse(parts[1], out KeyCode key) && key > KeyCode.None && key < KeyCode.Count && parts[2] is "down" or "up")
                {
                    events.Add((frame, key, parts[2] == "down", 0f));
                    continue;
                }
            }
            error = $"The input recording '{path}' has a line that is not an event (line {n + 1}: '{line}').";
            return null;
        }
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new ScriptedInputSource(events);
    }

    /// <summary>Applies the events of frame <paramref name="frame"/> (1 = the first frame stepped).</summary>
    public void BeginFrame(int frame)
    {
        Array.Clear(_pressed);
        _queue.Clear();
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var (_, key, down, look) = _events[_next++];
            if (key == KeyCode.None)
            {
                _mouseX += look;
                continue;
            }
            if (down && !_held[(int)key])
            {
                _pressed[(int)key] = true;
                if (KeyMap.IsKeyboardCode(key)) _queue.Enqueue(KeyMap.PrimaryKey(key));
            }
            _held[(int)key] = down;
        }
    }

    private static KeyCode Code(KeyboardKey key) => KeyMap.CodeOf(key);
    private static KeyCode Code(MouseButton button) => button switch
    {
        MouseButton.Left => KeyCode.Mouse0,
        MouseButton.Right => KeyCode.Mouse1,
        MouseButton.Middle => KeyCode.Mouse2,
        _ => KeyCode.None,
    };

    public bool IsKeyDown(KeyboardKey key) => _held[(int)Code(key)] && Code(key) != KeyCode.None;
    public bool IsKeyPressed(KeyboardKey key) => _pressed[(int)Code(key)] && Code(key) != KeyCode.None;
    public KeyboardKey NextPressedKey() => _queue.Count > 0 ? _queue.Dequeue() : KeyboardKey.Null;
    public bool IsMouseButtonDown(MouseButton button) => Code(button) != KeyCode.None && _held[(int)Code(button)];
    public bool IsMouseButtonPressed(MouseButton button) => Code(button) != KeyCode.None && _pressed[(int)Code(button)];
    public bool WasMouseButtonTapped(MouseButton button) => false;
    public Vector2 MousePosition => new(640f + _mouseX, 360f);
    // Recorded in layout pixels: no window scaling to undo.
    public (int Width, int Height) WindowSize => (0, 0);
    public float MouseWheel => 0f;
    public bool WindowFocused => true;
    public bool GamepadAvailable => false;
    public bool IsGamepadButtonDown(ApexHunt.Engine.GamepadButton button) => false;
    public Vector2 LeftStick => Vector2.Zero;
    public Vector2 RightStick => Vector2.Zero;
}
