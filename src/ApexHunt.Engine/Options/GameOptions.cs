using ApexHunt.Engine.Settings;

namespace ApexHunt.Engine.Options;

/// <summary>
/// The player's game options (display, controls, audio, accessibility, touch controls), one
/// instance per engine (<see cref="Engine.GameOptions"/>), kept in "options.json" beside the
/// progress file. Changes apply at once (readers look at these objects every frame or listen to
/// <see cref="Changed"/>); <see cref="RequestSave"/> writes the file once at the end of the frame,
/// atomically like the progress store. A file that cannot be read at all is moved aside
/// ("options.json.corrupt-&lt;time&gt;"); inside a readable file every entry stands alone: an
/// unknown entry, a wrong type or a value out of range falls back to that entry's default with
/// one log line, and the rest is kept.
/// <para>What the options do not hold, because the progress store already does and its readers
/// stay as they are: look sensitivity ("Sensitivity"), music and sound ("musicclosed",
/// "soundclosed" and the channels' sliders).</para>
/// </summary>
public sealed partial class GameOptions
{
    public const string FileName = "options.json";
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 256 * 1024;

    private readonly Func<DateTime> _now;
    private readonly Action<LogLevel, string> _log;

    /// <summary>Options with their defaults, memory-only (nothing is read or written).</summary>
    public GameOptions() : this(null, null, null)
    {
    }

    /// <summary>Opens the options kept in <paramref name="directory"/> (memory-only when null).</summary>
    public GameOptions(string? directory, Func<DateTime>? now, Action<LogLevel, string>? log)
    {
        Directory = directory;
        _now = now ?? (() => DateTime.Now);
        _log = log ?? ((level, message) => Debug.Log(message, level));
        Controls.Bindings.Changed += RaiseChanged;
        if (directory is not null) Load(directory);
    }

    /// <summary>Memory-only options holding what <paramref name="snapshot"/> (from
    /// <see cref="Snapshot"/>) held; faulty entries fall back as in a file.</summary>
    public static GameOptions FromSnapshot(ReadOnlySpan<byte> snapshot, Action<LogLevel, string>? log = null)
    {
        var options = new GameOptions(null, null, log);
        if (options.Parse(snapshot) is { } problem)
        {
            options.ResetToDefaults();
            options._log(LogLevel.Warning, $"Recorded options are unreadable ({problem}); using the default options.");
        }
        return options;
    }

    /// <summary>The options as the file would hold them now.</summary>
    public byte[] Snapshot() => Serialize();

    public string? Directory { get; }
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    public DisplayOptions Display { get; } = new();
    public ControlOptions Controls { get; } = new();
    public AudioOptions Audio { get; } = new();
    public AccessibilityOptions Accessibility { get; } = new();
    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Automatic;

    /// <summary>Raised by <see cref="NotifyChanged"/> and by every change of the bindings; the
    /// options screen calls it after it sets a value, so listeners (the window, the audio) apply it.</summary>
    public event Action? Changed;

    public bool SaveRequested { get; private set; }
    public bool LastSaveFailed { get; private set; }

    /// <summary>Tells listeners that some option changed and asks for a save at the end of the frame.</summary>
    public void NotifyChanged()
    {
        RaiseChanged();
        RequestSave();
    }

    public void RequestSave() => SaveRequested = true;

    /// <summary>The engine calls it at the end of every frame.</summary>
    public void SaveIfRequested()
    {
        if (SaveRequested) Save();
    }

    /// <summary>Writes the file now (atomically); a failure keeps the old file and logs once per
    /// run of failures.</summary>
    public void Save()
    {
        SaveRequested = false;
        if (Directory is null) return;
        try
        {
            AtomicFile.Replace(Directory, FileName, Serialize(), _now, _log);
            if (LastSaveFailed) _log(LogLevel.Info, $"Options saved to '{FilePath}' again.");
            LastSaveFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!LastSaveFailed) _log(LogLevel.Error, $"Saving options to '{FilePath}' failed: {ex.Message} The previous file is kept.");
            LastSaveFailed = true;
        }
    }

    /// <summary>Every option back to its default (the bindings too).</summary>
    public void ResetToDefaults()
    {
        var fresh = new GameOptions();
        CopyFrom(fresh);
    }

    /// <summary>Takes every value of <paramref name="other"/> (a replay's recorded options).</summary>
    public void CopyFrom(GameOptions other)
    {
        var d = other.Display;
        Display.WindowWidth = d.WindowWidth;
        Display.WindowHeight = d.WindowHeight;
        Display.WindowMode = d.WindowMode;
        Display.FrameCap = d.FrameCap;
        Display.VSync = d.VSync;
        Display.UiScalePercent = d.UiScalePercent;
        Display.FieldOfView = d.FieldOfView;
        Display.Multisampling = d.Multisampling;
        Controls.InvertY = other.Controls.InvertY;
        Controls.Sprint = other.Controls.Sprint;
        Controls.Eat = other.Controls.Eat;
        Audio.MasterVolume = other.Audio.MasterVolume;
        Audio.MuteOnFocusLoss = other.Audio.MuteOnFocusLoss;
        Accessibility.Captions = other.Accessibility.Captions;
        Accessibility.AwarenessRing = other.Accessibility.AwarenessRing;
        Accessibility.TaskTargetsOnMinimap = other.Accessibility.TaskTargetsOnMinimap;
        Accessibility.ColourBlindPalette = other.Accessibility.ColourBlindPalette;
        TouchControls = other.TouchControls;
        Controls.Bindings.CopyFrom(other.Controls.Bindings);
        RaiseChanged();
    }

    private void RaiseChanged()
    {
        try
        {
            Changed?.Invoke();
        }
        catch (Exception ex)
        {
            _log(LogLevel.Error, $"An options listener threw: {ex.Message}");
        }
    }

    private void Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        AtomicFile.RemoveLeftover(path, _now, _log);
        string? problem = AtomicFile.Read(path, MaxFileBytes, out var content, out bool missing);
        if (problem is null && missing) return;
        problem ??= Parse(content.Span);
        if (problem is null) return;
        ResetToDefaults();
        string aside = AtomicFile.MoveAside(path, problem, _now, _log);
        _log(LogLevel.Warning, $"Options file '{path}' is unreadable ({problem}); moved it aside to '{Path.GetFileName(aside)}' and using the default options.");
    }
}
