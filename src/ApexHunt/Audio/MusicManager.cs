namespace ApexHunt.Audio;

/// <summary>The music channel: one source carrying the background music.</summary>
public sealed class MusicManager : Behaviour
{
    public static MusicManager? instance;
}
