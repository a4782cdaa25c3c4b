using ApexHunt.Engine.Options;
using ApexHunt.Engine.Settings;

namespace ApexHunt.PlayProbe;

/// <summary>
/// The probe's lines on standard output, one per file state: "loaded settings|options BASE64 end"
/// for what the stores read at start, "saved settings|options BASE64 end" after each save that
/// made a new content durable, BASE64 being the file's bytes. The closing word tells a whole line
/// from one a kill cut short.
/// </summary>
public sealed class Report(SettingsStore settings, GameOptions options)
{
    public const string LoadedWord = "loaded";
    public const string SavedWord = "saved";

    /// <summary>"command settings  end": the next frame runs a command, which usually saves.</summary>
    public const string CommandWord = "command";
    public const string SettingsFile = "settings";
    public const string OptionsFile = "options";
    public const string EndWord = "end";

    private byte[] _settings = settings.Snapshot();
    private byte[] _options = options.Snapshot();

    /// <summary>Saves made durable so far (both files).</summary>
    public int Saves { get; private set; }

    public void Loaded()
    {
        Write(LoadedWord, SettingsFile, _settings);
        Write(LoadedWord, OptionsFile, _options);
    }

    /// <summary>Prints each file whose content changed and is on disk now: nothing is waiting to
    /// be saved and the last save worked. Called between frames, when no save is under way.</summary>
    public void Check()
    {
        if (!settings.HasUnsavedChanges && !settings.SaveRequested && !settings.LastSaveFailed)
        {
            var now = settings.Snapshot();
            if (!now.AsSpan().SequenceEqual(_settings))
            {
                _settings = now;
                Write(SavedWord, SettingsFile, now);
            }
        }
        if (!options.SaveRequested && !options.LastSaveFailed && options.FilePath is { } path && File.Exists(path))
        {
            var now = options.Snapshot();
            if (!now.AsSpan().SequenceEqual(_options))
            {
                _options = now;
                Write(SavedWord, OptionsFile, now);
            }
        }
    }

    /// <summary>Tells the test that the next frame runs one of the game's commands, so a kill
    /// can be aimed at the save that follows.</summary>
    public void Command() => Console.Out.Write($"{CommandWord} {SettingsFile}  {EndWord}\n");

    private void Write(string word, string file, byte[] content)
    {
        if (word == SavedWord) Saves++;
        // One write of the whole line; stdout flushes after each.
        Console.Out.Write($"{word} {file} {Convert.ToBase64String(content)} {EndWord}\n");
    }

    /// <summary>Reads a line the probe printed; false for anything else, a cut-off line included.</summary>
    public static bool TryParse(string? line, out string word, out string file, out byte[] content)
    {
        word = file = "";
        content = Array.Empty<byte>();
        if (line is null) return false;
        var parts = line.Split(' ');
        if (parts.Length != 4 || parts[3] != EndWord) return false;
        if (parts[0] is not (LoadedWord or SavedWord or CommandWord) || parts[1] is not (SettingsFile or OptionsFile)) return false;
        try
        {
            content = Convert.FromBase64String(parts[2]);
        }
        catch (FormatException)
        {
            return false;
        }
        word = parts[0];
        file = parts[1];
        return true;
    }
}
