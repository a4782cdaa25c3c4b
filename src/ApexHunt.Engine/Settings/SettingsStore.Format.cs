/*
 * Turns the store's values into JSON bytes and back. Serialize feeds both Save and Snapshot, while
 * Parse serves Load and FromSnapshot and hands each array element to ReadEntry. Parse writes
 * straight into the shared dictionary and reports a problem as text, so a caller that gets one
 * must clear the dictionary. The property names and value forms written by Serialize must stay in
 * step with those ReadEntry accepts.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ApexHunt.Engine.Settings;

public sealed partial class SettingsStore
{
    private const string FormatName = "apexhunt-settings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps non-ASCII text readable in the file; quotes, backslashes and control characters
        // are still escaped, which is all JSON needs.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Fills the store from file content; returns what is wrong with it, or null.</summary>
    private string? Parse(ReadOnlyMemory<byte> content)
    {
        // JsonDocument rejects a byte-order mark in a byte buffer, so it is sliced off first.
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName) return "not a settings file";
            // The kind is checked before TryGetInt32, which throws on a non-number; a fraction or
            // a number outside the int range makes it return false.
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v)) return "no format version";
            if (v != FormatVersion) return $"format version {v}, this build reads {FormatVersion}";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array) return "no entries";
            int index = 0;
            foreach (var entry in entries.EnumerateArray())
            {
                if (!ReadEntry(entry, out string? key, out var value)) return $"entry {index} is malformed";
                // Assigning by index lets the last of several entries with the same key win. Going
                // around Set also leaves HasUnsavedChanges false after loading.
                _values[key!] = value;
                index++;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException)
        {
            // Text that cannot become a .NET string: invalid UTF-8 or an escaped lone surrogate.
            return "text that is not valid UTF-8 or holds a lone surrogate";
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Decodes one entry by the first value property found, in the order int, float, string, utf16.
    /// A property of the wrong kind fails the entry at once instead of trying the next, so
    /// {"int":"5","float":1} is refused.
    /// </summary>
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
            if (f.ValueKind == JsonValueKind.Number)
            {
                // Parses the raw text directly to float, the counterpart of the "R" text Serialize
                // writes, with no detour through double.
                if (!float.TryParse(f.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)) return false;
            }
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
        // Ordinal order makes the bytes depend on the contents alone, not on the order of writes
        // or the machine's culture.
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The inner scope disposes the writer, which flushes it into the buffer before the final
        // newline is appended.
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
                        // The "R" text of a finite float, such as 0.1 or 1E-05, is already a valid
                        // JSON number. NaN and the infinities are not, so they go out as strings,
                        // which ReadEntry also parses.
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

    /// <summary>
    /// True when each surrogate belongs to a high-low pair. D83D DE00 passes because the low half
    /// is skipped with its partner; DE00 alone, or D83D at the end, fails.
    /// </summary>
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

    /// <summary>
    /// Writes four hex digits per UTF-16 unit, so "A" followed by a lone D83D becomes "0041D83D".
    /// The fixed width lets TryFromCodeUnits split the text without separators.
    /// </summary>
    private static string ToCodeUnits(string text)
    {
        var sb = new StringBuilder(text.Length * 4);
        foreach (char c in text) sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static bool TryFromCodeUnits(string hex, out string? text)
    {
        text = null;
        // A length that is not a multiple of four has a cut-off unit; zero length passes and gives
        // empty text.
        if (hex.Length % 4 != 0) return false;
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            // AllowHexSpecifier admits hex digits only, so signs, spaces and a "0x" prefix are
            // refused; four digits reach at most FFFF, which fits a ushort.
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit)) return false;
            chars[i] = (char)unit;
        }
        text = new string(chars);
        return true;
    }
}
