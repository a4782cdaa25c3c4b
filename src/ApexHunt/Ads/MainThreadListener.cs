namespace ApexHunt.Ads;

/// <summary>
/// The ads manager raises its events where the ad network delivers them, off the main thread. A
/// scene that wants to touch objects, the settings store or the UI from such an event attaches
/// its listener through <see cref="On"/>: the work is queued and runs on the main thread during
/// the next frame.
/// </summary>
public static class MainThreadListener
{
    /// <summary>A listener that queues <paramref name="work"/> on the current engine's main
    /// thread. Call it while building the scene (on the main thread).</summary>
    public static Action On(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var queue = Engine.Engine.Current.MainThread;
        return () => queue.Post(static w => ((Action)w!)(), work);
    }
}
