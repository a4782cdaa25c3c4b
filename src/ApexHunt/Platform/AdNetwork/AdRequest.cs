namespace ApexHunt.Platform.AdNetwork;

/// <summary>What one ad load asks the network for: targeting keywords, nothing else.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();

    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword ?? "");
        return this;
    }
}

/// <summary>The settings every request of the process carries.</summary>
public sealed class RequestConfiguration
{
    /// <summary>Child-directed treatment: -1 unspecified, 0 false, 1 true.</summary>
    public const int TagUnspecified = -1;

    public int TagForChildDirectedTreatment { get; init; } = TagUnspecified;

    /// <summary>Devices that always get test ads; "SIMULATOR" names emulators and simulators.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

/// <summary>Why a load or a show did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NotReady = 4;
    public const int Destroyed = 5;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a watched rewarded ad grants.</summary>
public sealed record Reward(string Type, double Amount);

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Banner sizes; smart: the full screen width, a height the network picks.</summary>
public enum AdSize
{
    SmartBanner,
    Banner,
}
