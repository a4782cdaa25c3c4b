namespace ApexHunt.Engine.Platform;

/// <summary>
/// Platform services that touch nothing outside the process: links are checked as the desktop
/// checks them and recorded instead of opened. Every value is settable. It is the engine's
/// platform until a host sets another, and the one tests use. The network reads as unreachable
/// unless set, so a headless run never starts exchanges on its own.
/// </summary>
public sealed class FakePlatform : IPlatformServices
{
    private readonly Func<DateTime> _clock;
    private DateTime? _fixedNow;

    public FakePlatform(EngineOptions? options = null)
    {
        PackageIdentifier = options?.PackageIdentifier ?? new EngineOptions().PackageIdentifier;
        _clock = options?.LocalNow ?? (() => DateTime.Now);
    }

    /// <summary>Every link accepted, as the game passed it.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Where each accepted link would lead (market links become the store's web page).</summary>
    public List<string> OpenedTargets { get; } = new();

    public string PackageIdentifier { get; set; }

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>The engine options' clock, until a fixed time is set.</summary>
    public DateTime LocalNow
    {
        get => _fixedNow ?? _clock();
        set => _fixedNow = value;
    }

    public bool NetworkReachable { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryResolve(url, out string target, out string reason))
        {
            Debug.LogWarning($"OpenURL refused '{Net.SafeText.Address(url)}': {reason}.");
            return false;
        }
        OpenedUrls.Add(url);
        OpenedTargets.Add(target);
        return true;
    }
}
