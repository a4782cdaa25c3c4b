/*
 * Turns the command line into an exit code: 2 for bad arguments or an unusable data folder, 0 for
 * help, otherwise whatever the host's run returns.
 */
using ApexHunt.Desktop;
using ApexHunt.Engine.Settings;

var options = DesktopOptions.Parse(args);
// Tested before help, so a bad command line that also asks for help still exits with 2.
if (options.Error is not null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
string dataDir = options.ResolveDataDirectory();
if (DataFolder.CheckUsable(dataDir) is { } problem)
{
    Console.Error.WriteLine($"The data folder '{dataDir}' cannot hold saves ({problem}); give another with --data-dir or {DataFolder.EnvironmentVariable}.");
    return 2;
}
// Disposed after Run has produced the exit code, also when Run throws.
using var host = new DesktopHost(options);
return host.Run();
