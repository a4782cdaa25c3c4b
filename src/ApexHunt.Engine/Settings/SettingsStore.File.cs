/*
 * Fills a store from its settings file as the constructor opens a directory; a missing file simply
 * leaves it empty, while an unreadable or unparsable one is moved aside.
 */
namespace ApexHunt.Engine.Settings;

public sealed partial class SettingsStore
{
    private void Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        AtomicFile.RemoveLeftover(path, _now, _log);
        string? problem = AtomicFile.Read(path, MaxFileBytes, out var content, out bool missing);
        if (problem is null && missing) return;
        problem ??= Parse(content);
        if (problem is null) return;

        // Parse may already have stored entries that precede the bad one.
        _values.Clear();
        string aside = AtomicFile.MoveAside(path, problem, _now, _log);
        _log(LogLevel.Warning, $"Settings file '{path}' is unreadable ({problem}); moved it aside to '{Path.GetFileName(aside)}' and starting with empty settings.");
    }
}
