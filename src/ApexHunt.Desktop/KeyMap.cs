using ApexHunt.Engine;
using Raylib_cs;

namespace ApexHunt.Desktop;

/// <summary>Which raylib keys feed each of the game's key codes. A code may have a second key
/// (the keypad's Enter also counts as Return); mouse buttons are fed separately.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Primary = new KeyboardKey[(int)KeyCode.Count];
    private static readonly KeyboardKey[] Secondary = new KeyboardKey[(int)KeyCode.Count];

    static KeyMap()
    {
        for (int i = 0; i < 26; i++) Primary[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            Primary[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
            Secondary[(int)KeyCode.Alpha0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) Primary[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        Set(KeyCode.Space, KeyboardKey.Space);
        Set(KeyCode.Escape, KeyboardKey.Escape);
        Set(KeyCode.Return, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Set(KeyCode.Tab, KeyboardKey.Tab);
        Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Set(KeyCode.RightShift, KeyboardKey.RightShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl);
        Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Set(KeyCode.UpArrow, KeyboardKey.Up);
        Set(KeyCode.DownArrow, KeyboardKey.Down);
        Set(KeyCode.LeftArrow, KeyboardKey.Left);
        Set(KeyCode.RightArrow, KeyboardKey.Right);
    }

    /// <summary>The game's codes that come from the keyboard (all but None, the mouse buttons and Count).</summary>
    public static bool IsKeyboardCode(KeyCode code) => code > KeyCode.None && code < KeyCode.Mouse0;

    /// <summary>The main raylib key of a keyboard code (Null for codes that are not keys).</summary>
    public static KeyboardKey PrimaryKey(KeyCode code) => (uint)code < (uint)Primary.Length ? Primary[(int)code] : KeyboardKey.Null;

    /// <summary>A second raylib key that feeds the same code, or Null.</summary>
    public static KeyboardKey SecondaryKey(KeyCode code) => (uint)code < (uint)Secondary.Length ? Secondary[(int)code] : KeyboardKey.Null;

    /// <summary>The game's code fed by a raylib key, or None for a key the game does not use.</summary>
    public static KeyCode CodeOf(KeyboardKey key)
    {
        if (key == KeyboardKey.Null) return KeyCode.None;
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
            if (Primary[i] == key || Secondary[i] == key) return (KeyCode)i;
        return KeyCode.None;
    }

    private static void Set(KeyCode code, KeyboardKey key, KeyboardKey second = KeyboardKey.Null)
    {
        Primary[(int)code] = key;
        Secondary[(int)code] = second;
    }
}
