namespace ApexHunt.Engine.Platform;

/// <summary>How the screen is held. A desktop window wider than tall reports
/// <see cref="LandscapeLeft"/>, any other <see cref="Portrait"/>; the rest exist for callers that
/// tell all orientations apart.</summary>
public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
    PortraitUpsideDown,
    AutoRotation,
}

/// <summary>What the game asks of the operating system: open a link, its own package identifier,
/// the screen orientation, the local date and time, network reachability.</summary>
public interface IPlatformServices
{
    /// <summary>Opens http, https and store-market links in the system browser (a market link opens
    /// the store's web page). Other schemes are refused with a log line. Returns whether it opened.</summary>
    bool OpenUrl(string url);

    string PackageIdentifier { get; }
    ScreenOrientation Orientation { get; }
    DateTime LocalNow { get; }
    bool NetworkReachable { get; }
}
