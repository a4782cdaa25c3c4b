using System.Globalization;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;

namespace ApexHunt.PlayProbe;

/// <summary>
/// Plays the real game headless until it is killed: the title screen, the menu with the info box
/// (coins, strength, sensitivity, the close buttons, the predator choice, achievement claims),
/// hunts with a kill eaten, and back to the menu, round after round, on one data folder. The
/// kill-during-play test starts it, kills it at arbitrary moments and checks what the next start
/// reads. Every progress or options file the game has made durable is printed as one line
/// (<see cref="Report"/>), which the test takes as the promise that this file is on disk.
/// </summary>
public static class Program
{
    /// <summary>Exit code when the files found at start did not load cleanly.</summary>
    public const int UncleanStart = 3;

    /// <summary>Exit code when the game never reached a screen the round waits for.</summary>
    public const int Stuck = 4;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            Console.Error.WriteLine("usage: ApexHunt.PlayProbe DATA_DIR SEED");
            return 2;
        }
        var host = new HeadlessHost(new EngineOptions { Seed = seed, DataDirectory = args[0] }, GameSetup.Register);
        var engine = host.Engine;
        var startComplaints = new List<string>();
        engine.Log.LineWritten += (level, line) =>
        {
            if (level < LogLevel.Warning) return;
            startComplaints.Add(line);
            Console.Error.WriteLine($"[{level}] {line}");
        };

        // Both stores open before the first scene, so whatever they say is about the files found.
        var report = new Report(engine.Settings, engine.GameOptions);
        if (startComplaints.Count > 0)
        {
            Console.Error.WriteLine($"the files at start did not load cleanly: {startComplaints[0]}");
            return UncleanStart;
        }
        report.Loaded();

        var play = new Rounds(host, report, seed);
        try
        {
            play.Start();
            while (true) play.Round();
        }
        catch (StuckException stuck)
        {
            Console.Error.WriteLine($"stuck: {stuck.Message} (in scene '{engine.Scenes.ActiveScene.Name}')");
            return Stuck;
        }
    }
}

/// <summary>The game never got where a round waits for it to be.</summary>
public sealed class StuckException(string message) : Exception(message);
