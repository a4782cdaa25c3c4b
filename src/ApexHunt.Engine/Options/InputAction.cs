namespace ApexHunt.Engine.Options;

/// <summary>What the player can do; every action has keyboard/mouse bindings and a gamepad
/// binding in <see cref="InputBindings"/>, and the game asks <see cref="ActionMap"/> about
/// actions, never about keys. Saved by name, so the order here may change.</summary>
public enum InputAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    /// <summary>Held to turn the camera with the mouse (a captured cursor turns it always); on a
    /// gamepad the right stick turns it, which is not a button and cannot be rebound.</summary>
    Look,
    Attack,
    Jump,
    Sprint,
    Eat,
    Sleep,
    /// <summary>Pause in the hunt, back in menus.</summary>
    Pause,
    TaskPanel,
    PhotoMode,
    Screenshot,
    Count,
}

/// <summary>The two sets of bindings each action has.</summary>
public enum BindingDevice
{
    /// <summary>Keyboard and mouse buttons (<see cref="KeyCode"/>), two slots an action.</summary>
    KeyboardMouse,
    /// <summary>One gamepad button an action.</summary>
    Gamepad,
}
