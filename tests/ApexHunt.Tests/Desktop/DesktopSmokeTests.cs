using System.Diagnostics;
using ApexHunt.Engine.Imaging;

namespace ApexHunt.Tests.Desktop;

/// <summary>Runs only where a window can be opened: on the display the tests were given, or on a
/// private one from xvfb-run. On CI (CI=true) having neither is a failure, not a skip, so the
/// window path is always exercised there.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!DesktopRun.CanOpenWindow && !DesktopRun.OnCi)
            Skip = "No display and no xvfb-run (apt-get install xvfb xauth); the desktop window cannot be opened here.";
    }
}

/// <summary>Starts the built desktop program as a separate process.</summary>
internal static class DesktopRun
{
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    /// <summary>The desktop program next to its own dependencies (its native raylib library
    /// is resolved from its own output folder), built in the same configuration as the tests.</summary>
    public static string Program
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testDir.Name;
            string configuration = testDir.Parent!.Name;
            var root = testDir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "ApexHunt.slnx"))) root = root.Parent;
            Assert.True(root is not null, "The repository root (ApexHunt.slnx) was not found above the test folder.");
            string dll = Path.Combine(root!.FullName, "src", "ApexHunt.Desktop", "bin", configuration, framework, "ApexHunt.Desktop.dll");
            Assert.True(File.Exists(dll), $"The desktop program was not built at {dll}.");
            return dll;
        }
    }

    /// <summary>Runs the program; with <paramref name="window"/> on the tests' display, or under
    /// xvfb-run when there is none.</summary>
    public static (int ExitCode, string Output) Run(bool window, params string[] args)
    {
        bool underXvfb = window && !HasDisplay;
        var start = new ProcessStartInfo(underXvfb ? XvfbRun! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A hang guard, not a speed target: a healthy run takes seconds.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The desktop program did not finish within three minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

[Collection(DesktopProgramCollection.Name)]
public sealed class DesktopSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [XvfbFact]
    public void The_sandbox_runs_in_a_window_and_its_last_frame_shows_sky_scene_and_hud()
    {
        Assert.True(DesktopRun.CanOpenWindow, "CI=true but there is no DISPLAY and no xvfb-run: install xvfb and xauth so the desktop smoke test can open a window.");
        string shot = Path.Combine(_dir, "shot.png");
        // A player who accepted the privacy policy: whether its alert would come up within the 90
        // frames depends on how fast they run, and its first showing is a first upload.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"),
            "{ \"format\": \"apexhunt-settings\", \"version\": 1, \"entries\": [ { \"key\": \"PolicyAccepted\", \"int\": 1 } ] }");
        var (code, output) = DesktopRun.Run(true, "--scene", "Sandbox", "--frames", "90", "--fps", "0", "--screenshot", shot, "--data-dir", _dir, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Ran 90 frames at 1280x720", output);
        // Measured frame lengths of steady play: the scene's first frame (its build) is left out.
        Assert.Matches(@"p50 [0-9.]+ ms, p99 [0-9.]+ ms, slowest frame [0-9.]+ ms \(frame [0-9]+\) over 88 frames \(1 scene's first frame left out\)", output);
        // The renderer keeps to its no-allocation rule once the first uploads are done.
        Assert.Contains("and 0 B in drawing.", output);
        Assert.Contains("Ran 90 frames", File.ReadAllText(Path.Combine(_dir, "log.txt")));

        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var image = new Pixels(png);
        // Sky across the top: blue ahead of red.
        for (int x = 400; x < 1280; x += 220)
        {
            var (r, _, b) = image.At(x, 4);
            Assert.True(b > r + 0.15f, $"sky expected at ({x}, 4), got r={r} b={b}");
        }
        // The HUD panel darkens the top-left corner and its title is drawn in light text.
        var (pr, pg, pb) = image.At(22, 150);
        Assert.True(pr + pg + pb < 1.2f, "the HUD panel should darken the corner");
        int bright = 0;
        for (int y = 28; y < 58; y++)
            for (int x = 30; x < 260; x++)
            {
                var (r, g, b) = image.At(x, y);
                if (r > 0.85f && g > 0.85f && b > 0.85f) bright++;
            }
        Assert.True(bright > 150, $"the title text should be drawn ({bright} bright pixels)");
        // The lit valley fills the lower half with many shades (faceted terrain, trees, shapes).
        var shades = new HashSet<int>();
        for (int y = 360; y < 720; y += 3)
            for (int x = 0; x < 1280; x += 3)
            {
                var (r, g, b) = image.At(x, y);
                shades.Add(((int)(r * 31) << 10) | ((int)(g * 31) << 5) | (int)(b * 31));
            }
        Assert.True(shades.Count > 150, $"the scene looks flat: {shades.Count} shades");
    }

    [XvfbFact]
    public void A_fresh_start_goes_through_the_title_to_the_menu_and_the_closing_line_names_it()
    {
        Assert.True(DesktopRun.CanOpenWindow, "CI=true but there is no DISPLAY and no xvfb-run.");
        // 150 frames of 0.02 s: the title, its fade, then the menu.
        var (code, output) = DesktopRun.Run(true, "--frames", "150", "--frame-time", "0.02", "--fps", "0", "--data-dir", _dir, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Ran 150 frames at 1280x720 and stopped in scene 'Menu'", output);
        Assert.DoesNotContain("No enabled camera", output);
        Assert.True(output.Contains("meshes in", StringComparison.Ordinal) && !output.Contains("drew 0 meshes", StringComparison.Ordinal), output);
    }

    [XvfbFact]
    public void The_hunt_loading_scene_goes_on_into_the_hunt_with_its_camera()
    {
        Assert.True(DesktopRun.CanOpenWindow, "CI=true but there is no DISPLAY and no xvfb-run.");
        var (code, output) = DesktopRun.Run(true, "--scene", "GameLoading", "--frames", "150", "--frame-time", "0.02", "--fps", "0", "--data-dir", _dir, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("stopped in scene 'Hunt'", output);
        Assert.DoesNotContain("No enabled camera", output);
    }

    [Fact]
    public void A_bad_command_line_exits_with_2_and_the_usage()
    {
        var (code, output) = DesktopRun.Run(false, "--frames", "3", "--bogus");
        Assert.Equal(2, code);
        Assert.Contains("Unknown option '--bogus'.", output);
        Assert.Contains("Usage: ApexHunt.Desktop", output);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_before_any_window_opens()
    {
        var (code, output) = DesktopRun.Run(false, "--scene", "Nowhere", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("Scene 'Nowhere' is not in the build list; known scenes: Boot, Menu, GameLoading, MenuLoading, levelfailed, Hunt, Sandbox, Plain, InfoPreview.", output);
    }

    /// <summary>Channel values 0 to 1 of a decoded frame, row 0 at the top.</summary>
    private readonly struct Pixels(PngImage png)
    {
        public (float R, float G, float B) At(int x, int y)
        {
            int i = (y * png.Width + x) * 4;
            return (png.Rgba[i] / 255f, png.Rgba[i + 1] / 255f, png.Rgba[i + 2] / 255f);
        }
    }
}

/// <summary>The screenshot key and replays in the real program.</summary>
public sealed class DesktopCaptureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-capture-" + Guid.NewGuid().ToString("N"));

    public DesktopCaptureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [XvfbFact]
    public void F12_writes_a_readable_png_of_the_window_size_into_the_screenshots_folder_and_a_recorded_run_replays_to_the_same_picture()
    {
        Assert.True(DesktopRun.CanOpenWindow, "CI=true but there is no DISPLAY and no xvfb-run.");
        string script = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(script, "1 W down\n40 F12 down\n41 F12 up\n90 W up\n100 look 60\n");
        string data = Path.Combine(_dir, "data");
        string replay = Path.Combine(_dir, "run.replay");
        string first = Path.Combine(_dir, "first.png"), again = Path.Combine(_dir, "again.png");
        var (code, output) = DesktopRun.Run(true, "--scene", "Sandbox", "--frames", "120", "--frame-time", "0.02", "--fps", "0", "--width", "960", "--height", "540",
            "--data-dir", data, "--input", script, "--record", replay, "--screenshot", first);
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var shots = Directory.GetFiles(Path.Combine(data, "Screenshots"), "ApexHunt-*.png");
        var shot = Assert.Single(shots);
        Assert.Matches(@"ApexHunt-\d{8}-\d{6}\.png$", shot);
        Assert.Contains("Saved Screenshots/" + Path.GetFileName(shot), output);
        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((960, 540), (png.Width, png.Height));
        Assert.Contains("Recorded 120 frames", output);

        // Played back in a fresh data folder: the same last frame, pixel for pixel.
        (code, output) = DesktopRun.Run(true, "--width", "960", "--height", "540", "--fps", "0", "--data-dir", Path.Combine(_dir, "other"), "--replay", replay, "--screenshot", again);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("Replay played 120 of 120 frames.", output);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(again));
    }

    [Fact]
    public void A_replay_that_is_not_one_is_refused_with_exit_2_before_a_window_opens()
    {
        string bad = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(bad, "10 W down\n");
        var (code, output) = DesktopRun.Run(false, "--replay", bad, "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("is refused: it is not an ApexHunt replay", output);
    }
}
