namespace ApexHunt.Engine;

/// <summary>
/// Game time. The host passes each frame's real duration; it is clamped to
/// <see cref="MaximumDeltaTime"/> (a 5 s hitch advances the game by 0.25 s, so physics never runs
/// hundreds of catch-up steps), then scaled by <see cref="TimeScale"/>. Inside a physics step
/// <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private float _deltaTime;
    private float _fixedDeltaTime = 0.02f;
    private int _maximumSteps = 16;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds per physics step. Zero, a negative, NaN or an infinite step is
    /// refused with an error line and the step stays as it was (a step of 0 would never use up
    /// the frame's time).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                _fixedDeltaTime = value;
                return;
            }
            Debug.LogError($"A fixed step of {value} s was refused; physics steps stay at {_fixedDeltaTime} s.");
        }
    }

    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Most physics steps one frame runs (at least 1). At the default step the frame-time
    /// clamp already keeps a frame to 13; the cap holds when a finer step is set. Time beyond it is
    /// dropped rather than carried, so a slow frame does not make the next ones slower.</summary>
    public int MaximumStepsPerFrame
    {
        get => _maximumSteps;
        set => _maximumSteps = Math.Max(1, value);
    }

    /// <summary>Scaled frame time, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        _deltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += _deltaTime;
        FrameCount++;
    }
}
