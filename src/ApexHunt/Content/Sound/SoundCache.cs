using System.Collections.Concurrent;

namespace ApexHunt.Content.Sound;

/// <summary>
/// Synthesised samples kept for the whole process, keyed by the sound's path and the seed its
/// noise starts from, so a sound is made once however many scenes and engines load it, and a
/// worker can make them ahead of the scene that needs them. Samples are never written after they
/// are made, so clips in several engines share them safely.
/// </summary>
internal static class SoundCache
{
    private static readonly ConcurrentDictionary<(string Path, uint Seed), Lazy<float[]>> Samples = new();

    /// <summary>The samples for <paramref name="path"/> made with <paramref name="seed"/>; the
    /// first caller makes them, and a caller that arrives meanwhile waits for that one.</summary>
    public static float[] Get(string path, uint seed, Func<float[]> make) =>
        Samples.GetOrAdd((path, seed), _ => new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>True once the sound has been made (for tests and the loading screen).</summary>
    public static bool IsReady(string path, uint seed) =>
        Samples.TryGetValue((path, seed), out var lazy) && lazy.IsValueCreated;
}
