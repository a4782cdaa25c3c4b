namespace ApexHunt.Engine.Audio;

/// <summary>
/// The engine's sound: the backend that plays voices, the master volume, the listeners and the
/// sources that have voices. In the late phase of each frame it lets the backend reap finished
/// voices, then brings every sounding source's voices in line with its volume, mute and loop
/// settings, and stops those whose source was disabled, deactivated or destroyed.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _sounding = new();
    private readonly List<AudioListener> _listeners = new();
    private IAudioBackend _backend;
    private float _masterVolume = 1f;
    private Scene? _warnedScene;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        _backend = new SilentAudioBackend(engine.Clock);
    }

    /// <summary>What plays the voices; silent (but timed) until a host sets a device backend.
    /// Replacing it stops every voice on the old one; sources then read as not playing.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(value, _backend)) return;
            foreach (var source in _sounding)
            {
                source.StopVoices(_backend);
                source.SoundingSlot = -1;
            }
            _sounding.Clear();
            if (value is null)
            {
                Debug.LogWarning("Audio backend set to null; using the silent backend.");
                value = new SilentAudioBackend(_engine.Clock);
            }
            _backend = value;
        }
    }

    /// <summary>Scales every source; 0 to 1 (the listener's volume).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What every source is scaled by this frame: <see cref="MasterVolume"/> × the
    /// player's master volume option, and silence while the window is out of focus when the
    /// player asked for that.</summary>
    public float HeardVolume
    {
        get
        {
            var audio = _engine.GameOptions.Audio;
            if (audio.MuteOnFocusLoss && !_engine.Input.HasFocus) return 0f;
            return _masterVolume * Math.Clamp(audio.MasterVolume, 0f, 1f);
        }
    }

    /// <summary>The first enabled listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public int ListenerCount => _listeners.Count;

    /// <summary>Sources that currently hold at least one voice.</summary>
    public int SoundingSources => _sounding.Count;

    internal void Track(AudioSource source)
    {
        if (source.SoundingSlot >= 0) return;
        source.SoundingSlot = _sounding.Count;
        _sounding.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int slot = source.SoundingSlot;
        if (slot < 0) return;
        int last = _sounding.Count - 1;
        if (slot != last)
        {
            var moved = _sounding[last];
            _sounding[slot] = moved;
            moved.SoundingSlot = slot;
        }
        _sounding.RemoveAt(last);
        source.SoundingSlot = -1;
    }

    internal void AddListener(AudioListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (_listeners.Count < 2) return;
        var scene = _engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _warnedScene)) return;
        _warnedScene = scene;
        Debug.LogWarning($"{_listeners.Count} audio listeners are active (another on {listener.GameObject.Name}); a scene should have exactly one.");
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    void IEngineSystem.OnLateUpdate()
    {
        _backend.Update();
        float heard = HeardVolume;
        // Backwards, because a source that falls silent swaps the last one into its slot.
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (!source.Refresh(_backend, heard)) Untrack(source);
        }
    }
}
