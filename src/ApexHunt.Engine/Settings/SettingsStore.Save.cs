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
        try
        {
            AtomicFile.Replace(Directory, FileName, Serialize(), _now, _log);
            HasUnsavedChanges = false;
            if (LastSaveFailed)
            {
                LastSaveFailed = false;
                _log(LogLevel.Info, $"Settings saved to '{path}' again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // One line per run of failures; every attempt still tells the player.
            if (!LastSaveFailed) _log(LogLevel.Error, $"Saving settings to '{path}' failed: {ex.Message} The previous file is kept; saving is tried again at the next change.");
            LastSaveFailed = true;
            RaiseSaveFailed(PlayerReason(ex));
        }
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
