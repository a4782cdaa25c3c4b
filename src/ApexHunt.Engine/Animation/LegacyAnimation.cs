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

/// <summary>Plays named clips by name (the hurt flash, the task panel's "in" and "out").</summary>
public sealed class LegacyAnimation : Component
{
    public List<AnimationClip> Clips { get; } = new();

    public string? PlayingClip { get; private set; }
    public bool IsPlaying => PlayingClip is not null;

    /// <summary>Starts the clip from its beginning; false when there is no clip of that name.</summary>
    public bool Play(string clipName) => throw new NotImplementedException();

    /// <summary>Plays the first clip.</summary>
    public bool Play() => Clips.Count > 0 && Play(Clips[0].Name);

    public void Stop() => throw new NotImplementedException();
}
