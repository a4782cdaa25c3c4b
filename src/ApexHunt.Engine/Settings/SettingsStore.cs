using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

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
/// JSON cannot hold, is written as <c>"utf16":"&lt;hex code units&gt;"</c>. Entries are sorted by key.</para>
/// <para>A file that cannot be read at start is moved aside as "settings.json.corrupt-&lt;time&gt;"
/// with a warning, and the store starts empty. Failures never reach the caller: a failed save
/// logs an error and keeps the changes for the next save.</para>
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const int FormatVersion = 1;
    private const string FormatName = "apexhunt-settings";
    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; quotes, backslashes and control characters
        // are still escaped, which is all JSON needs.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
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

    /// <summary>Folder of the file; null for a memory-only store.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>True while some write has not been saved yet.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int Count => _values.Count;

    public int GetInt(string key) => TryGet(key, out var v) && v.Kind == ValueKind.Int ? v.Int : 0;

    public float GetFloat(string key) => TryGet(key, out var v) && v.Kind == ValueKind.Float ? v.Float : 0f;

    public string GetString(string key) => TryGet(key, out var v) && v.Kind == ValueKind.String ? v.Text! : "";

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(ValueKind.String, 0, 0f, value ?? ""));

    /// <summary>Makes every write so far durable. Memory-only stores and stores without changes
    /// do nothing.</summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (Directory is null)
        {
            HasUnsavedChanges = false;
            return;
        }
        string path = Path.Combine(Directory, FileName);
        string temp = path + TempSuffix;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            byte[] content = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            DirectorySync.Flush(Directory, _log);
            HasUnsavedChanges = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log(LogLevel.Error, $"Saving settings to '{path}' failed: {ex.Message}");
            TryDelete(temp);
        }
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
        HasUnsavedChanges = true;
    }

    // ---- File --------------------------------------------------------------------------------

    private void Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        string temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            // Left by a save that was cut off; the real file still holds the snapshot before it.
            _log(LogLevel.Debug, $"Removing unfinished settings file '{temp}'.");
            TryDelete(temp);
        }
        if (!File.Exists(path)) return;

        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        if (problem is null) return;

        _values.Clear();
        string aside = MoveAside(path);
        _log(LogLevel.Warning, $"Settings file '{path}' is unreadable ({problem}); moved it aside to '{Path.GetFileName(aside)}' and starting with empty settings.");
    }

    /// <summary>Fills the store from file content; returns what is wrong with it, or null.</summary>
    private string? Parse(byte[] content)
    {
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName) return "not a settings file";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v)) return "no format version";
            if (v != FormatVersion) return $"format version {v}, this build reads {FormatVersion}";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array) return "no entries";
            int index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                if (!ReadEntry(entry, out string? key, out var value)) return $"entry {index} is malformed";
                _values[key!] = value;
                index++;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }

    private static bool ReadEntry(JsonElement entry, out string? key, out Value value)
    {
        key = null;
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        if (!entry.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String) return false;
        key = k.GetString()!;
        if (entry.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int n)) return false;
            value = new Value(ValueKind.Int, n, 0f, null);
            return true;
        }
        if (entry.TryGetProperty("float", out var f))
        {
            float x;
            if (f.ValueKind == JsonValueKind.Number) x = float.Parse(f.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
            else if (f.ValueKind != JsonValueKind.String || !float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)) return false;
            value = new Value(ValueKind.Float, 0, x, null);
            return true;
        }
        if (entry.TryGetProperty("string", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) return false;
            value = new Value(ValueKind.String, 0, 0f, s.GetString()!);
            return true;
        }
        if (entry.TryGetProperty("utf16", out var u))
        {
            if (u.ValueKind != JsonValueKind.String || !TryFromCodeUnits(u.GetString()!, out string? text)) return false;
            value = new Value(ValueKind.String, 0, 0f, text);
            return true;
        }
        return false;
    }

    private byte[] Serialize()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("entries");
            foreach (string key in keys)
            {
                var v = _values[key];
                w.WriteStartObject();
                w.WriteString("key", key);
                switch (v.Kind)
                {
                    case ValueKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case ValueKind.Float:
                        w.WritePropertyName("float");
                        if (float.IsFinite(v.Float)) w.WriteRawValue(v.Float.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
                        else w.WriteStringValue(v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        // JSON cannot carry a lone surrogate, so such text is kept as its UTF-16
                        // code units in hex.
                        if (IsWellFormed(v.Text!)) w.WriteString("string", v.Text);
                        else w.WriteString("utf16", ToCodeUnits(v.Text!));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    private static string ToCodeUnits(string text)
    {
        var sb = new StringBuilder(text.Length * 4);
        foreach (char c in text) sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static bool TryFromCodeUnits(string hex, out string? text)
    {
        text = null;
        if (hex.Length % 4 != 0) return false;
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit)) return false;
            chars[i] = (char)unit;
        }
        text = new string(chars);
        return true;
    }

    private string MoveAside(string path)
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log(LogLevel.Error, $"Could not move the unreadable settings file aside: {ex.Message}");
        }
        return target;
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log(LogLevel.Debug, $"Could not remove '{path}': {ex.Message}");
        }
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
