/*
 * Carries notification data as immutable records, with enums whose members have explicit numbers.
 * A Notification names no id or channel of its own; PendingNotification pairs it with both, the
 * channel by its string id. Properties are init-only, so a changed copy comes from a with
 * expression.
 */
namespace ApexHunt.Platform.Notifications;

/// <summary>What the service reports for a notification id.</summary>
public enum NotificationStatus
{
    Unavailable = -1,
    Undetermined = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>
/// The numbers skip 1, so code that casts or loops over them can't assume a contiguous range.
/// </summary>
public enum Importance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}

public enum GroupAlertBehaviour
{
    All = 0,
    Summary = 1,
    Children = 2,
}

/// <summary>A channel notifications are sent on.</summary>
public sealed record NotificationChannel
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";
    /// <summary>
    /// Set explicitly because the enum's zero value is None, not Default.
    /// </summary>
    public Importance Importance { get; init; } = Importance.Default;
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    /// <summary>
    /// Record equality compares this array by reference, so channels with equal patterns in
    /// separate arrays are unequal, and a with copy shares the array.
    /// </summary>
    public long[]? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}

/// <summary>One notification as sent; everything not set keeps the service's zero default.</summary>
public sealed record Notification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    /// <summary>
    /// Left unset, this is DateTime.MinValue, not null.
    /// </summary>
    public DateTime FireTime { get; init; }
    public bool ShowTimestamp { get; init; }
    public int Style { get; init; }
    public int Number { get; init; }
    public bool ShouldAutoCancel { get; init; }
    public bool UsesStopwatch { get; init; }
    public string Group { get; init; } = "";
    public bool GroupSummary { get; init; }
    public GroupAlertBehaviour GroupAlertBehaviour { get; init; } = GroupAlertBehaviour.All;
    public string SortKey { get; init; } = "";
    public string IntentData { get; init; } = "";
    public DateTime? CustomTimestamp { get; init; }
    /// <summary>
    /// Null means unset, which keeps 0 usable as a colour value.
    /// </summary>
    public int? Color { get; init; }
    public TimeSpan? RepeatInterval { get; init; }
}

/// <summary>A notification the service holds, with its id and channel.</summary>
public sealed record PendingNotification(int Id, string ChannelId, Notification Notification);
