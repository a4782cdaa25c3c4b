namespace ApexHunt.Engine.Options;

/// <summary>
/// What the host's window knows that the options screen offers: the monitor's sizes. The desktop
/// host registers one on <see cref="Engine.Display"/>; headless there is none and the screen
/// offers the usual sizes. Applying the display options is the host's own business: it listens
/// to <see cref="GameOptions.Changed"/>.
/// </summary>
public interface IDisplayService
{
    /// <summary>The monitor's modes as width and height, largest first, without repeats.</summary>
    IReadOnlyList<(int Width, int Height)> MonitorModes { get; }
}
