namespace ApexHunt.Engine.Settings;

/// <summary>Where a desktop host keeps saves and logs: the command line's <c>--data-dir DIR</c>,
/// else the environment variable APEXHUNT_DATA_DIR, else "ApexHunt" in the user's local
/// application data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "APEXHUNT_DATA_DIR";
    public const string Option = "--data-dir";
    public const string AppFolderName = "ApexHunt";

    /// <summary>Resolves the folder from an already parsed command-line value.
    /// <paramref name="environment"/> and <paramref name="localAppData"/> stand in for the process
    /// environment in tests.</summary>
    public static string Resolve(string? cliValue, Func<string, string?>? environment = null, string? localAppData = null)
    {
        if (!string.IsNullOrWhiteSpace(cliValue)) return Path.GetFullPath(cliValue);
        string? fromEnv = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        string root = localAppData ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // Without a home folder (some service accounts) the saves sit beside the program.
        if (string.IsNullOrWhiteSpace(root)) root = AppContext.BaseDirectory;
        return Path.GetFullPath(Path.Combine(root, AppFolderName));
    }

    /// <summary>Resolves the folder from the program's arguments (<c>--data-dir DIR</c> or
    /// <c>--data-dir=DIR</c>; the last one given wins).</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null, string? localAppData = null)
        => Resolve(FindOption(args), environment, localAppData);

    /// <summary>The value of <c>--data-dir</c> among the arguments, or null.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        string? value = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == Option)
            {
                if (i + 1 < args.Count) value = args[++i];
                else Debug.LogWarning($"{Option} needs a folder after it; ignored.");
            }
            else if (a.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = a[(Option.Length + 1)..];
            }
        }
        return value;
    }

    /// <summary>Why <paramref name="directory"/> cannot hold saves and the log (it is a file, lies
    /// under a file, cannot be created, or refuses a new entry), or null when it can. It is
    /// created when missing. The probe writes no data, so a full disk still passes: the game then
    /// plays and says that progress cannot be saved.</summary>
    public static string? CheckUsable(string directory)
    {
        try
        {
            if (File.Exists(directory)) return "it is a file, not a folder";
            for (string? up = Path.GetDirectoryName(directory); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
                if (File.Exists(up)) return $"'{up}' above it is a file";
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (IOException ex) when (ex.Message.Contains("No space", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }
}
