using System.Runtime.InteropServices;

namespace ApexHunt.Engine.Audio;

/// <summary>
/// The backend when there is no sound device: nothing is heard, but every voice lasts as long as
/// its clip in unscaled time (the engine clock's real frame times, so pausing the game does not
/// stretch a sound), and looping voices last until stopped. Code that waits for a sound to end
/// therefore behaves the same with and without a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly GameClock _clock;
    private readonly Dictionary<int, VoiceTiming> _voices = new();
    private int _lastHandle;

    public SilentAudioBackend(GameClock clock) => _clock = clock;

    /// <summary>Voices started and not yet finished or stopped (held ones included).</summary>
    public int VoiceCount => _voices.Count;

    private double Now => _clock.UnscaledTimeAsDouble;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        _lastHandle = _lastHandle == int.MaxValue ? 1 : _lastHandle + 1;
        _voices[_lastHandle] = VoiceTiming.Begin(Now, clip.Length, loop);
        return _lastHandle;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) v.SetLoop(Now, loop);
    }

    public void Pause(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) v.Pause(Now);
    }

    public void Resume(int voice)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) v.Resume(Now);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Sounding(Now);

    public void Update()
    {
        double now = Now;
        // Removing the current entry while enumerating a dictionary is allowed and allocates nothing.
        foreach (var (handle, v) in _voices)
            if (v.Ended(now)) _voices.Remove(handle);
    }
}
