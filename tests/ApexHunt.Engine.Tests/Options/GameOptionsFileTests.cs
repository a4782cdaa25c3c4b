/*
 * Runs GameOptions against a real options.json in a temporary folder and reads the result through
 * a second instance, so a value has to reach the disk to pass. Open builds each instance over the
 * same folder with a fixed clock and a log callback that appends to _log, so warnings from all
 * openings in a test add up. xUnit creates a new class instance per test case, which gives each
 * case its own folder and log. The last test lets the engine host write the file and uses Open
 * only to look at it.
 */
using ApexHunt.Engine.Options;

namespace ApexHunt.Engine.Tests.Options;

/// <summary>The options file: a round trip keeps everything, a hand-edited file falls back entry
/// by entry with one line each, an unreadable one is moved aside.</summary>
public sealed class GameOptionsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(LogLevel Level, string Message)> _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The fixed clock makes the name of a moved-aside file predictable, because its suffix is this
    /// time written as yyyyMMdd-HHmmss.
    /// </summary>
    private GameOptions Open() => new(_folder.Path, () => new DateTime(2026, 1, 2, 3, 4, 5), (level, message) => _log.Add((level, message)));

    /// <summary>
    /// Evaluated afresh at each use, so it includes lines logged since the last look. Lines below
    /// Warning are left out and cannot fail a test.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    [Fact]
    public void Every_option_survives_a_restart_and_the_file_sits_beside_the_progress_file()
    {
        // A value equal to its default would pass even if Save had dropped it. The width therefore
        // goes from 1280 to 1920, the frame cap from 60 to 0, the scale from 100 to 150 and the
        // volume from 1 to 0.25.
        var o = Open();
        o.Display.WindowWidth = 1920;
        o.Display.WindowHeight = 1080;
        o.Display.WindowMode = WindowMode.Borderless;
        o.Display.FrameCap = 0;
        o.Display.VSync = true;
        o.Display.UiScalePercent = 150;
        o.Display.FieldOfView = 70f;
        o.Display.Multisampling = false;
        o.Controls.InvertY = true;
        o.Controls.Sprint = PressMode.Toggle;
        o.Controls.Bindings.BindKey(InputAction.Attack, 0, KeyCode.G);
        o.Controls.Bindings.BindButton(InputAction.Jump, GamepadButton.B);
        o.Audio.MasterVolume = 0.25f;
        o.Audio.MuteOnFocusLoss = false;
        o.Accessibility.Captions = true;
        o.Accessibility.AwarenessRing = AwarenessRingMode.Sprinting;
        o.Accessibility.ColourBlindPalette = true;
        o.TouchControls = TouchControlsMode.Never;
        o.Save();

        Assert.True(File.Exists(_folder.File("options.json")));
        Assert.False(File.Exists(_folder.File("options.json.tmp")));
        var back = Open();
        Assert.Equal((1920, 1080, WindowMode.Borderless, 0, true, 150, 70f, false),
            (back.Display.WindowWidth, back.Display.WindowHeight, back.Display.WindowMode, back.Display.FrameCap, back.Display.VSync, back.Display.UiScalePercent, back.Display.FieldOfView, back.Display.Multisampling));
        // Eat was not set above, and neither was TaskTargetsOnMinimap below: untouched options
        // must come back with their defaults, Hold and true.
        Assert.Equal((true, PressMode.Toggle, PressMode.Hold), (back.Controls.InvertY, back.Controls.Sprint, back.Controls.Eat));
        Assert.Equal(KeyCode.G, back.Controls.Bindings.GetKey(InputAction.Attack));
        Assert.Equal(GamepadButton.B, back.Controls.Bindings.GetButton(InputAction.Jump));
        Assert.Equal((0.25f, false), (back.Audio.MasterVolume, back.Audio.MuteOnFocusLoss));
        Assert.Equal((true, AwarenessRingMode.Sprinting, true, true),
            (back.Accessibility.Captions, back.Accessibility.AwarenessRing, back.Accessibility.TaskTargetsOnMinimap, back.Accessibility.ColourBlindPalette));
        Assert.Equal(TouchControlsMode.Never, back.TouchControls);
        // Covers both openings: a missing file is no cause for a warning, and neither is anything
        // that Save writes.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_hand_edited_file_falls_back_per_entry_with_a_line_for_each_and_keeps_the_rest()
    {
        // Mixes wrong types ("wide", 1 for a boolean), numbers that are not accepted (500, 75,
        // -2), unknown names ("sometimes", Fly, NoSuchKey, Paddle, colour) and a key used twice.
        // The valid entries between them show that one bad entry does not spoil its neighbours.
        File.WriteAllText(_folder.File("options.json"), """
            {"format":"apexhunt-options","version":1,
             "display":{"windowWidth":"wide","uiScale":500,"frameCap":75,"fieldOfView":65,"vsync":1,"windowMode":"fullscreen"},
             "controls":{"invertY":true,"sprint":"sometimes",
               "keyboard":{"Attack":["G"],"Fly":["Q"],"Jump":[9999],"Eat":["NoSuchKey"],"Sleep":["G"]},
               "gamepad":{"Attack":"Paddle","Sleep":"B"}},
             "audio":{"masterVolume":-2},
             "accessibility":{"captions":true,"awarenessRing":"always"},
             "colour":"blue",
             "touchControls":"never"}
            """);

        var o = Open();

        // Kept: what was valid.
        Assert.Equal((65f, WindowMode.Fullscreen, true, true, AwarenessRingMode.Always, TouchControlsMode.Never),
            (o.Display.FieldOfView, o.Display.WindowMode, o.Controls.InvertY, o.Accessibility.Captions, o.Accessibility.AwarenessRing, o.TouchControls));
        Assert.Equal(KeyCode.G, o.Controls.Bindings.GetKey(InputAction.Attack));
        Assert.Equal(GamepadButton.B, o.Controls.Bindings.GetButton(InputAction.Sleep));
        // Defaults: what was not.
        Assert.Equal((1280, 100, 60, false, PressMode.Hold, 1f),
            (o.Display.WindowWidth, o.Display.UiScalePercent, o.Display.FrameCap, o.Display.VSync, o.Controls.Sprint, o.Audio.MasterVolume));
        Assert.Equal(KeyCode.Space, o.Controls.Bindings.GetKey(InputAction.Jump));
        Assert.Equal(KeyCode.E, o.Controls.Bindings.GetKey(InputAction.Eat));
        Assert.Equal(KeyCode.Z, o.Controls.Bindings.GetKey(InputAction.Sleep)); // G is Attack's already
        Assert.Equal(GamepadButton.RightTrigger, o.Controls.Bindings.GetButton(InputAction.Attack));

        var lines = Warnings.ToList();
        // Entries are reported by path. A bad key carries its slot, as in Jump[0], while the
        // unknown action Fly is named without one.
        foreach (var key in new[] { "display.windowWidth", "display.uiScale", "display.frameCap", "display.vsync", "controls.sprint", "controls.keyboard.Fly",
                     "controls.keyboard.Jump[0]", "controls.keyboard.Eat[0]", "controls.keyboard.Sleep[0]", "controls.gamepad.Attack", "audio.masterVolume", "\"colour\"" })
            Assert.Single(lines, l => l.Contains(key, StringComparison.Ordinal));
        // Twelve names were looked up above, so a further warning, for a valid entry for instance,
        // breaks this count.
        Assert.Equal(12, lines.Count);
        Assert.True(File.Exists(_folder.File("options.json"))); // a readable file is not moved aside
    }

    /// <summary>
    /// Four reasons to reject the file as a whole: text that does not parse, a root that is not an
    /// object, another format name, and version 7. Here one warning covers the file, with no
    /// fallback entry by entry.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"format\":\"apexhunt-settings\",\"version\":1,\"entries\":[]}")]
    [InlineData("{\"format\":\"apexhunt-options\",\"version\":7}")]
    public void An_unreadable_file_is_moved_aside_and_the_defaults_are_used_and_saved_again(string content)
    {
        File.WriteAllText(_folder.File("options.json"), content);

        var o = Open();

        Assert.Equal(100, o.Display.UiScalePercent);
        var line = Assert.Single(Warnings);
        Assert.Contains("options.json.corrupt-20260102-030405", line);
        // The text must match the input exactly, so the player's file is kept as it was and can
        // still be repaired by hand.
        Assert.Equal(content, File.ReadAllText(_folder.File("options.json.corrupt-20260102-030405")));
        o.Display.UiScalePercent = 125;
        o.Save();
        // After the move the name options.json is free again, and what Save puts there must load
        // normally.
        Assert.Equal(125, Open().Display.UiScalePercent);
    }

    [Fact]
    public void The_engine_keeps_one_set_of_options_and_saves_a_request_at_the_end_of_the_frame()
    {
        var host = new ApexHunt.Engine.Hosting.HeadlessHost(new EngineOptions { DataDirectory = _folder.Path });
        var options = host.Engine.GameOptions;
        Assert.Same(options, host.Engine.GameOptions);
        options.Display.UiScalePercent = 175;
        options.NotifyChanged();
        // NotifyChanged only requests a save. The file appears during the host's step, so several
        // changes in one frame need not each touch the disk.
        Assert.False(File.Exists(_folder.File("options.json")));
        host.Step(1);
        // This instance shares nothing with the engine's options but the folder, so 175 must come
        // from the file.
        Assert.Equal(175, Open().Display.UiScalePercent);
    }
}
