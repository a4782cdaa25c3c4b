namespace ApexHunt.Engine.Audio;

public enum AudioCall
{
    Play,
    Stop,
    SetVolume,
    SetLoop,
    Pause,
    Resume,
}

/// <summary>One call made on the backend. <see cref="Clip"/> names the voice's clip for every kind
/// of call ("" for an unknown handle); <see cref="Volume"/> is the volume asked for (Play,
/// SetVolume) or the voice's volume; <see cref="Loop"/> is the voice's looping after the call.</summary>
public readonly record struct AudioCallRecord(AudioCall Kind, int Voice, string Clip, float Volume, bool Loop);

/// <summary>A voice the recorder started, with its current state.</summary>
public sealed class RecordedVoice
{
    private readonly RecordingAudioBackend _owner;
    internal VoiceTiming Timing;

    internal RecordedVoice(RecordingAudioBackend owner, int id, AudioClip clip, float volume, VoiceTiming timing)
    {
        _owner = owner;
        Id = id;
        Clip = clip;
        Volume = volume;
        Timing = timing;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public string ClipName => Clip.Name;
    public float Volume { get; internal set; }
    public bool Loop => Timing.Loop;
    public bool Paused => Timing.Paused;

    /// <summary>Ended by a Stop call.</summary>
    public bool Stopped { get; internal set; }

    /// <summary>Ran to the end of its clip (or was finished by the test).</summary>
    public bool Finished => !Stopped && Timing.Ended(_owner.Now);

    public bool IsPlaying => !Stopped && Timing.Sounding(_owner.Now);

    /// <summary>Seconds into the clip.</summary>
    public float Position => Timing.Position(_owner.Now);

    public override string ToString() => $"#{Id} {ClipName} vol={Volume} loop={Loop}{(Stopped ? " stopped" : IsPlaying ? " playing" : Paused ? " paused" : " finished")}";
}

/// <summary>
/// A backend for tests: records every call and keeps every voice it started. Voices run as long
/// as their clips in the engine clock's unscaled time (when given a clock) plus whatever the test
/// adds with <see cref="Advance"/>, so a test can step frames or jump ahead.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameClock? _clock;
    private readonly List<AudioCallRecord> _calls = new();
    private readonly List<RecordedVoice> _voices = new();
    private double _advanced;

    public RecordingAudioBackend(GameClock? clock = null) => _clock = clock;

    internal double Now => (_clock?.UnscaledTimeAsDouble ?? 0d) + _advanced;

    public IReadOnlyList<AudioCallRecord> Calls => _calls;

    /// <summary>Every voice started, in order; a handle is its index plus one.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    public int UpdateCount { get; private set; }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.IsPlaying) n++;
            return n;
        }
    }

    public RecordedVoice? Voice(int handle) => handle >= 1 && handle <= _voices.Count ? _voices[handle - 1] : null;

    /// <summary>The voices of a clip that are sounding now.</summary>
    public List<RecordedVoice> PlayingOf(string clipName)
    {
        var list = new List<RecordedVoice>();
        foreach (var v in _voices)
            if (v.IsPlaying && v.ClipName == clipName) list.Add(v);
        return list;
    }

    /// <summary>A voice of the clip sounds at a volume above zero.</summary>
    public bool IsAudible(string clipName)
    {
        foreach (var v in _voices)
            if (v.IsPlaying && v.Volume > 0f && v.ClipName == clipName) return true;
        return false;
    }

    public int Count(AudioCall kind, string? clipName = null)
    {
        int n = 0;
        foreach (var c in _calls)
            if (c.Kind == kind && (clipName is null || c.Clip == clipName)) n++;
        return n;
    }

    public void ClearCalls() => _calls.Clear();

    /// <summary>Moves every voice on by <paramref name="seconds"/>, as if that much time had passed.</summary>
    public void Advance(float seconds) => _advanced += Math.Max(0f, seconds);

    /// <summary>Ends a voice now, as if its clip had run out (looping or not).</summary>
    public void Finish(int handle) => Voice(handle)?.Timing.EndNow(Now);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var v = new RecordedVoice(this, _voices.Count + 1, clip, volume, VoiceTiming.Begin(Now, clip.Length, loop));
        _voices.Add(v);
        Record(AudioCall.Play, v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (Live(voice) is { } v) v.Stopped = true;
        Record(AudioCall.Stop, voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Live(voice) is { } v) v.Volume = volume;
        Record(AudioCall.SetVolume, voice, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        Live(voice)?.Timing.SetLoop(Now, loop);
        Record(AudioCall.SetLoop, voice);
    }

    public void Pause(int voice)
    {
        Live(voice)?.Timing.Pause(Now);
        Record(AudioCall.Pause, voice);
    }

    public void Resume(int voice)
    {
        Live(voice)?.Timing.Resume(Now);
        Record(AudioCall.Resume, voice);
    }

    public bool IsPlaying(int voice) => Voice(voice)?.IsPlaying ?? false;

    public void Update() => UpdateCount++;

    /// <summary>Calls on stopped or finished voices are recorded but change nothing, as a device
    /// would ignore them.</summary>
    private RecordedVoice? Live(int handle) => Voice(handle) is { Stopped: false } v && !v.Finished ? v : null;

    private void Record(AudioCall kind, RecordedVoice v) => _calls.Add(new AudioCallRecord(kind, v.Id, v.ClipName, v.Volume, v.Loop));

    private void Record(AudioCall kind, int handle, float? volume = null)
    {
        if (Voice(handle) is { } v) _calls.Add(new AudioCallRecord(kind, handle, v.ClipName, volume ?? v.Volume, v.Loop));
        else _calls.Add(new AudioCallRecord(kind, handle, "", volume ?? 0f, false));
    }
}
