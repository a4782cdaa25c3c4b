/*
 * Checks the table that ties engine key codes to raylib keys. One test walks the whole KeyCode
 * range to prove that each keyboard code has a primary key shared with no other, and the rest pin
 * single pairs and the codes that are not keys at all.
 */
using ApexHunt.Desktop;
using ApexHunt.Engine;
using Raylib_cs;

namespace ApexHunt.Tests.Desktop;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_keyboard_code_has_its_own_raylib_key()
    {
        // Maps each raylib key back to the code that claimed it, so a clash can name both codes.
        var seen = new Dictionary<KeyboardKey, KeyCode>();
        for (var code = KeyCode.None + 1; code < KeyCode.Count; code++)
        {
            if (!KeyMap.IsKeyboardCode(code)) continue;
            var key = KeyMap.PrimaryKey(code);
            Assert.True(key != KeyboardKey.Null, $"{code} has no key");
            Assert.False(seen.TryGetValue(key, out var other), $"{code} and {other} share {key}");
            seen.Add(key, code);
        }
        // With None at 0, Mouse0 - 1 codes lie between None and Mouse0. A key that IsKeyboardCode
        // turned away would be skipped by the loop and leave this count short.
        Assert.Equal((int)KeyCode.Mouse0 - 1, seen.Count);
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape, KeyboardKey.Null)]
    [InlineData(KeyCode.Return, KeyboardKey.Enter, KeyboardKey.KpEnter)]
    [InlineData(KeyCode.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null)]
    [InlineData(KeyCode.W, KeyboardKey.W, KeyboardKey.Null)]
    [InlineData(KeyCode.Alpha7, KeyboardKey.Seven, KeyboardKey.Kp7)]
    [InlineData(KeyCode.F11, KeyboardKey.F11, KeyboardKey.Null)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up, KeyboardKey.Null)]
    public void Keys_map_to_the_keys_players_expect(KeyCode code, KeyboardKey primary, KeyboardKey secondary)
    {
        Assert.Equal(primary, KeyMap.PrimaryKey(code));
        Assert.Equal(secondary, KeyMap.SecondaryKey(code));
    }

    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse2)]
    [InlineData(KeyCode.Count)]
    public void Non_keys_are_not_keyboard_codes(KeyCode code)
    {
        Assert.False(KeyMap.IsKeyboardCode(code));
        Assert.Equal(KeyboardKey.Null, KeyMap.PrimaryKey(code));
    }
}
