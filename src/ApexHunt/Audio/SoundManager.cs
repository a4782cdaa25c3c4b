using ApexHunt.Util;

namespace ApexHunt.Audio;

/// <summary>
/// The sound-effects channel: one source on a scene object that lives for the whole process, one
/// effect at a time. Effects are loaded by resource path (under "SFX/") at every call.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The live SoundManager of the current engine; null until one has woken.</summary>
    public static SoundManager? instance => SingleInstance.Get<SoundManager>();

    private AudioSource? _source;

    /// <summary>The channel's audio source (the one on this object).</summary>
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? MissingSource();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        _source = GetComponent<AudioSource>();
        if (_source is null) Debug.LogWarning($"SoundManager on {GameObject.Name} has no AudioSource; effects are silent.");
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>Loads the clip at <paramref name="SoundLink"/> and plays it from the start on the one
    /// source, so a new effect cuts off one still playing. A path without a clip leaves the source
    /// empty and silent, and says nothing: death cries are named after the species, so a species
    /// without its own cry is expected to die quietly rather than fill the log.</summary>
    public void SoundEffect(string SoundLink)
    {
        var source = Source;
        var resources = GameObject.Engine.Resources;
        source.Clip = resources.Contains(SoundLink) ? resources.Load<AudioClip>(SoundLink) : null;
        source.Play();
        if (SoundLink is "SFX/Roar" or Content.Sound.SoundBank.PredatorDeathPath)
            ApexHunt.Screens.Captions.Cue(GameObject.Engine, ApexHunt.Screens.CaptionCue.Roar);
    }

    /// <summary>Mutes the effects while <paramref name="enable"/> is false; the volume is kept.</summary>
    public void SoundControl(bool enable) => Source.Mute = !enable;

    private AudioSource MissingSource()
    {
        Debug.LogWarning($"SoundManager on {GameObject.Name} has no AudioSource; adding a silent one.");
        return GameObject.AddComponent<AudioSource>();
    }
}
