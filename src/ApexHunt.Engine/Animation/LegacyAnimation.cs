namespace ApexHunt.Engine.Animation;

/// <summary>A named clip that drives its object over <see cref="Length"/> seconds:
/// <see cref="Sample"/> receives the object and the time since the clip started.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<GameObject, float> sample)
    {
        Name = name;
        Length = length;
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public Action<GameObject, float> Sample { get; }
    public bool Loop { get; init; }
}

/// <summary>
/// Plays named clips by name (the hurt flash, the task panel's "in" and "out").
/// <para><see cref="Play(string)"/> samples the clip at 0 at once; from the next frame the animation
/// system advances it by game time after the per-frame calls and samples it at the time since it
/// started. On reaching <see cref="AnimationClip.Length"/> a clip samples its end once and stops,
/// unless it loops (then it wraps). While the object is inactive or the component disabled the clip
/// holds still.</para>
/// </summary>
public sealed class LegacyAnimation : Component
{
    private AnimationClip? _clip;
    private float _time;
    private int _startedFrame = -1, _plays;

    public List<AnimationClip> Clips { get; } = new();

    public string? PlayingClip { get; private set; }
    public bool IsPlaying => PlayingClip is not null;

    /// <summary>Seconds since the playing clip started (wrapped for a looping clip).</summary>
    public float ClipTime => _clip is null ? 0f : _time;

    /// <summary>Starts the clip from its beginning; false when there is no clip of that name.</summary>
    public bool Play(string clipName)
    {
        AnimationClip? clip = null;
        for (int i = 0; i < Clips.Count; i++)
        {
            if (Clips[i] is { } c && c.Name == clipName) { clip = c; break; }
        }
        if (clip is null)
        {
            Debug.LogWarning($"LegacyAnimation on {GameObject?.Name}: no clip '{clipName}'.");
            return false;
        }
        _clip = clip;
        PlayingClip = clip.Name;
        _time = 0f;
        _startedFrame = GameObject?.Engine.Clock.FrameCount ?? -1;
        _plays++;
        Sample(clip, 0f);
        return true;
    }

    /// <summary>Plays the first clip.</summary>
    public bool Play() => Clips.Count > 0 && Play(Clips[0].Name);

    /// <summary>Stops where it is; the object keeps the last sampled pose.</summary>
    public void Stop()
    {
        _clip = null;
        PlayingClip = null;
        _time = 0f;
    }

    protected internal override void Awake() => GameObject.Engine.Animation.Add(this);

    protected internal override void OnDestroy() => GameObject.Engine.Animation.Remove(this);

    internal void Tick(float dt, int frame)
    {
        var clip = _clip;
        if (clip is null || _startedFrame == frame) return;
        int plays = _plays;
        float length = clip.Length;
        _time += dt;
        if (_time < length)
        {
            Sample(clip, _time);
            return;
        }
        if (clip.Loop && length > 0f)
        {
            _time %= length;
            Sample(clip, _time);
            return;
        }
        Sample(clip, MathF.Max(0f, length));
        // The sample may have started another clip; that one keeps playing.
        if (plays == _plays && ReferenceEquals(_clip, clip)) Stop();
    }

    private void Sample(AnimationClip clip, float t)
    {
        try
        {
            clip.Sample(GameObject, t);
        }
        catch (Exception ex)
        {
            Debug.LogError($"Clip {clip.Name} on {GameObject?.Name} threw while sampling: {ex}");
        }
    }
}
