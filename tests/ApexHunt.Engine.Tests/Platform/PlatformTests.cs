/*
 * Checks how links are resolved and opened, how the Application facade reports platform values,
 * and how date text is written and read. Desktop builds a DesktopPlatform whose environment,
 * process starter and host system come from the test, so a launch normally ends up in _started and
 * no program runs. FakeTool puts an opener into _bin, the folder the made-up PATH points to.
 * Warnings are read from the log of _host, and the later tests swap its Platform and look at the
 * result through Application.
 */
using System.ComponentModel;
using System.Diagnostics;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Net;
using ApexHunt.Engine.Platform;

namespace ApexHunt.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// Desktop is not handed this host, yet tests look in its log for the platform's warnings, so
    /// they rely on it being the current engine by then.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _bin = new();
    /// <summary>
    /// Filled by the default launch callback in Desktop; a test that passes its own callback leaves
    /// it empty.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    public void Dispose() => _bin.Dispose();

    /// <summary>
    /// A null target means the link must be refused with a reason. Accepted links come back
    /// normalised: a space becomes %20, and scheme and host are lower-cased. A market link passes
    /// only for exactly "details", so "detailsX" and "search" are refused, while an empty id is
    /// still accepted.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/dev?id=123", "https://play.google.com/store/apps/dev?id=123")]
    [InlineData("http://example.com/privacy policy.html", "http://example.com/privacy%20policy.html")]
    [InlineData("HTTPS://Example.com", "https://example.com/")]
    [InlineData("market://details?id=com.apexhunt.game", "https://play.google.com/store/apps/details?id=com.apexhunt.game")]
    [InlineData("market://details?id=com.example.app&hl=en", "https://play.google.com/store/apps/details?id=com.example.app&hl=en")]
    [InlineData("market://details?id=", "https://play.google.com/store/apps/details?id=")]
    [InlineData("market://search?q=hunt", null)]
    [InlineData("market://detailsX?id=1", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("/store/apps/details?id=x", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    public void Links_open_only_for_web_and_store_addresses(string url, string? target)
    {
        Assert.Equal(target is not null, UrlPolicy.TryResolve(url, out string resolved, out string reason));
        if (target is not null) Assert.Equal(target, resolved);
        else Assert.NotEqual("", reason);
    }

    /// <summary>
    /// A null path selects the _bin folder, but an empty one stays empty because ?? replaces only
    /// null. A null display stands for a machine without a screen.
    /// </summary>
    private DesktopPlatform Desktop(DesktopPlatform.HostOs os, string? display = ":0", string? path = null, Func<ProcessStartInfo, bool>? launch = null)
    {
        // Names other than these two read as null, so the variables of the machine running the
        // tests cannot change a result.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["PATH"] = path ?? _bin.Path };
        return new DesktopPlatform(new EngineOptions(), () => (1280, 720), () => true,
            launch ?? (info => { _started.Add(info); return true; }), name => env.GetValueOrDefault(name), os);
    }

    /// <summary>
    /// The script is never run; what counts is that the file exists under this name and whether it
    /// has the execute bit.
    /// </summary>
    private string FakeTool(string name, bool executable = true)
    {
        string path = _bin.File(name);
        File.WriteAllText(path, "#!/bin/sh\n");
        // Unix file modes are not supported on Windows and setting one throws there, so the
        // executable argument has no effect on that system.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOS", "open")]
    public void Desktop_starts_the_system_opener_with_the_address_as_its_only_argument(string os, string tool)
    {
        string toolPath = FakeTool(tool);
        var platform = Desktop(Enum.Parse<DesktopPlatform.HostOs>(os));

        Assert.True(platform.OpenUrl("market://details?id=com.apexhunt.game"));

        var info = Assert.Single(_started);
        Assert.Equal(toolPath, info.FileName);
        Assert.False(info.UseShellExecute);
        // The opener receives the resolved store address, not the market link, as one list item,
        // so no quoting or splitting applies to it.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.apexhunt.game" }, info.ArgumentList);
        // Process.Start rejects a start info that has both Arguments and ArgumentList filled, so
        // this one has to stay empty.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Windows_hands_the_address_to_the_shell_handler()
    {
        // No display and an empty PATH show that the Windows route depends on neither: the address
        // itself is the FileName and the shell picks the program.
        Assert.True(Desktop(DesktopPlatform.HostOs.Windows, display: null, path: "").OpenUrl("https://example.com/a?b=c"));
        var info = Assert.Single(_started);
        Assert.Equal("https://example.com/a?b=c", info.FileName);
        Assert.True(info.UseShellExecute);
    }

    [Theory]
    [InlineData(null, true, "headless")]
    [InlineData(":0", false, "xdg-open was not found")]
    public void Without_an_opener_a_link_is_not_opened_and_a_warning_says_why(string? display, bool toolPresent, string why)
    {
        // The first case has a working tool but no display, so only the missing display can stop
        // it. In the second, on Unix, the file exists without its execute bit, so existence alone
        // must not count as found.
        if (toolPresent) FakeTool("xdg-open");
        else FakeTool("xdg-open", executable: OperatingSystem.IsWindows());

        Assert.False(Desktop(DesktopPlatform.HostOs.Linux, display).OpenUrl("https://example.com/"));

        Assert.Empty(_started);
        Assert.True(_host.Engine.Log.Contains(why), string.Join("\n", _host.Engine.Log.Recent));
    }

    [Fact]
    public void An_opener_that_fails_to_start_is_a_warning_not_a_crash()
    {
        FakeTool("xdg-open");
        // Process.Start throws this exception type when the system refuses to start a program; its
        // message has to reach the log.
        var platform = Desktop(DesktopPlatform.HostOs.Linux, launch: _ => throw new Win32Exception(13, "Permission denied"));

        Assert.False(platform.OpenUrl("https://example.com/"));
        Assert.True(_host.Engine.Log.Contains("Permission denied"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file:///etc/passwd")]
    [InlineData("javascript:alert(1)", "javascript:…")] // a link without a server part is logged by its scheme alone
    public void Refused_links_never_reach_the_opener(string url, string logged)
    {
        // With the tool in place, an empty _started proves the link was refused, not that the
        // opener was missing.
        FakeTool("xdg-open");
        Assert.False(Desktop(DesktopPlatform.HostOs.Linux).OpenUrl(url));
        Assert.Empty(_started);
        Assert.True(_host.Engine.Log.Contains($"OpenURL refused '{logged}'"));
    }

    /// <summary>
    /// Landscape needs a width greater than the height: 1280 by 720 qualifies, while the square 800
    /// by 800 counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    public void Orientation_follows_the_window_shape(int width, int height, ScreenOrientation expected)
    {
        _host.Engine.Input.ScreenWidth = width;
        _host.Engine.Input.ScreenHeight = height;
        _host.Engine.Platform = new DesktopPlatform(_host.Engine);
        Assert.Equal(expected, Application.Orientation);
    }

    [Fact]
    public void Identifier_and_local_time_come_from_the_engine_options()
    {
        var when = new DateTime(2025, 6, 1, 12, 30, 15, DateTimeKind.Local);
        // This second host is created after _host, and Application is expected to answer from it.
        var host = new HeadlessHost(new EngineOptions { PackageIdentifier = "com.example.hunt", LocalNow = () => when });
        host.Engine.Platform = new DesktopPlatform(host.Engine);

        Assert.Equal("com.example.hunt", Application.Identifier);
        Assert.Equal(when, Application.LocalNow);
        Assert.Equal("com.apexhunt.game", new EngineOptions().PackageIdentifier);
    }

    [Fact]
    public void The_default_platform_records_links_and_opens_nothing()
    {
        Assert.True(Application.OpenURL("market://details?id=com.apexhunt.game"));
        Assert.False(Application.OpenURL("ftp://example.com/"));
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);

        var fake = Assert.IsType<FakePlatform>(_host.Engine.Platform);
        // OpenedUrls keeps the link as it was asked for and OpenedTargets what it resolved to; the
        // refused ftp link appears in neither.
        Assert.Equal(new[] { "market://details?id=com.apexhunt.game" }, fake.OpenedUrls);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.apexhunt.game" }, fake.OpenedTargets);
        Assert.Equal("com.apexhunt.game", Application.Identifier);
    }

    [Fact]
    public void Fake_platform_values_are_settable()
    {
        var when = new DateTime(2030, 1, 2, 3, 4, 5);
        _host.Engine.Platform = new FakePlatform { PackageIdentifier = "com.x", Orientation = ScreenOrientation.AutoRotation, LocalNow = when, NetworkReachable = true };

        Assert.Equal("com.x", Application.Identifier);
        Assert.Equal(ScreenOrientation.AutoRotation, Application.Orientation);
        Assert.Equal(when, Application.LocalNow);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
    }

    [Theory]
    [InlineData(2025, 12, 23, 9, 5, 7, "12/23/2025 09:05:07")]
    [InlineData(2024, 2, 29, 23, 59, 59, "02/29/2024 23:59:59")]
    [InlineData(1, 1, 1, 0, 0, 0, "01/01/0001 00:00:00")]
    public void Local_time_text_round_trips_to_the_second(int y, int mo, int d, int h, int mi, int s, string text)
    {
        var local = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local);
        // The extra 999 ms must be cut off, not rounded: 23:59:59.999 stays 23:59:59 instead of
        // rolling into the next day.
        Assert.Equal(text, DateTimeText.Format(local.AddMilliseconds(999)));
        Assert.True(DateTimeText.TryParse(text, out var back));
        Assert.Equal(local, back);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// Parsing is exact: day-first order, a missing time, a date that does not exist, a trailing
    /// space and the ISO form all fail, and null returns false without throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("23.12.2025 09:05:07")]
    [InlineData("12/23/2025")]
    [InlineData("02/30/2025 10:00:00")]
    [InlineData("12/23/2025 09:05:07 ")]
    [InlineData("2025-12-23T09:05:07")]
    public void Bad_time_text_does_not_parse(string? text)
    {
        Assert.False(DateTimeText.TryParse(text, out var value));
        // The default equals 01/01/0001 00:00:00, which is also valid text above, so only the
        // returned bool tells failure from success.
        Assert.Equal(default, value);
    }
}
