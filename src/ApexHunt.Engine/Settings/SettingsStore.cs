using System.Globalization;

namespace ApexHunt.Engine.Settings;

/// <summary>
/// The persistent typed key-value store: ints, floats and strings. Absent keys read 0, 0.0 or
/// empty; a key holds one type at a time (writing another type replaces it). Writes live in
/// memory until <see cref="Save"/>, which replaces the file atomically: the new content goes to a
/// temporary file in the same folder, is flushed to disk, renamed over the old file, and the
/// folder entry is flushed too. A crash at any moment leaves either the previous or the new
/// snapshot, never a mix.
/// <para>File "settings.json" in the data folder:
/// <c>{"format":"apexhunt-settings","version":1,"entries":[{"key":"Score","int":100},
/// {"key":"Volume","float":0.5},{"key":"LastSeen","string":"..."}]}</c>. Floats are written
/// in shortest round-trip form (non-finite ones as the strings "NaN", "Infinity", "-Infinity"),
/// so every bit pattern but NaN payloads comes back exactly. Text with a lone surrogate, which
/// JSON cannot hold, is written as <c>"utf16":"&lt;hex code units&gt;"</c>. Entries are sorted by key.
/// A leading UTF-8 byte-order mark (some editors add one) is accepted.</para>
/// <para>Anything at the file's place that cannot be read at start (bad JSON or UTF-8, a file
/// over <see cref="MaxFileBytes"/>, a folder, a pipe, a device) is moved aside as
/// "settings.json.corrupt-&lt;time&gt;" with one warning saying why, and the store starts empty;
/// nothing here blocks or reads past the cap. Failures never reach the caller: a failed save
/// keeps the previous file whole, logs once until a save works again, raises
/// <see cref="SaveFailed"/> and keeps the changes for the next save.</para>
/// </summary>
public sealed partial class SettingsStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;

    /// <summary>Largest file read at start; real progress is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;
    private readonly Action<LogLevel, string> _log;

    /// <summary>Opens the store kept in <paramref name="directory"/>, or a memory-only store when it
    /// is null. <paramref name="now"/> names moved-aside files; <paramref name="log"/> receives
    /// warnings (the current engine's debug log when omitted).</summary>
    public SettingsStore(string? directory = null, Func<DateTime>? now = null, Action<LogLevel, string>? log = null)
    {
        Directory = directory;
        _now = now ?? (() => DateTime.Now);
        _log = log ?? DebugLog;
        if (directory is not null) Load(directory);
    }

    /// <summary>A memory-only store holding what <paramref name="snapshot"/> (from
    /// <see cref="Snapshot"/>) held; a replay plays on the progress it was recorded with and never
    /// touches the player's own file. Content that does not parse leaves it empty, with a warning.</summary>
    public static SettingsStore FromSnapshot(ReadOnlyMemory<byte> snapshot, Action<LogLevel, string>? log = null)
    {
        var store = new SettingsStore(null, null, log);
        if (store.Parse(snapshot) is { } problem)
        {
            store._values.Clear();
            store._log(LogLevel.Warning, $"Recorded progress is unreadable ({problem}); starting with empty settings.");
        }
        return store;
    }

    /// <summary>Every value as the file would hold it now (saved or not).</summary>
    public byte[] Snapshot() => Serialize();

    /// <summary>Folder of the file; null for a memory-only store.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>True while some write has not been saved yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>True between <see cref="RequestSave"/> and the save that answers it.</summary>
    public bool SaveRequested { get; private set; }

    /// <summary>True while the last save attempt failed (cleared by the next one that works).</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Raised on the main thread after each save attempt that failed, with a short
    /// reason fit for the player.</summary>
    public event Action<string>? SaveFailed;

    public int Count => _values.Count;

    public int GetInt(string key) => TryGet(key, out var v) && v.Kind == ValueKind.Int ? v.Int : 0;

    public float GetFloat(string key) => TryGet(key, out var v) && v.Kind == ValueKind.Float ? v.Float : 0f;

    /// <summary>
    /// The float stored under <paramref name="key"/> for a reader that computes with it: NaN,
    /// infinity or a magnitude over <paramref name="largestUsable"/> gives
    /// <paramref name="fallback"/> instead, with one warning per key for the life of the store.
    /// Every other value, absent keys' 0 included, comes back as stored. The file is not touched.
    /// </summary>
    public float GetUsableFloat(string key, float fallback, float largestUsable = float.MaxValue)
    {
        float value = GetFloat(key);
        if (float.IsFinite(value) && MathF.Abs(value) <= largestUsable) return value;
        if (key is not null && _refusedKeys.Add(key))
            _log(LogLevel.Warning, $"Stored \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} cannot be used; using {fallback.ToString(CultureInfo.InvariantCulture)} instead (the rest of the progress is kept).");
        return fallback;
    }

    public string GetString(string key) => TryGet(key, out var v) && v.Kind == ValueKind.String ? v.Text! : "";

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(ValueKind.String, 0, 0f, value ?? ""));

    /// <summary>Asks for a save at the end of the current frame; however many writes and requests
    /// a frame makes, the file is written once.</summary>
    public void RequestSave() => SaveRequested = true;

    /// <summary>Answers a pending <see cref="RequestSave"/>; the engine calls it at the end of
    /// every frame.</summary>
    public void SaveIfRequested()
    {
        if (!SaveRequested) return;
        SaveRequested = false;
        Save();
    }

    private bool TryGet(string key, out Value value)
    {
        if (key is null)
        {
            value = default;
            return false;
        }
        return _values.TryGetValue(key, out value);
    }

    private void Set(string key, Value value)
    {
        if (key is null)
        {
            _log(LogLevel.Warning, "Settings write with a null key ignored.");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _refusedKeys.Remove(key);
        HasUnsavedChanges = true;
    }

    private static void DebugLog(LogLevel level, string message) => Debug.Log(message, level);

    private enum ValueKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text)
    {
        // Bitwise for floats: -0 replaces 0 and a NaN replaces a NaN of another payload.
        public bool SameAs(Value other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
