using System.Text.Json;

namespace ApexHunt.Platform.Notifications;

/// <summary>
/// Our stand-in for the operating system's local notification service. It keeps the app's
/// pending notifications in "notifications.json" in the data folder, so they outlast a run as
/// the system's do (memory only without a data folder). Channels are registered by id; a
/// notification sent on an unknown channel is refused. The status it reports is the real one
/// (scheduled while the fire time is ahead, delivered once it has passed) unless
/// <see cref="ReportedStatus"/> says otherwise, as some devices do.
/// </summary>
public sealed class LocalNotificationService
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions FileFormat = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<PendingNotification> _pending = new();
    private int _nextId = 1;

    /// <param name="dataFolder">Where the pending list is kept; null keeps it in memory.</param>
    /// <param name="now">Local date and time, to tell scheduled from delivered.</param>
    public LocalNotificationService(string? dataFolder, Func<DateTime> now)
    {
        _now = now;
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        Load();
    }

    /// <summary>When set, every status query answers this instead of the real status.</summary>
    public NotificationStatus? ReportedStatus { get; set; }

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>Notifications not yet cancelled, in the order they were sent.</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending;

    /// <summary>Registers a channel, or replaces the one with its id.</summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels[channel.Id] = channel;
    }

    /// <summary>Schedules <paramref name="notification"/>; returns its id, or -1 when the channel
    /// is not registered.</summary>
    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.ContainsKey(channelId ?? ""))
        {
            Debug.LogWarning($"Notification '{notification.Title}' not scheduled: channel '{channelId}' is not registered.");
            return -1;
        }
        int id = _nextId++;
        _pending.Add(new PendingNotification(id, channelId!, notification));
        Save();
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        if (ReportedStatus is { } reported) return reported;
        foreach (var p in _pending)
            if (p.Id == id) return p.Notification.FireTime > _now() ? NotificationStatus.Scheduled : NotificationStatus.Delivered;
        return NotificationStatus.Unavailable;
    }

    /// <summary>Cancels every notification of the app, scheduled and displayed.</summary>
    public void CancelAllNotifications()
    {
        _pending.Clear();
        Save();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<StoredList>(File.ReadAllText(_path), FileFormat);
            if (stored?.Pending is null) return;
            foreach (var p in stored.Pending)
                if (p?.Notification is not null) _pending.Add(p);
            _nextId = Math.Max(stored.NextId, _pending.Count == 0 ? 1 : _pending.Max(p => p.Id) + 1);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning($"Pending notifications in {_path} are unreadable and start empty: {ex.Message}");
            _pending.Clear();
        }
    }

    /// <summary>Writes the list beside the old one and renames it over, so a crash never leaves
    /// half a file.</summary>
    private void Save()
    {
        if (_path is null) return;
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(new StoredList { NextId = _nextId, Pending = _pending.ToList() }, FileFormat));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Pending notifications could not be written to {_path}: {ex.Message}");
        }
    }

    private sealed class StoredList
    {
        public int NextId { get; set; } = 1;
        public List<PendingNotification>? Pending { get; set; }
    }
}
