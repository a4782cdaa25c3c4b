namespace ApexHunt.Engine.Audio;

/// <summary>Plays a clip through the engine's audio backend. A disabled source (or one on an
/// inactive object) plays nothing and stops what it was playing; a muted one plays silently.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => throw new NotImplementedException();

    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => throw new NotImplementedException();
}

/// <summary>The ears of the scene; one per scene, usually on the camera.</summary>
public sealed class AudioListener : Component
{
}

/// <summary>What plays sound: the desktop's device, or a recorder in tests.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice for the clip; returns a handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Called once per frame to feed streams and reap finished voices.</summary>
    void Update();
}
