/*
 * Runs the built desktop program as a child process against folders or displays it cannot use, and
 * checks its exit code and output: 2 for an unusable data folder, 1 for a missing display or a
 * screenshot that cannot be written. Window size limits are checked directly on the parser. Each
 * test works in its own temporary folder, and the private Run controls the child's environment,
 * while the screenshot test goes through DesktopRun because it needs a window.
 */
using System.Diagnostics;
using ApexHunt.Desktop;

namespace ApexHunt.Tests.Desktop;

/// <summary>What the program refuses before any window opens, with its line and exit code.</summary>
public sealed class DesktopRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases from sharing
    /// a folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-refusal-" + Guid.NewGuid().ToString("N"));

    public DesktopRefusalTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("from the environment, under a file")]
    public void A_data_folder_that_cannot_hold_saves_is_refused_with_exit_2(string what)
    {
        string file = Path.Combine(_dir, "afile");
        File.WriteAllText(file, "");
        // A path below a regular file can never become a folder: with "afile" being a file,
        // "afile/saves" cannot be created, whatever the user's rights.
        string dir = what == "a file" ? file : Path.Combine(file, "saves");
        var (code, output) = what.StartsWith("from the environment")
            ? Run(new() { ["APEXHUNT_DATA_DIR"] = dir })
            : Run(new(), "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains($"The data folder '{dir}' cannot hold saves", output);
        // Standard output and error together must hold one non-empty line, so a stack trace or
        // usage text would fail the test.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_read_only_data_folder_is_refused_with_exit_2()
    {
        string mount = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(mount);
        // Root ignores folder permissions, so a read-only file system stands in where it can be mounted.
        bool mounted = Environment.UserName == "root" && Shell("mount", "-t", "tmpfs", "-o", "size=16k,ro", "tmpfs", mount);
        if (!mounted)
        {
            // Root without a mount, and Windows, have no read-only folder to offer, so the test
            // ends here without checking anything.
            if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return;
            // Read and execute stay, so the folder can still be listed and entered; only writing
            // is denied.
            File.SetUnixFileMode(mount, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var (code, output) = Run(new(), "--data-dir", mount);
            Assert.Equal(2, code);
            Assert.Contains("cannot hold saves", output);
        }
        finally
        {
            // This must happen before Dispose, whose recursive delete would otherwise meet a
            // mounted or write-protected folder.
            if (mounted) Shell("umount", "-l", mount);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(mount, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The empty string makes Run remove DISPLAY altogether, while ":97" names a display that is
    /// expected not to answer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":97")]
    public void Without_a_display_one_clear_line_and_exit_1(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = Run(new() { ["DISPLAY"] = display }, "--data-dir", _dir, "--frames", "2");
        Assert.Equal(1, code);
        Assert.Equal(DisplayProbe.NoDisplay, output.Trim());
    }

    [Theory]
    [InlineData("--width", "40000", "--width must be at most 16384, got 40000.")]
    [InlineData("--height", "16385", "--height must be at most 16384, got 16385.")]
    public void Window_sizes_past_what_a_display_opens_are_refused(string option, string value, string error)
    {
        Assert.Equal(error, DesktopOptions.Parse([option, value]).Error);
        // The limit is inclusive: 16384 passes and 16385 is the first size refused.
        Assert.Null(DesktopOptions.Parse([option, "16384"]).Error);
    }

    [XvfbFact]
    public void A_screenshot_that_cannot_be_written_exits_non_zero()
    {
        // The parent "afile" is written as a regular file on the next line, so the run itself
        // succeeds in drawing and fails only when saving.
        string shot = Path.Combine(_dir, "afile", "shot.png");
        File.WriteAllText(Path.Combine(_dir, "afile"), "a file where the folder should be");
        var (code, output) = DesktopRun.Run(true, "--scene", "Sandbox", "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(1, code);
        Assert.Contains($"Screenshot could not be written to {shot}", output);
    }

    private static (int Code, string Output) Run(Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(DesktopRun.Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the tests' environment, so a folder set there would leak in; the loop
        // below puts the variable back only for the case that asks for it.
        start.Environment.Remove("APEXHUNT_DATA_DIR");
        foreach (var (k, v) in environment)
        {
            if (v.Length == 0) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        using var p = Process.Start(start)!;
        // Both streams are read while the child runs, since a full pipe would block it and the
        // wait would only end by timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not finish.");
        }
        // Error text is appended after all standard output, so the order in the result says
        // nothing about the order in time.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// True only for exit code 0, which is how the caller learns whether the mount was allowed.
    /// </summary>
    private static bool Shell(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
