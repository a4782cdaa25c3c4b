/*
 * Turns the options into indented UTF-8 JSON and reads them back, tolerating damage to single
 * entries. Serialize walks the option groups in a fixed order, while Parse checks the format
 * marker and version, then hands each group to its reader, in whatever order the file has them.
 * The readers pass each value through a small typed check that gets the option's present value as
 * its fallback, so a refused or missing entry leaves that option as it stood, and defaults must be
 * in place before Parse runs. Entry names are literals on both sides, so a renamed or added entry
 * has to change in Serialize and in its reader together.
 */
using System.Globalization;
using System.Text.Json;

namespace ApexHunt.Engine.Options;

/// <summary>
/// The file: <c>{"format":"apexhunt-options","version":1,"display":{...},"controls":{...,
/// "keyboard":{"Attack":["F","None"],...},"gamepad":{"Attack":"RightTrigger",...}},"audio":{...},
/// "accessibility":{...},"touchControls":"automatic"}</c>. Keys, buttons and choices are written
/// by name; a key may also be given by its number.
/// </summary>
public sealed partial class GameOptions
{
    /// <summary>
    /// Written by Serialize and compared exactly, case included, by Parse; changing it makes files
    /// already saved count as foreign.
    /// </summary>
    private const string FormatName = "apexhunt-options";

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output, so its block has to end, which flushes it into the
        // stream, before the bytes are taken with ToArray below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);

            w.WriteStartObject("display");
            w.WriteNumber("windowWidth", Display.WindowWidth);
            w.WriteNumber("windowHeight", Display.WindowHeight);
            w.WriteString("windowMode", Name(Display.WindowMode));
            w.WriteNumber("frameCap", Display.FrameCap);
            w.WriteBoolean("vsync", Display.VSync);
            w.WriteNumber("uiScale", Display.UiScalePercent);
            w.WriteNumber("fieldOfView", Display.FieldOfView);
            w.WriteBoolean("multisampling", Display.Multisampling);
            w.WriteEndObject();

            w.WriteStartObject("controls");
            w.WriteBoolean("invertY", Controls.InvertY);
            w.WriteString("sprint", Name(Controls.Sprint));
            w.WriteString("eat", Name(Controls.Eat));
            var b = Controls.Bindings;
            w.WriteStartObject("keyboard");
            // Entries are named after the enum members themselves, so a new action is saved
            // without further work, but a renamed one turns its entry in older files into an
            // unknown one.
            for (var a = (InputAction)0; a < InputAction.Count; a++)
            {
                w.WriteStartArray(a.ToString());
                // A slot without a key is written as "None" rather than left out, because the
                // position in the array is the slot number when it is read back.
                for (int s = 0; s < InputBindings.KeySlots; s++) w.WriteStringValue(b.GetKey(a, s).ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("gamepad");
            for (var a = (InputAction)0; a < InputAction.Count; a++)
                if (InputBindings.CanRebind(a, BindingDevice.Gamepad)) w.WriteString(a.ToString(), b.GetButton(a).ToString());
            w.WriteEndObject();
            w.WriteEndObject();

            w.WriteStartObject("audio");
            w.WriteNumber("masterVolume", Audio.MasterVolume);
            w.WriteBoolean("muteOnFocusLoss", Audio.MuteOnFocusLoss);
            w.WriteEndObject();

            w.WriteStartObject("accessibility");
            w.WriteBoolean("captions", Accessibility.Captions);
            w.WriteString("awarenessRing", Name(Accessibility.AwarenessRing));
            w.WriteBoolean("taskTargetsOnMinimap", Accessibility.TaskTargetsOnMinimap);
            w.WriteBoolean("colourBlindPalette", Accessibility.ColourBlindPalette);
            w.WriteEndObject();

            w.WriteString("touchControls", Name(TouchControls));
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Lowers just the first letter of the member name, so Hold becomes "hold". Choice ignores case
    /// and so reads it back; key, button and action names do not go through here, because their
    /// parsing is case-sensitive.
    /// </summary>
    private static string Name<T>(T value) where T : struct, Enum
    {
        string s = value.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>Fills the options from file content; returns why the whole file is unusable, or
    /// null (entry-level faults are logged and fall back on their own).</summary>
    private string? Parse(ReadOnlySpan<byte> content)
    {
        // The JSON reader rejects a byte order mark, which some text editors put in front of
        // UTF-8, so those three bytes are dropped first.
        if (content.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
        try
        {
            var reader = new Utf8JsonReader(content, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which the catch below would report as bad UTF-8. The kind tests on
            // format and version are there for the same reason.
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName) return "not an options file";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v)) return "no format version";
            // Only the exact version is accepted; there is no conversion from another one. Up to
            // this point no option has been touched, so a file refused here leaves them as they
            // were.
            if (v != FormatVersion) return $"format version {v}, this build reads {FormatVersion}";
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    // Already checked above; listed so that they do not reach the default case and
                    // get logged as unknown.
                    case "format" or "version":
                        break;
                    case "display":
                        Group(p, ReadDisplay);
                        break;
                    case "controls":
                        Group(p, ReadControls);
                        break;
                    case "audio":
                        Group(p, ReadAudio);
                        break;
                    case "accessibility":
                        Group(p, ReadAccessibility);
                        break;
                    case "touchControls":
                        TouchControls = Choice(p.Name, p.Value, TouchControls);
                        break;
                    default:
                        Unknown(p.Name);
                        break;
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException)
        {
            return "text that is not valid UTF-8";
        }
    }

    /// <summary>
    /// Calls the reader once per entry with a dotted path such as "display.frameCap", which is used
    /// for log lines only; the readers switch on the bare name. If an entry appears twice, both are
    /// applied in file order, so the later valid value wins.
    /// </summary>
    private void Group(JsonProperty group, Action<JsonProperty, string> read)
    {
        if (group.Value.ValueKind != JsonValueKind.Object)
        {
            Fallback(group.Name, group.Value, "is not a group of entries");
            return;
        }
        foreach (var p in group.Value.EnumerateObject()) read(p, $"{group.Name}.{p.Name}");
    }

    private void ReadDisplay(JsonProperty p, string key)
    {
        var d = Display;
        switch (p.Name)
        {
            case "windowWidth": d.WindowWidth = Int(key, p.Value, d.WindowWidth, DisplayOptions.MinimumWindowSide, DisplayOptions.MaximumWindowSide); break;
            // The lower bound is three quarters of the smallest side, so a 4:3 window of the
            // smallest width is still allowed. The multiplication comes first on purpose: in whole
            // numbers 3 / 4 alone would be 0.
            case "windowHeight": d.WindowHeight = Int(key, p.Value, d.WindowHeight, DisplayOptions.MinimumWindowSide * 3 / 4, DisplayOptions.MaximumWindowSide); break;
            case "windowMode": d.WindowMode = Choice(key, p.Value, d.WindowMode); break;
            case "frameCap":
                // Two checks in turn: 144 passes the range but is not in the list, so it is logged
                // and the present cap stays. For 1500, Int has already logged and returned the
                // present cap, which passes the list check without a second warning if it is a
                // listed one.
                int cap = Int(key, p.Value, d.FrameCap, 0, 1000);
                if (Array.IndexOf(DisplayOptions.FrameCaps, cap) < 0)
                {
                    Fallback(key, p.Value, "is not one of 30, 60, 120 or 0 (uncapped)");
                    cap = d.FrameCap;
                }
                d.FrameCap = cap;
                break;
            case "vsync": d.VSync = Bool(key, p.Value, d.VSync); break;
            case "uiScale": d.UiScalePercent = Int(key, p.Value, d.UiScalePercent, DisplayOptions.MinimumUiScale, DisplayOptions.MaximumUiScale); break;
            case "fieldOfView": d.FieldOfView = Float(key, p.Value, d.FieldOfView, DisplayOptions.MinimumFieldOfView, DisplayOptions.MaximumFieldOfView); break;
            case "multisampling": d.Multisampling = Bool(key, p.Value, d.Multisampling); break;
            default: Unknown(key); break;
        }
    }

    private void ReadControls(JsonProperty p, string key)
    {
        var c = Controls;
        switch (p.Name)
        {
            case "invertY": c.InvertY = Bool(key, p.Value, c.InvertY); break;
            case "sprint": c.Sprint = Choice(key, p.Value, c.Sprint); break;
            case "eat": c.Eat = Choice(key, p.Value, c.Eat); break;
            case "keyboard": ReadKeyboard(p, key); break;
            case "gamepad": ReadGamepad(p, key); break;
            default: Unknown(key); break;
        }
    }

    private void ReadKeyboard(JsonProperty group, string groupKey)
    {
        // Group has checked only "controls" itself, so this nested value needs its own test;
        // enumerating a non-object would throw and fail the whole file.
        if (group.Value.ValueKind != JsonValueKind.Object)
        {
            Fallback(groupKey, group.Value, "is not a group of entries");
            return;
        }
        var bindings = Controls.Bindings;
        foreach (var p in group.Value.EnumerateObject())
        {
            string key = $"{groupKey}.{p.Name}";
            // Enum.TryParse also accepts digits, so "3" would name an action by its number; the
            // int.TryParse test refuses that. The range test keeps the Count marker from being
            // used as an action.
            if (!Enum.TryParse(p.Name, out InputAction action) || action < 0 || action >= InputAction.Count || int.TryParse(p.Name, out _))
            {
                Unknown(key);
                continue;
            }
            // Too long a list is refused as a whole. A shorter one is fine and sets just the slots
            // it names, so an empty list changes nothing.
            if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() > InputBindings.KeySlots)
            {
                Fallback(key, p.Value, $"is not a list of at most {InputBindings.KeySlots} keys");
                continue;
            }
            int slot = 0;
            foreach (var item in p.Value.EnumerateArray())
            {
                if (!ParseKey(item, out var code))
                    Fallback($"{key}[{slot}]", item, "is not a key this game knows");
                else if (code != KeyCode.None && bindings.FindKey(code, out var holder, out int holderSlot) && (holder != action || holderSlot != slot) && LoadedKey(holder, holderSlot))
                    Fallback($"{key}[{slot}]", item, $"is already bound to {holder}");
                else
                {
                    bindings.BindKey(action, slot, code);
                    _loadedKeys |= 1UL << ((int)action * InputBindings.KeySlots + slot);
                }
                // Advances after a refused item too, so a bad first key does not move the second
                // one into its slot.
                slot++;
            }
        }
    }

    // Which key slots the file set, so a key the file gives twice is refused the second time
    // instead of being swapped away from the first.
    private ulong _loadedKeys;

    /// <summary>
    /// Each slot has bit action * KeySlots + slot: with two slots per action, action 3 slot 1 is
    /// bit 7. Shifts of a ulong wrap at 64, so actions times slots must not exceed 64, or two slots
    /// would share a bit.
    /// </summary>
    private bool LoadedKey(InputAction action, int slot) => (_loadedKeys & (1UL << ((int)action * InputBindings.KeySlots + slot))) != 0;

    private void ReadGamepad(JsonProperty group, string groupKey)
    {
        if (group.Value.ValueKind != JsonValueKind.Object)
        {
            Fallback(groupKey, group.Value, "is not a group of entries");
            return;
        }
        var bindings = Controls.Bindings;
        // One bit per action bound by this file, with the same role as _loadedKeys; a uint has
        // room for 32 actions before the shift wraps.
        uint loaded = 0;
        foreach (var p in group.Value.EnumerateObject())
        {
            string key = $"{groupKey}.{p.Name}";
            if (!Enum.TryParse(p.Name, out InputAction action) || action < 0 || action >= InputAction.Count || int.TryParse(p.Name, out _) || !InputBindings.CanRebind(action, BindingDevice.Gamepad))
            {
                Unknown(key);
                continue;
            }
            // Buttons are accepted by name only, unlike keys, so both a JSON number and a string
            // of digits are refused.
            if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(p.Value.GetString(), out GamepadButton button) || button < 0 || button >= GamepadButton.Count || int.TryParse(p.Value.GetString(), out _))
                Fallback(key, p.Value, "is not a gamepad button");
            else if (button != GamepadButton.None && bindings.FindButton(button, out var holder) && holder != action && (loaded & (1u << (int)holder)) != 0)
                Fallback(key, p.Value, $"is already bound to {holder}");
            else
            {
                bindings.BindButton(action, button);
                loaded |= 1u << (int)action;
            }
        }
    }

    /// <summary>
    /// Takes a JSON number from 0 up to but not including Count, or an exact member name; "42" in
    /// quotes is refused although a bare 42 may pass. On false, code can hold an unusable value and
    /// must be ignored.
    /// </summary>
    private static bool ParseKey(JsonElement item, out KeyCode code)
    {
        code = KeyCode.None;
        if (item.ValueKind == JsonValueKind.Number)
        {
            if (!item.TryGetInt32(out int n) || n < 0 || n >= (int)KeyCode.Count) return false;
            code = (KeyCode)n;
            return true;
        }
        return item.ValueKind == JsonValueKind.String && Enum.TryParse(item.GetString(), out code) && !int.TryParse(item.GetString(), out _)
            && code >= KeyCode.None && code < KeyCode.Count;
    }

    private void ReadAudio(JsonProperty p, string key)
    {
        switch (p.Name)
        {
            case "masterVolume": Audio.MasterVolume = Float(key, p.Value, Audio.MasterVolume, 0f, 1f); break;
            case "muteOnFocusLoss": Audio.MuteOnFocusLoss = Bool(key, p.Value, Audio.MuteOnFocusLoss); break;
            default: Unknown(key); break;
        }
    }

    private void ReadAccessibility(JsonProperty p, string key)
    {
        var a = Accessibility;
        switch (p.Name)
        {
            case "captions": a.Captions = Bool(key, p.Value, a.Captions); break;
            case "awarenessRing": a.AwarenessRing = Choice(key, p.Value, a.AwarenessRing); break;
            case "taskTargetsOnMinimap": a.TaskTargetsOnMinimap = Bool(key, p.Value, a.TaskTargetsOnMinimap); break;
            case "colourBlindPalette": a.ColourBlindPalette = Bool(key, p.Value, a.ColourBlindPalette); break;
            default: Unknown(key); break;
        }
    }

    private int Int(string key, JsonElement value, int fallback, int min, int max)
    {
        // TryGetInt32 throws on anything but a number, hence the kind test first. It fails on
        // fractions and on values too large for an int, and 60.0 also counts as not whole.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n)) return Fallback(key, value, "is not a whole number", fallback);
        if (n < min || n > max) return Fallback(key, value, $"is outside {min} to {max}", fallback);
        return n;
    }

    private float Float(string key, JsonElement value, float fallback, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d)) return Fallback(key, value, "is not a number", fallback);
        // Out-of-range values are refused, not clamped. The comparison is made on the double,
        // before narrowing: 1.00000001 is over a maximum of 1, though as a float it would round to
        // exactly 1.
        if (d < min || d > max) return Fallback(key, value, $"is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", fallback);
        return (float)d;
    }

    private bool Bool(string key, JsonElement value, bool fallback) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => Fallback(key, value, "is not true or false", fallback),
    };

    private T Choice<T>(string key, JsonElement value, T fallback) where T : struct, Enum
    {
        // Digits are turned away because Enum.TryParse would take them as a raw value; IsDefined
        // then drops results that match no member, such as a comma-separated list of names that
        // combines into one.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } s && !int.TryParse(s, out _) && Enum.TryParse(s, ignoreCase: true, out T parsed) && Enum.IsDefined(parsed))
            return parsed;
        return Fallback(key, value, $"is not one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}", fallback);
    }

    /// <summary>
    /// Logs and hands the fallback back, so the typed checks can refuse a value in a single return.
    /// </summary>
    private T Fallback<T>(string key, JsonElement value, string why, T fallback)
    {
        Fallback(key, value, why);
        return fallback;
    }

    private void Fallback(string key, JsonElement value, string why)
    {
        // Raw text keeps the quotes of a string, so "60" and 60 can be told apart in the log. The
        // cut at 40 characters stops a large array or object from flooding the line.
        string raw = value.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        _log(LogLevel.Warning, $"Options: \"{key}\" = {raw} {why}; keeping the default for it.");
    }

    /// <summary>
    /// An ignored entry is not kept anywhere, and Serialize writes only the entries it knows, so it
    /// is gone from the next file written.
    /// </summary>
    private void Unknown(string key) => _log(LogLevel.Warning, $"Options: unknown entry \"{key}\" ignored.");
}
