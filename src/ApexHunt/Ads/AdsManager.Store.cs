using ApexHunt.Progress;
using ApexHunt.Engine.Net;
using ApexHunt.Platform.Notifications;

namespace ApexHunt.Ads;

// Ways out to the store and back into the game: more games, privacy policy, rating, removing
// ads, and the re-engagement notifications.
public sealed partial class AdsManager
{
    public const string ChannelId = "example_channel_id";

    /// <summary>Opens the store page of this app's publisher account.</summary>
    public void MoreGames()
    {
        if (MoreGamesAddress(StoreName) is { } address) Application.OpenURL(address);
    }

    /// <summary>Opens the privacy page of this app's publisher account.</summary>
    public void PrivacyPolicy()
    {
        if (PrivacyAddress(StoreName) is { } address) Application.OpenURL(address);
    }

    /// <summary>Opens this app's entry in the store app (its web page on the desktop).</summary>
    public void RateUs() => Application.OpenURL("market://details?id=" + PackageIdentifier);

    /// <summary>Stores that ads are removed, at once; the running game follows from
    /// <see cref="AdsEnabled"/> and the next launch starts without ads.</summary>
    public void RemoveAds()
    {
        PlayerPrefs.SetInt(SavedKeys.RemoveAds, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Schedules one notification <paramref name="Duration"/> days ahead. A service that
    /// reports it scheduled gets everything cancelled and this one sent again, so only the last of
    /// a start-up stays pending there.</summary>
    public void NotificationCall(string Heading, string TagLine, int Duration)
    {
        var service = Services.Notifications;
        service.RegisterNotificationChannel(new NotificationChannel
        {
            Id = ChannelId,
            Name = "Default Channel",
            Description = "Generic Notifications",
            Importance = Importance.High,
            CanBypassDnd = false,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = false,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });
        var notification = new Notification
        {
            Title = Heading,
            Text = TagLine,
            SmallIcon = "icon_1",
            LargeIcon = "icon_2",
            FireTime = Application.LocalNow.AddDays(Duration),
            ShowTimestamp = true,
        };
        int id = service.SendNotification(notification, ChannelId);
        if (service.CheckScheduledNotificationStatus(id) != NotificationStatus.Scheduled) return;
        service.CancelAllNotifications();
        service.SendNotification(notification, ChannelId);
    }

    /// <summary>The more-games page of <paramref name="store"/>, or null for a value outside the
    /// known accounts.</summary>
    public string? MoreGamesAddress(Store_Name store)
    {
        var account = Settings.Account(store);
        string site = Settings.StoreWebsite.TrimEnd('/');
        return store switch
        {
            Store_Name.Rillow or Store_Name.Oxbeam or Store_Name.Movanta or Store_Name.Quessel
                => site + "/store/apps/dev?" + FormEncoding.Encode([new("id", account.DeveloperId)]),
            Store_Name.Tandrel or Store_Name.Harnvik or Store_Name.Lumbrook
                => site + "/store/apps/developer?" + FormEncoding.Encode([new("id", account.DeveloperName)]),
            _ => null,
        };
    }

    /// <summary>The privacy page of <paramref name="store"/>: the account's own site or the shared
    /// page on the promotion server; null for a value outside the known accounts.</summary>
    public string? PrivacyAddress(Store_Name store)
    {
        string own = Settings.Account(store).Website.TrimEnd('/');
        string shared = Settings.PromotionServer.TrimEnd('/') + "/privacy_policy.html";
        return store switch
        {
            Store_Name.Rillow => own + "/privacypolicy.html",
            Store_Name.Tandrel or Store_Name.Oxbeam or Store_Name.Lumbrook => shared,
            Store_Name.Movanta => own + "/privacy-policy/",
            Store_Name.Quessel or Store_Name.Harnvik => own + "/privacy-policy",
            _ => null,
        };
    }
}
