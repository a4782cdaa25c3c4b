using ApexHunt.Engine.Imaging;

namespace ApexHunt.Tests.Desktop;

[Collection(DesktopProgramCollection.Name)]
public sealed class NightViewTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "apexhunt-night-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [XvfbFact]
    public void At_the_darkest_point_of_the_day_cycle_the_hunt_stays_readable_under_a_blue_night_sky()
    {
        Directory.CreateDirectory(_dir);
        // A player who has eaten before and accepted the privacy policy: nothing over the view.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"format":"apexhunt-settings","version":1,"entries":[{"key":"FirstDeath","int":1},{"key":"PolicyAccepted","int":1}]}""");
        string shot = Path.Combine(_dir, "night.png");
        // Input comes from an empty script, not the window: on a shared X server another window can
        // take the focus, and a hunt that loses it pauses, which would grey the night over.
        string input = Path.Combine(_dir, "no-input.txt");
        File.WriteAllText(input, "# nothing pressed: the hunt runs untouched\n");
        // The light reaches 0 after 2601 weather ticks of 0.09 s from 1 s in: frame 939 of 0.25 s from
        // the hunt loading scene, so frame 934 of a hunt started directly (no loading scene, whose worker
        // takes real time and so a varying number of frames).
        var (code, output) = DesktopRun.Run(true, "--scene", "Hunt", "--frames", "934", "--frame-time", "0.25", "--fps", "0", "--input", input, "--screenshot", shot, "--data-dir", _dir, "--seed", "3");
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var png = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The middle of the screen is the 3D view with no HUD over it.
        double sum = 0;
        int count = 0;
        for (int y = 144; y < 576; y += 2)
            for (int x = 256; x < 1024; x += 2)
            {
                var (r, g, b) = At(png, x, y);
                sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                count++;
            }
        double mean = sum / count;
        Assert.True(mean >= 35, $"the night view is too dark to play: mean brightness {mean:F1} of 255");
        // Night, not day: the sky over the hills is a deep blue. It is read along the top edge
        // between the HUD's corners, so a panel that happens to show there (an animal's health
        // when one wanders near) cannot stand in for the sky.
        int blue = 0, seen = 0;
        var colours = new System.Text.StringBuilder();
        for (int x = 420; x <= 980; x += 20)
        {
            var (sr, sg, sb) = At(png, x, 6);
            if (sb > sr + 15 && sb < 120) blue++;
            seen++;
            colours.Append($" {sr},{sg},{sb}");
        }
        Assert.True(blue * 3 >= seen * 2, $"expected a dark blue night sky along the top, got{colours}");
    }

    private static (int R, int G, int B) At(PngImage png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
    }
}
