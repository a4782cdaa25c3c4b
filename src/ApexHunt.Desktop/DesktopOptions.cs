using System.Globalization;
using ApexHunt.Engine.Settings;

namespace ApexHunt.Desktop;

/// <summary>
/// Command line of the desktop game. <see cref="Parse"/> never throws: a bad command line comes
/// back with <see cref="Error"/> set, and the program prints it with the usage and exits with 2.
/// </summary>
public sealed class DesktopOptions
{
    public const int MinimumWindowSize = 64;

    /// <summary>Largest side asked of the window system; far larger sizes end in an X error or a
    /// crash inside the window library instead of a clear refusal.</summary>
    public const int MaximumWindowSize = 16384;

    public const string Usage =
        """
        Usage: ApexHunt.Desktop [options]
          --scene NAME         first scene (default: the game's boot scene)
          --data-dir DIR       folder for saves and the log (default: $APEXHUNT_DATA_DIR, else the
                               user's local data folder)
          --seed N             seed of the game's random source
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG before quitting
          --width N            window width in pixels (default 1280, at most 16384)
          --height N           window height in pixels (default 720, at most 16384)
          --windowed           start in a window (default)
          --fullscreen         start full screen
          --fps N              frame cap overriding the game's target frame rate (0 = uncapped)
          --msaa               4x multisampling even on a software OpenGL renderer
          --no-msaa            no multisampling (default: 4x unless the renderer is software)
          --frame-time S       advance the game S seconds every frame instead of the measured time
                               (the same frames then show the same picture on any machine)
          --input FILE         play back a text script of input instead of the keyboard and mouse
          --record FILE        record the seed, progress, options and every frame's input to FILE
          --replay FILE        play a recording back (its seed, progress, options and input; the
                               player's own saves and options are not touched)
          --help               show this text

        The window size, full screen, frame cap and multisampling given here override the saved
        display options for this run only (they are not saved).
        """;

    /// <summary>First scene; null means the game's boot scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Data folder; null means the user's local data folder.</summary>
    public string? DataDirectory { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; private set; }

    /// <summary>Absolute path of the PNG to write from the last frame, or null.</summary>
    public string? Screenshot { get; private set; }

    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>--width or --height was given: the saved window size is not used this run.</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>--windowed or --fullscreen was given: the saved window mode is not used this run.</summary>
    public bool WindowModeGiven { get; private set; }

    /// <summary>--msaa or --no-msaa was given.</summary>
    public bool MultisamplingGiven { get; private set; }

    /// <summary>File to record the run into, or null.</summary>
    public string? RecordFile { get; private set; }

    /// <summary>Recording to play back, or null.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>Frame cap that replaces the game's target frame rate; null follows the game.</summary>
    public int? FrameRateOverride { get; private set; }

    /// <summary>Whether the window asks for 4x multisampling; <see cref="MultisamplingMode.Auto"/>
    /// leaves it off on a software OpenGL renderer, where it would cost a large share of every frame.</summary>
    public MultisamplingMode Multisampling { get; private set; } = MultisamplingMode.Auto;

    /// <summary>A recording of input to play back instead of the window's, or null.</summary>
    public string? InputRecording { get; private set; }

    /// <summary>Fixed game step per frame in seconds, or null to use the measured frame time.</summary>
    public float? FixedFrameTime { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>What was wrong with the command line, or null when it parsed.</summary>
    public string? Error { get; private set; }

    /// <summary>The data folder to use: the given one, else $APEXHUNT_DATA_DIR, else the user's
    /// local data folder.</summary>
    public string ResolveDataDirectory() => DataFolder.Resolve(DataDirectory);

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        args = SplitAssignments(args);
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count && o.Error is null; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--scene":
                    if (o.TakeValue(args, ref i, arg) is { } scene) o.Scene = scene;
                    break;
                case "--data-dir":
                    if (o.TakeValue(args, ref i, arg) is { } dir) o.DataDirectory = Path.GetFullPath(dir);
                    break;
                case "--seed":
                    if (o.TakeInt(args, ref i, arg, int.MinValue) is { } seed) o.Seed = seed;
                    break;
                case "--frames":
                    if (o.TakeInt(args, ref i, arg, 1) is { } frames) o.Frames = frames;
                    break;
                case "--screenshot":
                    if (o.TakeValue(args, ref i, arg) is { } file) o.Screenshot = Path.GetFullPath(file);
                    break;
                case "--width":
                    if (o.TakeInt(args, ref i, arg, MinimumWindowSize, MaximumWindowSize) is { } w) (o.Width, o.WindowSizeGiven) = (w, true);
                    break;
                case "--height":
                    if (o.TakeInt(args, ref i, arg, MinimumWindowSize, MaximumWindowSize) is { } h) (o.Height, o.WindowSizeGiven) = (h, true);
                    break;
                case "--fps":
                    if (o.TakeInt(args, ref i, arg, 0) is { } fps) o.FrameRateOverride = fps;
                    break;
                case "--frame-time":
                    if (o.TakeValue(args, ref i, arg) is { } ft)
                    {
                        if (float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds > 0f && seconds <= 1f)
                            o.FixedFrameTime = seconds;
                        else
                            o.Error = $"--frame-time needs seconds between 0 and 1, got '{ft}'.";
                    }
                    break;
                case "--input":
                    if (o.TakeValue(args, ref i, arg) is { } recording) o.InputRecording = Path.GetFullPath(recording);
                    break;
                case "--record":
                    if (o.TakeValue(args, ref i, arg) is { } record) o.RecordFile = Path.GetFullPath(record);
                    break;
                case "--replay":
                    if (o.TakeValue(args, ref i, arg) is { } replay) o.ReplayFile = Path.GetFullPath(replay);
                    break;
                case "--windowed":
                    (o.Fullscreen, o.WindowModeGiven) = (false, true);
                    break;
                case "--fullscreen":
                    (o.Fullscreen, o.WindowModeGiven) = (true, true);
                    break;
                case "--msaa":
                    (o.Multisampling, o.MultisamplingGiven) = (MultisamplingMode.On, true);
                    break;
                case "--no-msaa":
                    (o.Multisampling, o.MultisamplingGiven) = (MultisamplingMode.Off, true);
                    break;
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                default:
                    o.Error = $"Unknown option '{arg}'.";
                    break;
            }
        }
        if (o.Error is null && o.ReplayFile is not null && (o.RecordFile is not null || o.InputRecording is not null))
            o.Error = "--replay plays its own input; it cannot be combined with --record or --input.";
        if (o.Error is null && o.Screenshot is not null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            o.Error = $"--screenshot needs a .png file name, got '{o.Screenshot}'.";
        return o;
    }

    /// <summary>"--name=value" is the same as "--name value".</summary>
    private static IReadOnlyList<string> SplitAssignments(IReadOnlyList<string> args)
    {
        List<string>? split = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=', StringComparison.Ordinal) : -1;
            if (eq < 0 && split is null) continue;
            if (split is null)
            {
                split = new List<string>(args.Count + 2);
                for (int k = 0; k < i; k++) split.Add(args[k]);
            }
            if (eq < 0) split.Add(a);
            else
            {
                split.Add(a[..eq]);
                split.Add(a[(eq + 1)..]);
            }
        }
        return split ?? args;
    }

    private string? TakeValue(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            Error = $"{option} needs a value.";
            return null;
        }
        return args[++i];
    }

    private int? TakeInt(IReadOnlyList<string> args, ref int i, string option, int minimum, int maximum = int.MaxValue)
    {
        // Negative seeds are numbers, not options.
        if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            i++;
            if (value >= minimum && value <= maximum) return value;
            Error = value < minimum ? $"{option} must be at least {minimum}, got {value}." : $"{option} must be at most {maximum}, got {value}.";
            return null;
        }
        Error = i + 1 < args.Count && args[i + 1].Length > 0 ? $"{option} needs a whole number, got '{args[i + 1]}'." : $"{option} needs a value.";
        return null;
    }
}

public enum MultisamplingMode
{
    /// <summary>4x on hardware renderers, none on software ones.</summary>
    Auto,
    On,
    Off,
}
