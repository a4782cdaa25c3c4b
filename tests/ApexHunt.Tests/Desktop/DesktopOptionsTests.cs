/*
 * Feeds argument arrays to DesktopOptions.Parse and checks the options object it returns. Bad
 * input does not throw: Parse reports it through Error, which stays null when the arguments are
 * good, so tests of good input check that first. The cases cover defaults, both ways of writing a
 * value, which of two opposing switches counts, the error texts, and the flags that tell a given
 * option from a default.
 */
using ApexHunt.Desktop;

namespace ApexHunt.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_give_a_1280_by_720_window_on_the_boot_scene()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Error);
        Assert.Null(o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        Assert.Equal(MultisamplingMode.Auto, o.Multisampling);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Screenshot);
        // Null means no frame rate was asked for, which is distinct from the 0 that "--fps 0"
        // gives.
        Assert.Null(o.FrameRateOverride);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The seed "-7" starts with a dash and must still be taken as a value, not as an option.
        var o = DesktopOptions.Parse(new[]
        {
            "--scene", "Sandbox", "--data-dir", "saves", "--seed", "-7", "--frames", "300", "--screenshot", "shots/out.png",
            "--width", "800", "--height", "600", "--fullscreen", "--fps", "0", "--no-msaa",
        });
        Assert.Null(o.Error);
        Assert.Equal("Sandbox", o.Scene);
        // Relative paths come back as full paths against the current folder, so the expected value
        // is built the same way.
        Assert.Equal(Path.GetFullPath("saves"), o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(300, o.Frames);
        Assert.Equal(Path.GetFullPath("shots/out.png"), o.Screenshot);
        Assert.True(Path.IsPathRooted(o.Screenshot));
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(0, o.FrameRateOverride);
        Assert.Equal(MultisamplingMode.Off, o.Multisampling);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // Only the first equals sign separates name from value: "--data-dir=a=b" gives the folder
        // "a=b".
        var o = DesktopOptions.Parse(new[] { "--scene=Sandbox", "--frames=12", "--data-dir=a=b" });
        Assert.Null(o.Error);
        Assert.Equal("Sandbox", o.Scene);
        Assert.Equal(12, o.Frames);
        Assert.Equal(Path.GetFullPath("a=b"), o.DataDirectory);
        // An empty value after the sign is reported like a missing one.
        Assert.Equal("--frames needs a value.", DesktopOptions.Parse(new[] { "--frames=" }).Error);
        Assert.Equal(0.25f, DesktopOptions.Parse(new[] { "--frame-time=0.25" }).FixedFrameTime);
    }

    [Theory]
    [InlineData(new[] { "--msaa" }, MultisamplingMode.On)]
    [InlineData(new[] { "--msaa", "--no-msaa" }, MultisamplingMode.Off)]
    [InlineData(new[] { "--no-msaa", "--msaa" }, MultisamplingMode.On)]
    public void The_last_multisampling_option_wins(string[] args, MultisamplingMode mode)
        => Assert.Equal(mode, DesktopOptions.Parse(args).Multisampling);

    /// <summary>
    /// A window is the default, so the first case shows that "--windowed" really undoes an earlier
    /// "--fullscreen" and is not just ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen", "--windowed" }, false)]
    [InlineData(new[] { "--windowed", "--fullscreen" }, true)]
    public void The_last_of_windowed_and_fullscreen_wins(string[] args, bool fullscreen)
        => Assert.Equal(fullscreen, DesktopOptions.Parse(args).Fullscreen);

    /// <summary>
    /// The "--scene --frames 3" case shows that a following option name is not swallowed as the
    /// value. Numbers fail in two stages: "ten" is not a whole number, while "0" frames parses and
    /// then breaks the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'.")]
    [InlineData(new[] { "Sandbox" }, "Unknown option 'Sandbox'.")]
    [InlineData(new[] { "--scene" }, "--scene needs a value.")]
    [InlineData(new[] { "--scene", "--frames", "3" }, "--scene needs a value.")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number, got 'ten'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1, got 0.")]
    [InlineData(new[] { "--width", "10" }, "--width must be at least 64, got 10.")]
    [InlineData(new[] { "--fps", "-1" }, "--fps must be at least 0, got -1.")]
    [InlineData(new[] { "--seed" }, "--seed needs a value.")]
    [InlineData(new[] { "--screenshot", "out.jpg" }, "--screenshot needs a .png file name")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time needs seconds between 0 and 1, got '0'.")]
    [InlineData(new[] { "--frame-time", "fast" }, "--frame-time needs seconds between 0 and 1, got 'fast'.")]
    public void Bad_command_lines_report_what_is_wrong(string[] args, string error)
    {
        var o = DesktopOptions.Parse(args);
        Assert.NotNull(o.Error);
        // Only the start is compared, so a message may go on after the expected text, as the
        // shortened one for "out.jpg" allows.
        Assert.StartsWith(error, o.Error);
    }

    [Fact]
    public void Help_is_recognised_and_the_usage_names_every_option()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--help" }).ShowHelp);
        foreach (var option in new[] { "--scene", "--data-dir", "--seed", "--frames", "--screenshot", "--width", "--height", "--windowed", "--fullscreen", "--fps", "--msaa", "--no-msaa", "--input", "--record", "--replay", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
    }

    [Fact]
    public void Window_options_on_the_command_line_are_marked_as_given_so_they_override_the_saved_ones_for_the_run()
    {
        var none = DesktopOptions.Parse(Array.Empty<string>());
        // The size and mode alone cannot show this, because a given value may equal the default;
        // hence separate flags.
        Assert.False(none.WindowSizeGiven || none.WindowModeGiven || none.MultisamplingGiven);
        // Width alone is enough to mark the window size as given; no height is passed here.
        var all = DesktopOptions.Parse(new[] { "--width", "900", "--fullscreen", "--no-msaa", "--record", "r.replay" });
        Assert.True(all.WindowSizeGiven && all.WindowModeGiven && all.MultisamplingGiven);
        Assert.EndsWith("r.replay", all.RecordFile);
        // Playing and recording in one run exclude each other, and the message starts with the
        // replay option although both were named.
        Assert.StartsWith("--replay plays its own input", DesktopOptions.Parse(new[] { "--replay", "a", "--record", "b" }).Error);
    }
}
