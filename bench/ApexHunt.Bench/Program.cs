using System.Globalization;
using ApexHunt.Bench;

// dotnet run -c Release --project bench/ApexHunt.Bench [-- [--frames N] [--in-process] case...]
// Prints one result line per case on stdout; notes and errors go to stderr. With more than one
// case each runs in a process of its own (unless --in-process), so no case times code that the
// runtime tuned on the one before, or a heap that the one before left behind.
var cases = new BenchCase[]
{
    new EngineCase(),
    new EngineEmptyCase(),
    new HuntCase(),
    HuntCase.Crowd(),
};

int? frames = null;
bool inProcess = false;
var chosen = new List<BenchCase>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--in-process")
    {
        inProcess = true;
        continue;
    }
    if (args[i] == "--frames")
    {
        if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
        {
            Console.Error.WriteLine("--frames needs a positive whole number.");
            return 2;
        }
        frames = n;
        continue;
    }
    var found = Array.Find(cases, c => c.Name == args[i]);
    if (found is null)
    {
        Console.Error.WriteLine($"Unknown case '{args[i]}'; known: {string.Join(", ", Array.ConvertAll(cases, c => c.Name))}.");
        return 2;
    }
    chosen.Add(found);
}
if (chosen.Count == 0) chosen.AddRange(cases);

int failures = 0;
foreach (var bench in chosen)
{
    if (!inProcess && chosen.Count > 1 && CaseProcess.Run(bench.Name, frames) is int code)
    {
        if (code != 0) failures++;
        continue;
    }
    try
    {
        var result = BenchRunner.Run(bench, frames);
        foreach (var note in bench.Notes) Console.Error.WriteLine($"note: {bench.Name}: {note}");
        Console.WriteLine(result);
    }
    catch (Exception ex)
    {
        failures++;
        Console.Error.WriteLine($"{bench.Name} failed: {ex}");
    }
}
return failures == 0 ? 0 : 1;
