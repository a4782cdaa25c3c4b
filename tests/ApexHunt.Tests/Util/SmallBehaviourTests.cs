/*
 * Drives small components through a headless host and checks what they leave on screen: the
 * frame-rate reading, a per-frame rotation, and the sandbox's dialog and coin. The tests pass in
 * the length of a frame where it matters, so readings and angles follow from known input and not
 * from the machine's speed. Meter builds a one-label scene for the tests of a visible reading,
 * while the others load a bare scene, the sandbox or the whole hunt.
 */
using System.Globalization;
using System.Numerics;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.Rendering;
using ApexHunt.Engine.UI;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;
using ApexHunt.Util;

namespace ApexHunt.Tests.Util;

/// <summary>
/// One test here counts allocated bytes, and EnemyControllerTests has another. Sharing a collection
/// keeps xUnit from running the two classes in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SmallBehaviourTests
{
    /// <summary>A canvas carrying the meter as a screen builds it, already switched on.</summary>
    private static (HeadlessHost Host, Label Label) Meter()
    {
        // Assigned by the scene callback, which runs during Load, so the label may be used only
        // after Load has returned.
        Label label = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Meter", _ =>
        {
            var meter = FrameRateMeter.Build(UIBuilder.Canvas());
            meter.Meter.SetActive(true);
            label = meter.Meter.GetComponent<Label>()!;
        }));
        host.Load("Meter");
        return (host, label);
    }

    /// <summary>
    /// Each row must cross the half-second interval on its last frame. The reading is the mean of
    /// per-frame rates, not frames over time: 13 frames at 32 and one at 4 give (416 + 4) / 14 =
    /// 30, whereas 14 frames in 0.656 s would give about 21.3.
    /// </summary>
    public static TheoryData<string, float[], string, string> Bands => new()
    {
        // Rates of 32 and 4 frames a second (both exact in binary) averaging exactly 30.
        { "30.00", [.. Enumerable.Repeat(1f / 32f, 13), 0.25f], "30.00 FPS", "green" },
        { "29.99", [.. Enumerable.Repeat(1f / 29.99f, 15)], "29.99 FPS", "yellow" },
        // Rates of 16 and 4 averaging exactly 10.
        { "10.00", [1f / 16f, 1f / 16f, 0.25f, 0.25f], "10.00 FPS", "yellow" },
        { "9.99", [.. Enumerable.Repeat(1f / 9.99f, 5)], "9.99 FPS", "red" },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_meter_colours_its_reading_red_below_10_yellow_below_30_and_green_from_30(string reading, float[] frameTimes, string text, string band)
    {
        // The reading only names the row in the test output; the discard keeps it from being an
        // unused parameter.
        _ = reading;
        var (host, label) = Meter();
        for (int i = 0; i < frameTimes.Length; i++)
        {
            // Checked before each step, so a reading that appears even one frame early fails the
            // test.
            Assert.Equal("", label.Text);
            host.Step(1, frameTimes[i]);
        }
        Assert.Equal(text, label.Text);
        var expected = band switch { "green" => fpschecker.Green, "yellow" => fpschecker.Yellow, _ => fpschecker.Red };
        Assert.Equal(expected, label.Color);
    }

    [Fact]
    public void The_interval_runs_in_game_time_so_slowed_play_reads_after_a_thousand_intervals_averaged_over_the_stretch()
    {
        var (host, label) = Meter();
        host.Engine.Clock.TimeScale = 0.001f;
        // 0.5 s of game time is 500 s of real time: the first 250 s at 30 frames a second, the
        // rest at 60, so the reading averages 7,500 frames at 30 and 15,000 at 60.
        host.Step(7500, 1f / 30f);
        // 250 s plus 14,990 / 60 s is 499.83 s of real time, just short of the interval; the 20
        // frames further down carry it to 500.17 s.
        host.Step(14_990, 1f / 60f);
        Assert.Equal("", label.Text);
        host.Step(20, 1f / 60f);
        Assert.EndsWith(" FPS", label.Text);
        float fps = float.Parse(label.Text[..^4], CultureInfo.InvariantCulture);
        // (7,500 × 30 + 15,000 × 60) / 22,500 = 50. Dividing frames by elapsed time would give 45,
        // so the narrow range tells the two kinds of average apart.
        Assert.InRange(fps, 49.9f, 50.1f);
        Assert.Equal(fpschecker.Green, label.Color);
    }

    [Fact]
    public void In_the_hunt_the_meter_is_off_until_F3_and_F3_hides_it_again()
    {
        var host = ApexHunt.Tests.Scenes.HuntHost.Start();
        host.Step(10);
        var meter = GameObject.FindObjectOfType<FrameRateMeter>()!.Meter;
        Assert.False(meter.ActiveInHierarchy);

        host.TapKey(KeyCode.F3);
        Assert.True(meter.ActiveInHierarchy);
        // Longer than the half-second interval, so one reading is due after the meter comes on.
        host.StepSeconds(0.6f);
        var label = meter.GetComponent<Label>()!;
        Assert.Equal("60.00 FPS", label.Text);
        Assert.Equal(fpschecker.Green, label.Color);

        host.TapKey(KeyCode.F3);
        Assert.False(meter.ActiveInHierarchy);
    }

    [Fact]
    public void A_steady_reading_allocates_nothing_once_shown()
    {
        var (host, label) = Meter();
        // Two seconds get the first readings, and whatever they allocate, out of the way before
        // counting starts.
        host.Step(120, 1f / 60f);
        Assert.Equal("60.00 FPS", label.Text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds span many intervals, so refreshing an unchanged reading must be free as well
        // as the frames in between.
        host.Step(600, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("60.00 FPS", label.Text);
    }

    [Fact]
    public void A_meter_without_a_label_says_so_once_and_does_nothing()
    {
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Bare", _ => new GameObject("Meter").AddComponent<fpschecker>()));
        var lines = new List<string>();
        // Subscribed before Load so that a complaint made while the scene starts is caught too.
        host.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        host.Load("Bare");
        host.Step(120);
        Assert.Equal(1, lines.Count(l => l == "UtilityFramesPerSecond needs a GUIText component!"));
        var meter = GameObject.Find("Meter")!.GetComponent<fpschecker>()!;
        Assert.False(meter.Enabled);
        // Switching itself off keeps the component from counting: 120 steps leave its frame
        // counter at zero.
        Assert.Equal(0, meter.frames);
    }

    [Fact]
    public void Rotation_turns_by_its_step_every_frame_about_its_own_axes_whatever_the_frame_time()
    {
        Transform spinner = null!;
        var host = new HeadlessHost(setup: e => e.Scenes.Add("Spin", _ =>
        {
            var go = new GameObject("Spinner");
            go.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(30f, 0f, 0f));
            go.AddComponent(new Rotation { Dir = new Vector3(0f, 90f, 0f) });
            spinner = go.Transform;
        }));
        host.Load("Spin");
        var tilt = MathUtil.FromEuler(new Vector3(30f, 0f, 0f));
        // 30 frames a second: 90 degrees a frame is 2,700 degrees in the second, seven and a half turns.
        for (int frame = 1; frame <= 30; frame++)
        {
            // Frame times alternate between 1/90 and 1/30 s, so a turn scaled by time would miss
            // 90 degrees on these frames.
            host.Step(1, frame % 2 == 0 ? 1f / 30f : 1f / 90f);
            // System.Numerics applies the right-hand factor first, so this turns about the
            // object's own Y axis and then tilts it. Swapping the factors would turn it about the
            // parent's axis.
            var expected = tilt * MathUtil.FromEuler(new Vector3(0f, 90f * frame, 0f));
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // above 0.9999 allows an error of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.LocalRotation)) > 0.9999f, $"frame {frame}");
        }
        // Seven and a half turns leave it facing back, still tilted about its own axis.
        var forward = Vector3.Transform(Vector3.UnitZ, spinner.LocalRotation);
        var tiltedBack = Vector3.Transform(-Vector3.UnitZ, tilt);
        Assert.True(Vector3.Distance(tiltedBack, forward) < 1e-3f, $"{forward}");
    }

    [Fact]
    public void In_the_sandbox_escape_opens_the_dialog_once_per_press_with_the_placeholder_texts()
    {
        var host = new HeadlessHost(setup: GameSetup.Register).Load(SandboxScene.Name);
        host.Step();
        var dialog = PopUpManager.instance!;
        Assert.False(dialog.popUpCanvas.ActiveSelf);

        host.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.True(dialog.popUpCanvas.ActiveSelf);
        Assert.Equal("My Heading", dialog.popUpHeadingText.Text);
        Assert.Equal("kjsdnkldc  kldnfklsd,.fc  lkwefns DGF", dialog.popUpMessageText.Text);
        Assert.True(dialog.okButton.GameObject.ActiveSelf);

        // Still held: closing it leaves it closed.
        dialog.OKPressed();
        host.Step(30);
        Assert.False(dialog.popUpCanvas.ActiveSelf);
        host.KeyUp(KeyCode.Escape);
        // This step lets the release be seen before the next tap, which then counts as a new
        // press.
        host.Step();
        host.TapKey(KeyCode.Escape);
        Assert.True(dialog.popUpCanvas.ActiveSelf);
        // A new press while it is up opens it again; the dialog's own back does not close it.
        host.TapKey(KeyCode.Escape);
        Assert.True(dialog.popUpCanvas.ActiveSelf);
        Assert.Equal("My Heading", dialog.popUpHeadingText.Text);
    }

    [Fact]
    public void The_sandbox_coin_spins_with_a_rotation()
    {
        var host = new HeadlessHost(setup: GameSetup.Register).Load(SandboxScene.Name);
        var coin = GameObject.Find("Coin")!;
        Assert.NotNull(coin.GetComponent<MeshRenderer>());
        var before = coin.Transform.Rotation;
        host.Step(10);
        // Below 0.999 means a turn of more than about 5 degrees. A spin whose ten steps add up to
        // whole turns would look still here, so mind this when changing the coin's step.
        Assert.True(MathF.Abs(Quaternion.Dot(before, coin.Transform.Rotation)) < 0.999f);
    }
}
