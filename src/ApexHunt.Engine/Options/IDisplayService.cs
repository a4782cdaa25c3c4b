namespace ApexHunt.Engine.Options;

/// <summary>
/// What the host's window can do for the display options: the monitor's modes to offer, and
/// applying the window size, mode and vertical sync at once. The desktop host registers one on
/// <see cref="Engine.Display"/>; headless there is none, and the options still change and save.
/// The frame cap, the UI scale and the field of view need no host: their readers look at the
/// options every frame. Multisampling can only be chosen for a new window: it applies at the
/// next start.
/// </summary>
public interface IDisplayService
{
    /// <summary>The monitor's modes as width and height, largest first, without repeats.</summary>
    IReadOnlyList<(int Width, int Height)> MonitorModes { get; }

    /// <summary>Sets the window to <paramref name="display"/>'s size, mode and vertical sync.</summary>
    void Apply(DisplayOptions display);
}
