using System.Globalization;

namespace ApexHunt.Engine.Settings;

/// <summary>
/// The file handling every store in the data folder shares (progress in "settings.json", the
/// game options in "options.json"): a bounded read that never blocks on a pipe or device, an
/// atomic replace (temporary file in the same folder, flushed, renamed over the old one, folder
/// entry flushed) and moving a damaged file aside under a "corrupt" name so the game can start
/// fresh and save again. Nothing here throws for bad content; <see cref="Replace"/> throws the
/// file system's own exceptions so each store can word its failure.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Deals with a temporary file a cut-off save left at <paramref name="path"/>'s
    /// temporary name (the real file still holds the snapshot before it): removed, or moved aside
    /// when it is a folder.</summary>
    public static void RemoveLeftover(string path, Func<DateTime> now, Action<LogLevel, string> log)
    {
        string temp = path + TempSuffix;
        switch (FileKind.Of(temp, followLinks: false))
        {
            case FileKindValue.Missing:
                break;
            case FileKindValue.Directory:
                MoveAside(temp, "a folder is in the way of the temporary file", now, log);
                break;
            default:
                log(LogLevel.Debug, $"Removing unfinished file '{temp}'.");
                TryDelete(temp, log);
                break;
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>, at most <paramref name="maxBytes"/>.
    /// Returns null with <paramref name="content"/> set when it was read (empty content and
    /// <paramref name="missing"/> when nothing is there), else why it cannot be read.</summary>
    public static string? Read(string path, int maxBytes, out ReadOnlyMemory<byte> content, out bool missing)
    {
        content = ReadOnlyMemory<byte>.Empty;
        missing = false;
        switch (FileKind.Of(path))
        {
            case FileKindValue.Missing when FileKind.Of(path, followLinks: false) == FileKindValue.Missing:
                missing = true;
                return null;
            case FileKindValue.Missing:
                return "a link to nothing";
            case FileKindValue.Directory:
                return "a folder, not a file";
            case FileKindValue.Regular:
                break;
            default:
                return "not a regular file (a pipe, socket or device)";
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.CanSeek && stream.Length > maxBytes) return $"larger than {maxBytes} bytes";
            // Never more than the cap, whatever the file claims.
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return $"larger than {maxBytes} bytes";
            content = buffer.AsMemory(0, total);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>Replaces <paramref name="fileName"/> in <paramref name="directory"/> with
    /// <paramref name="content"/> so that a crash at any moment leaves the old or the new file
    /// whole. A folder in the way (at the temporary name or the file's own) is moved aside first.
    /// Throws the file system's exception on failure, the old file kept.</summary>
    public static void Replace(string directory, string fileName, ReadOnlySpan<byte> content, Func<DateTime> now, Action<LogLevel, string> log)
    {
        string path = Path.Combine(directory, fileName);
        string temp = path + TempSuffix;
        bool tempMade = false;
        try
        {
            Directory.CreateDirectory(directory);
            var tempKind = FileKind.Of(temp, followLinks: false);
            if (tempKind == FileKindValue.Directory) MoveAside(temp, "a folder is in the way of the temporary file", now, log);
            else if (tempKind != FileKindValue.Missing) File.Delete(temp);
            if (FileKind.Of(path, followLinks: false) == FileKindValue.Directory) MoveAside(path, $"a folder is in the way of '{fileName}'", now, log);
            // CreateNew never follows a link someone left at the temporary name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                tempMade = true;
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            tempMade = false;
            DirectorySync.Flush(directory, log);
        }
        catch when (tempMade)
        {
            TryDelete(temp, log);
            throw;
        }
    }

    /// <summary>Renames what sits at <paramref name="path"/> (file, folder or link) to
    /// "&lt;name&gt;.corrupt-&lt;time&gt;" beside it and returns that name (also when the move
    /// failed, which is logged).</summary>
    public static string MoveAside(string path, string reason, Func<DateTime> now, Action<LogLevel, string> log)
    {
        string stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; FileKind.Of(target, followLinks: false) != FileKindValue.Missing; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (FileKind.Of(path, followLinks: false) == FileKindValue.Directory) Directory.Move(path, target);
            else File.Move(path, target);
            if (path.EndsWith(TempSuffix, StringComparison.Ordinal))
                log(LogLevel.Warning, $"'{path}' was in the way of saving ({reason}); moved it aside to '{Path.GetFileName(target)}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log(LogLevel.Error, $"Could not move '{path}' aside: {ex.Message}");
        }
        return target;
    }

    private static void TryDelete(string path, Action<LogLevel, string> log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log(LogLevel.Debug, $"Could not remove '{path}': {ex.Message}");
        }
    }
}
