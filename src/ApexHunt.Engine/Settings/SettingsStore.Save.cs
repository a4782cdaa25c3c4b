namespace ApexHunt.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>Makes every write so far durable, now. Memory-only stores and stores without
    /// changes do nothing. A failure keeps the previous file whole and the changes in memory; the
    /// next save tries again.</summary>
    public void Save()
    {
        SaveRequested = false;
        if (!HasUnsavedChanges) return;
        if (Directory is null)
        {
            HasUnsavedChanges = false;
            return;
        }
        string path = Path.Combine(Directory, FileName);
        string temp = path + TempSuffix;
        bool tempMade = false;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            ClearWay(temp, path);
            byte[] content = Serialize();
            // CreateNew never follows a link someone left at the temporary name.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                tempMade = true;
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            tempMade = false;
            DirectorySync.Flush(Directory, _log);
            HasUnsavedChanges = false;
            if (LastSaveFailed)
            {
                LastSaveFailed = false;
                _log(LogLevel.Info, $"Settings saved to '{path}' again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (tempMade) TryDelete(temp);
            // One line per run of failures; every attempt still tells the player.
            if (!LastSaveFailed) _log(LogLevel.Error, $"Saving settings to '{path}' failed: {ex.Message} The previous file is kept; saving is tried again at the next change.");
            LastSaveFailed = true;
            RaiseSaveFailed(PlayerReason(ex));
        }
    }

    /// <summary>A folder at the temporary name or at the file's own name would make every save
    /// fail; it is moved aside. Anything else at the temporary name is a leftover and goes.</summary>
    private void ClearWay(string temp, string path)
    {
        var tempKind = FileKind.Of(temp, followLinks: false);
        if (tempKind == FileKindValue.Directory) MoveAside(temp, "a folder is in the way of the temporary file");
        else if (tempKind != FileKindValue.Missing) File.Delete(temp);
        if (FileKind.Of(path, followLinks: false) == FileKindValue.Directory) MoveAside(path, "a folder is in the way of the settings file");
    }

    private void RaiseSaveFailed(string reason)
    {
        try
        {
            SaveFailed?.Invoke(reason);
        }
        catch (Exception ex)
        {
            _log(LogLevel.Error, $"A save-failure listener threw: {ex.Message}");
        }
    }

    /// <summary>Why a save failed, in words for the player (no paths).</summary>
    internal static string PlayerReason(Exception ex)
    {
        string m = ex.Message;
        if (m.Contains("No space", StringComparison.OrdinalIgnoreCase) || m.Contains("disk full", StringComparison.OrdinalIgnoreCase) || m.Contains("not enough space", StringComparison.OrdinalIgnoreCase))
            return "the disk is full.";
        if (m.Contains("Read-only", StringComparison.OrdinalIgnoreCase)) return "the data folder is read-only.";
        if (ex is UnauthorizedAccessException) return "the data folder cannot be written.";
        return "the save file could not be written.";
    }
}
