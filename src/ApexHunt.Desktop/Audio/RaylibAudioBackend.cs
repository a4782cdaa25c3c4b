using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using Raylib_cs;

namespace ApexHunt.Desktop.Audio;

/// <summary>
/// Plays voices on the sound device through raylib. Each clip becomes a raylib sound once (its
/// float samples handed over as a 32-bit wave) and stays cached for the backend's life; every
/// voice is an alias of that sound, so one clip can sound several times at once, and finished
/// aliases are reused. raylib sounds cannot loop, so a looping voice is started again in
/// <see cref="Update"/> when it reaches its end.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class ClipSound
    {
        public Sound Sound;
        public bool Playable;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private struct Voice
    {
        public Sound Alias;
        public ClipSound Owner;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipSound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private int _lastHandle;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device. Returns null, after one log line, when there is
    /// none (or the native library is missing); the engine then keeps its silent backend.</summary>
    public static RaylibAudioBackend? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Treated as no device.
        }
        Debug.LogWarning("No audio device; running silently.");
        return null;
    }

    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (_disposed) return 0;
        var owner = SoundOf(clip);
        if (!owner.Playable) return 0;
        var alias = owner.FreeAliases.Count > 0 ? owner.FreeAliases.Pop() : Raylib.LoadSoundAlias(owner.Sound);
        if (!Raylib.IsSoundValid(alias)) return 0;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _lastHandle = _lastHandle == int.MaxValue ? 1 : _lastHandle + 1;
        _voices[_lastHandle] = new Voice { Alias = alias, Owner = owner, Loop = loop };
        return _lastHandle;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        v.Owner.FreeAliases.Push(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Loop = loop };
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        Raylib.PauseSound(v.Alias);
        _voices[voice] = v with { Paused = true };
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        Raylib.ResumeSound(v.Alias);
        _voices[voice] = v with { Paused = false };
    }

    /// <summary>A looping voice reads as playing in the moment between its end and its restart.</summary>
    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        foreach (var (handle, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop)
            {
                Raylib.PlaySound(v.Alias);
                continue;
            }
            // Removing the current entry while enumerating a dictionary is allowed.
            _voices.Remove(handle);
            v.Owner.FreeAliases.Push(v.Alias);
        }
    }

    /// <summary>Stops every voice, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Alias);
            v.Owner.FreeAliases.Push(v.Alias);
        }
        _voices.Clear();
        foreach (var owner in _clips.Values)
        {
            while (owner.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(owner.FreeAliases.Pop());
            if (owner.Playable) Raylib.UnloadSound(owner.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cached)) return cached;
        var owner = new ClipSound();
        _clips[clip] = owner;
        if (clip.Frames == 0 || clip.Channels > 2)
        {
            Debug.LogWarning($"Audio clip '{clip.Name}' cannot be played ({clip.Frames} frames, {clip.Channels} channels); it stays silent.");
            return owner;
        }
        fixed (float* samples = clip.Samples)
        {
            // raylib copies (and converts) the samples into the sound's own buffer, so pinning
            // the clip's array for the call is enough.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib counts frames here (all channels of one instant)
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            owner.Sound = Raylib.LoadSoundFromWave(wave);
        }
        owner.Playable = Raylib.IsSoundValid(owner.Sound);
        if (!owner.Playable) Debug.LogWarning($"Audio clip '{clip.Name}' could not be loaded by the sound device; it stays silent.");
        return owner;
    }
}
