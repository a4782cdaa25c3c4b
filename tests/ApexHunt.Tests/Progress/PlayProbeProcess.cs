using System.Diagnostics;
using System.Globalization;
using System.Text;
using ApexHunt.Engine.Tests;
using Report = ApexHunt.PlayProbe.Report;

namespace ApexHunt.Tests.Progress;

/// <summary>One run of the play probe on a data folder: its lines read as they come, its error
/// output kept for the message of a failed test.</summary>
internal sealed class PlayProbeProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    public PlayProbeProcess(string dataDir, int seed)
    {
        _process = ProbeProcess.Start(typeof(Report).Assembly.Location, "play probe", _errors,
            dataDir, seed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What the probe wrote on its error output so far.</summary>
    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>The next whole line while the probe runs; fails the test when it ended by itself.</summary>
    public async Task<(string Word, string File, byte[] Content)> NextLine(CancellationToken token)
    {
        string? line = await _process.StandardOutput.ReadLineAsync(token);
        if (line is null)
        {
            await _process.WaitForExitAsync(token);
            Assert.Fail($"The probe ended by itself (exit {_process.ExitCode}): {Errors}");
        }
        Assert.True(Report.TryParse(line, out var word, out var file, out var content), $"The probe printed '{Cut(line)}'.");
        return (word, file, content);
    }

    /// <summary>Kills the probe (SIGKILL) and returns the whole lines it printed before it died
    /// that were not read yet; a line the kill cut short is left out.</summary>
    public async Task<List<(string File, byte[] Content)>> KillAndDrain(CancellationToken token)
    {
        _process.Kill(entireProcessTree: true);
        var rest = new List<(string, byte[])>();
        string? line;
        while ((line = await _process.StandardOutput.ReadLineAsync(token)) is not null)
            if (Report.TryParse(line, out var word, out var file, out var content) && word == Report.SavedWord) rest.Add((file, content));
        await _process.WaitForExitAsync(token);
        return rest;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private static string Cut(string line) => line.Length > 80 ? line[..80] + "..." : line;
}
