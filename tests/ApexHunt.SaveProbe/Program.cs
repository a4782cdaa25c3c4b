using System.Text;
using ApexHunt.Engine.Settings;

namespace ApexHunt.SaveProbe;

/// <summary>
/// Saves settings in a loop until it is killed: the crash-safety test starts it, kills it at
/// arbitrary moments and checks that the file always holds one whole snapshot. Each snapshot
/// carries a counter, a float and a large string derived from the counter, so a file mixing two
/// saves shows. After each save the counter is printed on its own line, which the test takes as
/// the promise that this snapshot is on disk.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string PayloadKey = "payload";
    public const string HalfKey = "half";

    /// <summary>Exit code when the file found at start is not a snapshot this probe wrote.</summary>
    public const int InconsistentStart = 3;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ApexHunt.SaveProbe DATA_DIR");
            return 2;
        }
        var store = new SettingsStore(args[0], log: (level, message) => Console.Error.WriteLine($"[{level}] {message}"));
        int counter = store.GetInt(CounterKey);
        if (store.GetString(PayloadKey) != Payload(counter) || store.GetFloat(HalfKey) != counter * 0.5f)
        {
            Console.Error.WriteLine($"inconsistent snapshot at counter {counter}");
            return InconsistentStart;
        }
        while (true)
        {
            counter++;
            // The counter goes first and the payload last, so a torn file would show either
            // a new counter with an old payload or the reverse.
            store.SetInt(CounterKey, counter);
            store.SetFloat(HalfKey, counter * 0.5f);
            store.SetString(PayloadKey, Payload(counter));
            store.Save();
            Console.Out.WriteLine(counter);
        }
    }

    /// <summary>About 64 KB of text that names its counter throughout, with quotes, backslashes,
    /// line breaks and characters outside the basic plane.</summary>
    public static string Payload(int counter)
    {
        if (counter == 0) return "";
        var sb = new StringBuilder(70_000);
        while (sb.Length < 64_000) sb.Append("#").Append(counter).Append(" \"quoted\" back\\slash\nline\ttab é☃𝄞;");
        return sb.ToString();
    }
}
