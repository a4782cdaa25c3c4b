namespace ApexHunt.Engine;

/// <summary>How a host sets up an engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the game's random source; the same seed replays the same game.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>Folder for saves and logs; null means no files are written (tests that do not care).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>Lowest level that reaches the sinks.</summary>
    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Info;

    /// <summary>The app's own store identifier, sent to the promotion server and used in the
    /// rating link.</summary>
    public string PackageIdentifier { get; set; } = "com.apexhunt.game";

    /// <summary>Source of local date and time; tests inject a fixed or stepped clock.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Progress to play on instead of the data folder's (a replay's recorded progress);
    /// the store is then memory-only and nothing is written.</summary>
    public byte[]? SettingsSnapshot { get; set; }

    /// <summary>Game options to play with instead of the data folder's (a replay's); memory-only.</summary>
    public byte[]? GameOptionsSnapshot { get; set; }
}
