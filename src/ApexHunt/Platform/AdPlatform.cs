using System.Runtime.CompilerServices;
using ApexHunt.Platform.AdNetwork;
using ApexHunt.Platform.Notifications;
using ApexHunt.Platform.VideoAds;

namespace ApexHunt.Platform;

/// <summary>
/// The outside services the ads manager reaches, for one engine: the ad network, the video ad
/// network and the local notification service. A host installs its own before the first scene
/// (the window's game delivers ad callbacks on a real background thread); without one the engine
/// gets a stepped set whose network clock follows the frames' real time, so a headless run is
/// repeatable.
/// </summary>
public sealed class AdPlatform
{
    private static readonly ConditionalWeakTable<Engine.Engine, AdPlatform> Installed = new();

    public AdPlatform(AdNetworkSdk network, VideoAdNetwork video, LocalNotificationService notifications)
    {
        Network = network;
        Video = video;
        Notifications = notifications;
    }

    public AdNetworkSdk Network { get; }
    public VideoAdNetwork Video { get; }
    public LocalNotificationService Notifications { get; }

    /// <summary>The scheduler both networks deliver through.</summary>
    public IAdScheduler Scheduler => Network.Scheduler;

    /// <summary>The services of <paramref name="engine"/>: the installed ones, else a stepped set
    /// made now.</summary>
    public static AdPlatform Of(Engine.Engine engine)
    {
        if (Installed.TryGetValue(engine, out var platform)) return platform;
        platform = Stepped(engine);
        Installed.AddOrUpdate(engine, platform);
        return platform;
    }

    /// <summary>Sets the services of <paramref name="engine"/>; call before the ads manager starts.</summary>
    public static void Install(Engine.Engine engine, AdPlatform platform) => Installed.AddOrUpdate(engine, platform);

    /// <summary>Services on a clock that moves with <paramref name="engine"/>'s frames.</summary>
    public static AdPlatform Stepped(Engine.Engine engine, AdNetworkOptions? network = null, VideoNetworkOptions? video = null)
    {
        var scheduler = engine.AddSystem(new SteppedAdScheduler(engine));
        return Create(engine, scheduler, network, video);
    }

    /// <summary>Services over <paramref name="scheduler"/>, drawing fill from the engine's "ads"
    /// stream and keeping notifications in its data folder.</summary>
    public static AdPlatform Create(Engine.Engine engine, IAdScheduler scheduler, AdNetworkOptions? network = null, VideoNetworkOptions? video = null)
    {
        var ads = engine.RandomStreams.Get(RandomStreams.Ads);
        var now = () => engine.Platform.LocalNow;
        return new AdPlatform(
            new AdNetworkSdk(scheduler, network, ads),
            new VideoAdNetwork(scheduler, video, GameRandom.ForStream(engine.Options.Seed, "video ads")),
            new LocalNotificationService(engine.Options.DataDirectory, now));
    }
}
