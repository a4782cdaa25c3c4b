namespace ApexHunt.Engine.Audio;

/// <summary>
/// Plays clips through the engine's audio backend.
/// <para>The main voice plays <see cref="Clip"/>: <see cref="Play"/> always starts it over, so a
/// source never holds two copies of its clip, and assigning another clip stops the old one.
/// <see cref="PlayOneShot"/> adds voices of their own that overlap the main one (at most
/// <see cref="MaxOneShots"/>; one more cuts the oldest). <see cref="Stop"/> ends every voice of
/// the source, one-shots included.</para>
/// <para>A disabled source (or one on an inactive object) plays nothing and stops what it was
/// playing; calls to play it are ignored, as switching a channel off is normal. A muted one plays
/// silently. Volume, mute and looping reach the voices in the late phase of each frame; the
/// volume heard is <c>Mute ? 0 : Volume × volume scale × listener volume</c>.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many one-shots may overlap on one source.</summary>
    public const int MaxOneShots = 8;

    private struct OneShot
    {
        public int Voice;
        public float Scale;
        public float Applied;
    }

    private float _volume = 1f;
    private AudioClip? _clip;
    private int _voice;
    private float _applied;
    private bool _appliedLoop;
    private bool _paused;
    private OneShot[]? _oneShots;
    private int _oneShotCount;

    /// <summary>Index in the audio system's list of sources with voices; -1 when silent.</summary>
    internal int SoundingSlot = -1;

    /// <summary>The clip of the main voice. Assigning a different clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_voice != 0) StopMain(Audio.Backend);
        }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1; out-of-range values are clamped and NaN reads as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while any voice of the source sounds (main or one-shot); false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || (_voice == 0 && _oneShotCount == 0)) return false;
            var backend = Audio.Backend;
            if (_voice != 0 && backend.IsPlaying(_voice)) return true;
            for (int i = 0; i < _oneShotCount; i++)
                if (backend.IsPlaying(_oneShots![i].Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    private bool CanPlay => GameObject is not null && !IsDestroyed && Enabled && GameObject.ActiveInHierarchy;

    private AudioSystem Audio => GameObject.Engine.Audio;

    /// <summary>Starts the clip from the beginning on the main voice. Paused one-shots resume. With
    /// no clip nothing plays (and nothing is reported).</summary>
    public void Play()
    {
        if (!CanPlay) return;
        var audio = Audio;
        var backend = audio.Backend;
        if (_voice != 0) StopMain(backend);
        ResumeHeld(backend);
        if (_clip is null) return;
        float volume = Effective(1f, audio.HeardVolume);
        int voice = backend.Play(_clip, volume, Loop);
        if (voice <= 0) return;
        _voice = voice;
        _applied = volume;
        _appliedLoop = Loop;
        audio.Track(this);
    }

    /// <summary>Ends the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice == 0 && _oneShotCount == 0) return;
        var audio = Audio;
        StopVoices(audio.Backend);
        audio.Untrack(this);
    }

    /// <summary>Holds every voice of the source; <see cref="UnPause"/>, <see cref="Play"/> or
    /// <see cref="PlayOneShot"/> let the held ones continue, <see cref="Stop"/> ends them.</summary>
    public void Pause()
    {
        if (_paused || (_voice == 0 && _oneShotCount == 0)) return;
        var backend = Audio.Backend;
        if (_voice != 0) backend.Pause(_voice);
        for (int i = 0; i < _oneShotCount; i++) backend.Pause(_oneShots![i].Voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (_paused) ResumeHeld(Audio.Backend);
    }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay) return;
        if (clip is null)
        {
            Debug.LogWarning($"PlayOneShot on {GameObject.Name}: no clip given; nothing plays.");
            return;
        }
        var audio = Audio;
        var backend = audio.Backend;
        ResumeHeld(backend);
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        float volume = Effective(scale, audio.HeardVolume);
        int voice = backend.Play(clip, volume, false);
        if (voice <= 0) return;
        _oneShots ??= new OneShot[MaxOneShots];
        if (_oneShotCount == MaxOneShots)
        {
            backend.Stop(_oneShots[0].Voice);
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            _oneShotCount--;
        }
        _oneShots[_oneShotCount++] = new OneShot { Voice = voice, Scale = scale, Applied = volume };
        audio.Track(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private float Effective(float scale, float master) => Mute ? 0f : Math.Clamp(_volume * scale * master, 0f, 1f);

    private void StopMain(IAudioBackend backend)
    {
        backend.Stop(_voice);
        _voice = 0;
    }

    private void ResumeHeld(IAudioBackend backend)
    {
        if (!_paused) return;
        _paused = false;
        if (_voice != 0) backend.Resume(_voice);
        for (int i = 0; i < _oneShotCount; i++) backend.Resume(_oneShots![i].Voice);
    }

    /// <summary>Ends every voice on <paramref name="backend"/> and forgets them.</summary>
    internal void StopVoices(IAudioBackend backend)
    {
        if (_voice != 0) StopMain(backend);
        for (int i = 0; i < _oneShotCount; i++) backend.Stop(_oneShots![i].Voice);
        _oneShotCount = 0;
        _paused = false;
    }

    /// <summary>Late-phase upkeep: drops finished voices and applies volume, mute and looping.
    /// Returns whether the source still holds a voice.</summary>
    internal bool Refresh(IAudioBackend backend, float master)
    {
        if (!CanPlay)
        {
            // Covers sources torn down without their disable call (never woken, then destroyed).
            StopVoices(backend);
            return false;
        }
        if (_paused) return true;
        if (_voice != 0)
        {
            if (!backend.IsPlaying(_voice))
            {
                _voice = 0;
            }
            else
            {
                float volume = Effective(1f, master);
                if (volume != _applied)
                {
                    backend.SetVolume(_voice, volume);
                    _applied = volume;
                }
                if (Loop != _appliedLoop)
                {
                    backend.SetLoop(_voice, Loop);
                    _appliedLoop = Loop;
                }
            }
        }
        int kept = 0;
        for (int i = 0; i < _oneShotCount; i++)
        {
            var shot = _oneShots![i];
            if (!backend.IsPlaying(shot.Voice)) continue;
            float volume = Effective(shot.Scale, master);
            if (volume != shot.Applied)
            {
                backend.SetVolume(shot.Voice, volume);
                shot.Applied = volume;
            }
            _oneShots[kept++] = shot;
        }
        _oneShotCount = kept;
        return _voice != 0 || _oneShotCount > 0;
    }
}

/// <summary>The ears of the scene; one per scene, usually on the camera. Sound is not placed in
/// space, so the listener's one setting is the volume every source is scaled by.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of the current engine, 0 to 1.</summary>
    public static float Volume
    {
        get => Engine.Current.Audio.MasterVolume;
        set => Engine.Current.Audio.MasterVolume = value;
    }

    protected internal override void OnEnable() => GameObject.Engine.Audio.AddListener(this);

    protected internal override void OnDisable() => GameObject.Engine.Audio.RemoveListener(this);
}
