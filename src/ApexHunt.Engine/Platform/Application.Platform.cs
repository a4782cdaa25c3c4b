using ApexHunt.Engine.Net;
using ApexHunt.Engine.Platform;

namespace ApexHunt.Engine;

/// <summary>The platform services of the current engine, as game code calls them.</summary>
public static partial class Application
{
    /// <summary>Opens an http, https or store-market link; false (with a warning) when refused or
    /// when nothing could open it.</summary>
    public static bool OpenURL(string url) => Engine.Current.Platform.OpenUrl(url);

    /// <summary>This app's package identifier.</summary>
    public static string Identifier => Engine.Current.Platform.PackageIdentifier;

    public static ScreenOrientation Orientation => Engine.Current.Platform.Orientation;

    public static DateTime LocalNow => Engine.Current.Platform.LocalNow;

    public static NetworkReachability InternetReachability
        => Engine.Current.Platform.NetworkReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
