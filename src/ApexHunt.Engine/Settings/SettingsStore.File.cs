using System.Globalization;

namespace ApexHunt.Engine.Settings;

public sealed partial class SettingsStore
{
    private const string TempSuffix = ".tmp";

    private void Load(string directory)
    {
        string path = Path.Combine(directory, FileName);
        string temp = path + TempSuffix;
        switch (FileKind.Of(temp, followLinks: false))
        {
            case FileKindValue.Missing:
                break;
            case FileKindValue.Directory:
                MoveAside(temp, "a folder is in the way of the temporary file");
                break;
            default:
                // Left by a save that was cut off; the real file still holds the snapshot before it.
                _log(LogLevel.Debug, $"Removing unfinished settings file '{temp}'.");
                TryDelete(temp);
                break;
        }

        string? problem = FileKind.Of(path) switch
        {
            FileKindValue.Missing when FileKind.Of(path, followLinks: false) == FileKindValue.Missing => null,
            FileKindValue.Missing => "a link to nothing",
            FileKindValue.Regular => ReadAndParse(path),
            FileKindValue.Directory => "a folder, not a file",
            _ => "not a regular file (a pipe, socket or device)",
        };
        if (problem is null) return;

        _values.Clear();
        string aside = MoveAside(path, problem);
        _log(LogLevel.Warning, $"Settings file '{path}' is unreadable ({problem}); moved it aside to '{Path.GetFileName(aside)}' and starting with empty settings.");
    }

    private string? ReadAndParse(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.CanSeek && stream.Length > MaxFileBytes) return $"larger than {MaxFileBytes} bytes";
            // Never more than the cap, whatever the file claims.
            var content = new byte[MaxFileBytes + 1];
            int total = 0;
            while (total < content.Length)
            {
                int n = stream.Read(content, total, content.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > MaxFileBytes) return $"larger than {MaxFileBytes} bytes";
            return Parse(content.AsMemory(0, total));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>Renames what sits at <paramref name="path"/> (file, folder or link) to a
    /// "corrupt" name beside it, so the game can start fresh and save again.</summary>
    private string MoveAside(string path, string reason)
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; FileKind.Of(target, followLinks: false) != FileKindValue.Missing; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (FileKind.Of(path, followLinks: false) == FileKindValue.Directory) System.IO.Directory.Move(path, target);
            else File.Move(path, target);
            if (path.EndsWith(TempSuffix, StringComparison.Ordinal))
                _log(LogLevel.Warning, $"'{path}' was in the way of saving ({reason}); moved it aside to '{Path.GetFileName(target)}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log(LogLevel.Error, $"Could not move '{path}' aside: {ex.Message}");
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
}
