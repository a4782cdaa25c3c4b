using System.Diagnostics;
using System.Globalization;

namespace ApexHunt.Bench;

/// <summary>Runs one case in a fresh copy of this program and passes its lines on.</summary>
internal static class CaseProcess
{
    /// <summary>The child's exit code, or null when no child could be started (the caller then
    /// runs the case itself).</summary>
    public static int? Run(string name, int? frames)
    {
        string? host = Environment.ProcessPath;
        string self = typeof(CaseProcess).Assembly.Location;
        if (string.IsNullOrEmpty(host) || string.IsNullOrEmpty(self)) return null;
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true };
        // Under "dotnet ApexHunt.Bench.dll" the host needs the assembly; the app host does not.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(self);
        start.ArgumentList.Add("--in-process");
        if (frames is int n)
        {
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        }
        start.ArgumentList.Add(name);
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Console.Error.WriteLine($"note: {name}: could not start a process for the case ({ex.Message}); running it here.");
            return null;
        }
        if (child is null) return null;
        using (child)
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null) Console.WriteLine(line);
            child.WaitForExit();
            return child.ExitCode;
        }
    }
}
