/*
 * Fills the four tabs with rows, each given delegates that read and write its option, so a row
 * keeps no copy of the value. The tab numbers index _rows: 0 display, 1 controls, 2 audio, 3
 * accessibility. Most options live in the engine's GameOptions and are followed by Changed;
 * sensitivity goes to PlayerPrefs, and the music and sound volumes go to their channels. The
 * window size list is rebuilt on each request, so it follows the current size.
 */
using System.Globalization;
using ApexHunt.Audio;
using ApexHunt.Hunt;
using ApexHunt.Progress;

namespace ApexHunt.Screens.Options;

/// <summary>What each tab holds and how each row reads and writes its option.</summary>
public sealed partial class OptionsScreen
{
    /// <summary>
    /// The label arrays are indexed by the option's number: 0 and 1 for a flag, the enum's integer
    /// value for a mode. Reordering the labels or the enum alone would make a row show one setting
    /// and store another.
    /// </summary>
    private static readonly string[] OnOff = { "Off", "On" };
    private static readonly string[] HoldToggle = { "Hold", "Toggle" };
    private static readonly string[] WindowModes = { "Windowed", "Borderless", "Fullscreen" };
    private static readonly int[] UiScales = { 75, 100, 125, 150, 175, 200 };
    private static readonly string[] RingModes = { "Off", "While sprinting", "Always" };
    private static readonly string[] TouchModes = { "Automatic", "Always", "Never" };

    /// <summary>Window sizes offered when the host names no monitor modes (headless).</summary>
    private static readonly (int, int)[] FallbackSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160), (800, 600) };

    /// <summary>
    /// One list reused by WindowSizes, which clears and refills it on each call. A reference kept
    /// from an earlier call sees the new contents.
    /// </summary>
    private List<(int W, int H)> _sizes = new();

    /// <summary>
    /// Actions without a case show their enum name as it is, so a new action whose name joins two
    /// words needs its own entry here.
    /// </summary>
    public static string ActionLabel(InputAction action) => action switch
    {
        InputAction.MoveForward => "Move forward",
        InputAction.MoveBack => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.Look => "Look (hold)",
        InputAction.TaskPanel => "Task panel",
        InputAction.PhotoMode => "Photo mode",
        _ => action.ToString(),
    };

    /// <summary>
    /// The order of the Add calls is the order in _rows, and the focus moves through the rows by
    /// that index.
    /// </summary>
    private OptionRow Add(int tab, OptionRow row)
    {
        _rows[tab].Add(row);
        return row;
    }

    /// <summary>
    /// Wraps the setter so that Changed follows each write, and callers only store the value.
    /// Sideways calls Changed itself, but Enter reaches the row through Activate and a click
    /// through Clicked, so the wrapper covers a step made by Enter.
    /// </summary>
    private ChoiceRow Choice(GameObject page, int tab, string name, string caption, string[] labels, Func<int> get, Action<int> set)
        => (ChoiceRow)Add(tab, new ChoiceRow(page, name, caption, () => labels.Length, i => labels[i], get, v =>
        {
            set(v);
            Changed();
        }));

    private ChoiceRow Flag(GameObject page, int tab, string name, string caption, Func<bool> get, Action<bool> set)
        => Choice(page, tab, name, caption, OnOff, () => get() ? 1 : 0, v => set(v == 1));

    private void BuildDisplay(GameObject page, Engine.Engine engine)
    {
        var d = engine.GameOptions.Display;
        // Count, label and index each ask WindowSizes afresh. With the fallback sizes and a stored
        // 1366 × 768, that size is entry 6 of 7; stepping right gives (6 + 1) % 7 = 0, so 1280 ×
        // 720 is stored and the custom entry is gone at the next rebuild.
        Add(0, new ChoiceRow(page, "WindowSize", "Window size", () => WindowSizes(engine).Count, i => SizeLabel(WindowSizes(engine)[i]),
            () => SizeIndex(engine), i =>
            {
                // Both numbers are taken before the first write, because WindowSizes builds its
                // list from the very width and height being changed.
                var (w, h) = WindowSizes(engine)[i];
                d.WindowWidth = w;
                d.WindowHeight = h;
                ApplyDisplay();
            }));
        Choice(page, 0, "WindowMode", "Window mode", WindowModes, () => (int)d.WindowMode, i =>
        {
            d.WindowMode = (WindowMode)i;
            ApplyDisplay();
        });
        // These four labels must stay parallel to DisplayOptions.FrameCaps. A stored cap missing
        // from that array gives -1, which is raised to 0 and shown as "30"; the stored value stays
        // until the row is stepped.
        Choice(page, 0, "FrameCap", "Frame cap", new[] { "30", "60", "120", "Uncapped" }, () => Math.Max(0, Array.IndexOf(DisplayOptions.FrameCaps, d.FrameCap)),
            i => d.FrameCap = DisplayOptions.FrameCaps[i]);
        Flag(page, 0, "VSync", "Vertical sync", () => d.VSync, v =>
        {
            d.VSync = v;
            ApplyDisplay();
        });
        // A stored percentage between the offered ones is shown as the nearest but not rewritten:
        // 110 shows as 100 %, and one step right stores 125.
        Choice(page, 0, "UiScale", "UI scale", Array.ConvertAll(UiScales, s => $"{s} %"), () => NearestIndex(UiScales, d.UiScalePercent),
            i => d.UiScalePercent = UiScales[i]);
        // Slider rows are added directly rather than through Choice, so their setters have to call
        // Changed themselves; dragging the slider does not pass through Sideways.
        Add(0, new SliderRow(page, "FieldOfView", "Field of view", DisplayOptions.MinimumFieldOfView, DisplayOptions.MaximumFieldOfView, 5f,
            v => $"{v:0}°", () => d.FieldOfView, v =>
            {
                d.FieldOfView = MathF.Round(v);
                Changed();
            }));
        Flag(page, 0, "Multisampling", "Multisampling", () => d.Multisampling, v =>
        {
            d.Multisampling = v;
            // A window's multisampling is fixed when it opens.
            _notice.Text = "Multisampling changes at the next start.";
        });
    }

    private void BuildControls(GameObject page, Engine.Engine engine)
    {
        var c = engine.GameOptions.Controls;
        // One row per action in enum order, so on this tab the first rows' indexes equal the
        // InputAction values.
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            Add(1, new BindingRow(page, a, ActionLabel(a), c.Bindings));
        Add(1, new SliderRow(page, "Sensitivity", "Mouse sensitivity",
            ApexHunt.Progression.InfoBoxPrefab.SensitivityMin, ApexHunt.Progression.InfoBoxPrefab.SensitivityMax, 1f, v => v.ToString("0", CultureInfo.InvariantCulture),
            () => PlayerPrefs.GetUsableFloat(SavedKeys.Sensitivity, 30f), v =>
            {
                // The progress store's value, as the info box's slider writes it; the hunt camera
                // reads it when a hunt starts.
                PlayerPrefs.SetFloat(SavedKeys.Sensitivity, MathF.Round(v));
                PlayerPrefs.Save();
                // The info box's slider shows the same value, or its next nudge would write the old one back.
                ApexHunt.Progression.InfoBox.instance?.ShowStoredSensitivity();
            }));
        Flag(page, 1, "InvertY", "Invert Y", () => c.InvertY, v => c.InvertY = v);
        Choice(page, 1, "SprintMode", "Sprint", HoldToggle, () => (int)c.Sprint, i => c.Sprint = (PressMode)i);
        Choice(page, 1, "EatMode", "Eat", HoldToggle, () => (int)c.Eat, i => c.Eat = (PressMode)i);
        Choice(page, 1, "TouchControls", "On-screen controls", TouchModes, () => (int)engine.GameOptions.TouchControls,
            i => engine.GameOptions.TouchControls = (TouchControlsMode)i);
        Add(1, new ButtonRow(page, "ResetControls", "Key and button bindings", "RESET TO DEFAULTS", () =>
        {
            c.Bindings.ResetToDefaults();
            engine.GameOptions.RequestSave();
            // The reset can alter any action, so every row of the tab is redrawn, not just the
            // button's own.
            foreach (var r in _rows[1]) r.Refresh();
            _notice.Text = "Every binding is back to its default.";
        }));
    }

    private void BuildAudio(GameObject page, Engine.Engine engine)
    {
        // Only the master volume belongs to the options and calls Changed. The two channel rows
        // read their source directly and show full volume when that manager does not exist.
        var a = engine.GameOptions.Audio;
        Add(2, new SliderRow(page, "MasterVolume", "Master volume", 0f, 1f, 0.05f, Percent, () => a.MasterVolume, v =>
        {
            a.MasterVolume = v;
            Changed();
        }));
        // Music and sound are the channels' own volumes, the ones the pause panel's sliders set.
        Add(2, new SliderRow(page, "MusicVolume", "Music volume", 0f, 1f, 0.05f, Percent,
            () => MusicManager.instance?.Source.Volume ?? 1f, v => SetChannel(engine, music: true, v)));
        Add(2, new SliderRow(page, "SoundVolume", "Sound volume", 0f, 1f, 0.05f, Percent,
            () => SoundManager.instance?.Source.Volume ?? 1f, v => SetChannel(engine, music: false, v)));
        Flag(page, 2, "MuteOnFocusLoss", "Mute when the window loses focus", () => a.MuteOnFocusLoss, v => a.MuteOnFocusLoss = v);
    }

    private void BuildAccessibility(GameObject page, Engine.Engine engine)
    {
        var x = engine.GameOptions.Accessibility;
        Flag(page, 3, "Captions", "Captions for sound cues", () => x.Captions, v => x.Captions = v);
        Choice(page, 3, "AwarenessRing", "Awareness ring", RingModes, () => (int)x.AwarenessRing, i => x.AwarenessRing = (AwarenessRingMode)i);
        Flag(page, 3, "TaskTargets", "Task targets marked on the minimap", () => x.TaskTargetsOnMinimap, v => x.TaskTargetsOnMinimap = v);
        Flag(page, 3, "ColourBlindPalette", "Colour-blind-safe palette", () => x.ColourBlindPalette, v => x.ColourBlindPalette = v);
    }

    /// <summary>
    /// Rounding hides the float error that builds up over repeated 0.05 steps: a value just below
    /// 0.35 still reads "35 %".
    /// </summary>
    private static string Percent(float v) => $"{MathF.Round(v * 100f):0} %";

    /// <summary>Sets a channel's volume as the pause panel's slider does, and moves that slider
    /// along when a hunt is running.</summary>
    private static void SetChannel(Engine.Engine engine, bool music, float v)
    {
        var gm = GameObject.FindObjectOfType<GameManager>();
        var slider = gm is null ? null : music ? gm.musicSlider : gm.soundSlider;
        // No hunt, or a hunt without that slider, falls through to writing the source directly.
        if (slider is not null)
        {
            // Its listener runs the hunt's own "music" or "sound" command.
            slider.Value = v;
            return;
        }
        var source = music ? MusicManager.instance?.Source : SoundManager.instance?.Source;
        if (source is not null) source.Volume = v;
    }

    // The host applies the window's size, mode and vsync when the options change.
    private void ApplyDisplay() => Changed();

    private List<(int W, int H)> WindowSizes(Engine.Engine engine)
    {
        var d = engine.GameOptions.Display;
        _sizes.Clear();
        var modes = engine.Display?.MonitorModes;
        // The fallback list is used when the host gives no display, no mode list or an empty one.
        if (modes is { Count: > 0 })
            foreach (var m in modes) _sizes.Add(m);
        else
            foreach (var m in FallbackSizes) _sizes.Add(m);
        // A size set by hand in the file or by resizing the window is kept as a custom entry.
        if (!_sizes.Contains((d.WindowWidth, d.WindowHeight))) _sizes.Add((d.WindowWidth, d.WindowHeight));
        return _sizes;
    }

    private int SizeIndex(Engine.Engine engine)
    {
        var d = engine.GameOptions.Display;
        // WindowSizes has just made sure the current size is in the list, so the search finds it;
        // the Max keeps the index valid in any case.
        return Math.Max(0, WindowSizes(engine).IndexOf((d.WindowWidth, d.WindowHeight)));
    }

    private string SizeLabel((int W, int H) size)
    {
        var engine = GameObject.Engine;
        var modes = engine.Display?.MonitorModes;
        // Custom means absent from the list WindowSizes started from, so this has to choose
        // between monitor modes and fallback sizes by the same test.
        bool custom = modes is { Count: > 0 } ? !Contains(modes, size) : Array.IndexOf(FallbackSizes, size) < 0;
        return custom ? $"{size.W} × {size.H} (custom)" : $"{size.W} × {size.H}";
    }

    private static bool Contains(IReadOnlyList<(int Width, int Height)> modes, (int W, int H) size)
    {
        foreach (var m in modes)
            if (m.Width == size.W && m.Height == size.H) return true;
        return false;
    }

    /// <summary>
    /// Starts from index 0 and moves only to a strictly closer entry, so a tie keeps the earlier
    /// one. For 110 among the UI scales the distances are 35, 10, 15 and growing, which gives index
    /// 1.
    /// </summary>
    private static int NearestIndex(int[] values, int value)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (Math.Abs(values[i] - value) < Math.Abs(values[best] - value)) best = i;
        return best;
    }
}
