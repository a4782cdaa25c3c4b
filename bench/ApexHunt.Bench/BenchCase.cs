using ApexHunt.Engine.Hosting;

namespace ApexHunt.Bench;

/// <summary>One measured workload: a headless game that the runner warms up, then steps for a
/// fixed number of frames of fixed length while it counts wall time and allocated bytes.</summary>
public abstract class BenchCase
{
    private readonly List<string> _notes = new();

    /// <summary>The name given on the command line and printed first on the result line.</summary>
    public abstract string Name { get; }

    public virtual int WarmupFrames => 600;
    public virtual int MeasuredFrames => 10_000;
    public virtual float FrameTime => 1f / 60f;

    /// <summary>Remarks about the run (a part of the workload that could not run), printed to
    /// stderr so the result line stays alone on stdout.</summary>
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>Builds the game and loads its scene; the host is current on this thread.</summary>
    public abstract HeadlessHost Create();

    /// <summary>After the run: null when the workload did what it should, else why not.</summary>
    public virtual string? Verify(HeadlessHost host) => null;

    public void Note(string text)
    {
        if (!_notes.Contains(text)) _notes.Add(text);
    }
}
