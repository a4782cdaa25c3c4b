using ApexHunt.Util;

namespace ApexHunt.Audio;

/// <summary>
/// The music channel: one source on a scene object that lives for the whole process, carrying the
/// background music its scene set up. The code never changes the clip; the info box and the
/// hunt's pause panel act on <see cref="Source"/> (volume, mute, on/off).
/// </summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The live MusicManager of the current engine; null until one has woken.</summary>
    public static MusicManager? instance => SingleInstance.Get<MusicManager>();

    private AudioSource? _source;

    /// <summary>The channel's audio source (the one on this object).</summary>
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? MissingSource();

    protected override void Awake()
    {
        // A later scene's copy goes at once; the first channel keeps playing without a break.
        if (!SingleInstance.Claim(this)) return;
        _source = GetComponent<AudioSource>();
        if (_source is null) Debug.LogWarning($"MusicManager on {GameObject.Name} has no AudioSource; music is silent.");
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>Music volume, 0 to 1.</summary>
    public void ChangeVolume(float val) => Source.Volume = val;

    /// <summary>Mutes the music while <paramref name="enable"/> is false; the volume is kept.</summary>
    public void MusicControl(bool enable) => Source.Mute = !enable;

    private AudioSource MissingSource()
    {
        Debug.LogWarning($"MusicManager on {GameObject.Name} has no AudioSource; adding a silent one.");
        return GameObject.AddComponent<AudioSource>();
    }
}
