namespace ApexHunt.Engine.Audio;

/// <summary>What plays sound: the desktop's device, a silent tracker when there is none, or a
/// recorder in tests. Voice handles are positive; a backend that cannot start a voice returns 0
/// and the source then plays nothing. Calls with an unknown or finished handle are ignored.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice for the clip; returns a handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>A looping voice starts over at its end; turning looping off lets it finish.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Holds the voice where it is; <see cref="Resume"/> continues from there.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>True while the voice sounds. A held voice reads false but is not finished.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame to feed streams and reap finished voices.</summary>
    void Update();
}
