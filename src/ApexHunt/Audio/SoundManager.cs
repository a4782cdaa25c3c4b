namespace ApexHunt.Audio;

/// <summary>The sound-effects channel: one source, one effect at a time.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    /// <summary>Loads the clip at <paramref name="SoundLink"/> and plays it from the start, cutting
    /// off the previous effect.</summary>
    public void SoundEffect(string SoundLink)
    {
    }
}
