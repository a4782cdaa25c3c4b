/*
 * Checks the default key and button tables of InputBindings and what happens when a binding is
 * already taken. A key or button belongs to one place at a time, so binding a taken one swaps the
 * two holders' values. The second test is one sequence on one instance: each step starts from the
 * bindings that the step before left behind.
 */
using ApexHunt.Engine.Options;

namespace ApexHunt.Engine.Tests.Options;

public sealed class InputBindingsTests
{
    [Fact]
    public void Every_action_has_a_default_keyboard_and_gamepad_binding_and_none_is_shared()
    {
        var b = new InputBindings();
        var keys = new HashSet<KeyCode>();
        var buttons = new HashSet<GamepadButton>();
        // Count is the end marker of the enum, so an action added before it is checked here too
        // and needs defaults of its own.
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            Assert.NotEqual(KeyCode.None, b.GetKey(a));
            // The first slot must be filled, but further slots may be None, which is skipped
            // because several actions can leave them empty.
            for (int s = 0; s < InputBindings.KeySlots; s++)
                if (b.GetKey(a, s) != KeyCode.None) Assert.True(keys.Add(b.GetKey(a, s)), $"{b.GetKey(a, s)} twice");
            if (a == InputAction.Look) continue; // the right stick
            Assert.NotEqual(GamepadButton.None, b.GetButton(a));
            Assert.True(buttons.Add(b.GetButton(a)), $"{b.GetButton(a)} twice");
        }
    }

    [Fact]
    public void Binding_a_key_another_action_holds_swaps_them_and_reset_brings_the_defaults_back()
    {
        var b = new InputBindings();
        int changes = 0;
        b.Changed += () => changes++;

        // Attack held F and Jump held Space. After the call they have traded keys, and swapped
        // names the action and slot that received F.
        Assert.True(b.BindKey(InputAction.Attack, 0, KeyCode.Space, out var swapped));

        Assert.Equal((InputAction.Jump, 0), swapped);
        Assert.Equal(KeyCode.Space, b.GetKey(InputAction.Attack));
        Assert.Equal(KeyCode.F, b.GetKey(InputAction.Jump));

        // Within one action: the key moves to the other slot and the slots swap.
        b.BindKey(InputAction.MoveForward, 1, KeyCode.W, out swapped);
        Assert.Equal((InputAction.MoveForward, 0), swapped);
        Assert.Equal((KeyCode.UpArrow, KeyCode.W), (b.GetKey(InputAction.MoveForward, 0), b.GetKey(InputAction.MoveForward, 1)));

        Assert.True(b.BindButton(InputAction.Attack, GamepadButton.A, out var other));
        Assert.Equal(InputAction.Jump, other);
        Assert.Equal(GamepadButton.RightTrigger, b.GetButton(InputAction.Jump));

        Assert.False(b.BindButton(InputAction.Look, GamepadButton.Y));
        Assert.False(b.BindKey(InputAction.Count, 0, KeyCode.Q));
        Assert.False(b.BindKey(InputAction.Jump, 2, KeyCode.Q));
        Assert.False(b.BindKey(InputAction.Jump, 0, (KeyCode)999));
        // The three successful binds (Space, W and A) raise Changed once each. The four refused
        // ones raise nothing: a button for Look, the end marker as action, slot 2 and an undefined
        // key code.
        Assert.Equal(3, changes);

        b.ResetToDefaults();
        Assert.Equal((KeyCode.F, KeyCode.Space, GamepadButton.A), (b.GetKey(InputAction.Attack), b.GetKey(InputAction.Jump), b.GetButton(InputAction.Jump)));
    }
}
