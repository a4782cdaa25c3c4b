namespace ApexHunt.Engine.Options;

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>How a sustained action (sprint, eat) follows its binding.</summary>
public enum PressMode
{
    /// <summary>Active while the binding is held.</summary>
    Hold,
    /// <summary>Each press switches it on or off.</summary>
    Toggle,
}

/// <summary>When the faint ring at the radius within which animals notice the predator shows.</summary>
public enum AwarenessRingMode
{
    Off,
    Sprinting,
    Always,
}

/// <summary>When the on-screen joystick and round action buttons show on a PC.</summary>
public enum TouchControlsMode
{
    /// <summary>Hidden while keyboard, mouse or gamepad are in use; back on touch or a drag over them.</summary>
    Automatic,
    Always,
    Never,
}

/// <summary>Display tab. The command line's window options override these for one run without
/// changing them.</summary>
public sealed class DisplayOptions
{
    public const int MinimumWindowSide = 640;
    public const int MaximumWindowSide = 16384;
    public const int MinimumUiScale = 75;
    public const int MaximumUiScale = 200;
    public const float MinimumFieldOfView = 40f;
    public const float MaximumFieldOfView = 90f;

    /// <summary>Frame caps offered; 0 is uncapped.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    /// <summary>One of <see cref="FrameCaps"/>; 0 is uncapped.</summary>
    public int FrameCap { get; set; } = 60;
    public bool VSync { get; set; }

    /// <summary>HUD and dialog scale in percent, 75 to 200.</summary>
    public int UiScalePercent { get; set; } = 100;

    /// <summary>Vertical field of view of the hunt camera in degrees.</summary>
    public float FieldOfView { get; set; } = 55f;

    /// <summary>4x multisampling (left off on a software renderer unless the command line asks).</summary>
    public bool Multisampling { get; set; } = true;
}

/// <summary>Controls tab. Look sensitivity is not here: it stays the progress store's
/// "Sensitivity" key, which the info box's slider writes and the hunt camera reads.</summary>
public sealed class ControlOptions
{
    public InputBindings Bindings { get; } = new();
    public bool InvertY { get; set; }
    public PressMode Sprint { get; set; } = PressMode.Hold;
    public PressMode Eat { get; set; } = PressMode.Hold;
}

/// <summary>Audio tab. Music and sound volumes are not here: the two channels' own keys and
/// sliders stay theirs.</summary>
public sealed class AudioOptions
{
    /// <summary>0 to 1, the engine's master volume.</summary>
    public float MasterVolume { get; set; } = 1f;
    public bool MuteOnFocusLoss { get; set; } = true;
}

/// <summary>Accessibility tab.</summary>
public sealed class AccessibilityOptions
{
    /// <summary>Captions for the sound cues that matter, with their direction.</summary>
    public bool Captions { get; set; }
    public AwarenessRingMode AwarenessRing { get; set; } = AwarenessRingMode.Off;

    /// <summary>The current task's animals in a colour of their own on the minimap.</summary>
    public bool TaskTargetsOnMinimap { get; set; } = true;

    /// <summary>Minimap markers and the health/stamina bars in colours told apart by every kind of colour vision.</summary>
    public bool ColourBlindPalette { get; set; }
}
