namespace ApexHunt.Engine.Animation;

/// <summary>A named state of a controller: how long its motion lasts, whether it loops, the
/// hooks attached to it and the timed events it fires.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length = 1f, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Duration of one pass of the state's motion in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Speed multiplier of the motion.</summary>
    public float Speed { get; set; } = 1f;

    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>At normalised time <c>Time</c> (0 to 1) of each pass, send <c>Method</c> to the
    /// animator's object.</summary>
    public List<(float Time, string Method)> Events { get; } = new();
}

/// <summary>A rule to leave a state when a condition on the parameters holds.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Source state name, or null for any state.</summary>
    public string? From { get; init; }
    public required string To { get; init; }
    public required Func<Animator, bool> Condition { get; init; }
    public float Duration { get; init; } = 0.15f;

    /// <summary>Leave only after the source state has played this much of a pass (0 = at once).</summary>
    public float ExitTime { get; init; }
}

/// <summary>States, the default state and the transitions between them. Shared by every
/// animator made from it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        var s = new AnimatorState(name, length, loop);
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}

/// <summary>A hook attached to a state; called when the animator enters or leaves it.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}

/// <summary>
/// Runs a controller on its object: integer, bool and float parameters, the current state and
/// its normalised time, cross-fades, state hooks and timed events. Advanced after the per-frame
/// calls; models read <see cref="CurrentState"/>, <see cref="NormalizedTime"/> and the blend to pose.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState { get; private set; }
    public float NormalizedTime { get; private set; }

    /// <summary>The state being faded out during a cross-fade, and the fade's progress 0 to 1.</summary>
    public AnimatorState? PreviousState { get; private set; }
    public float BlendWeight { get; private set; } = 1f;

    public bool IsInTransition => PreviousState is not null;

    public void SetInteger(string name, int value) => throw new NotImplementedException();
    public int GetInteger(string name) => throw new NotImplementedException();
    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();

    /// <summary>Fades to the named state over <paramref name="seconds"/> (not scaled by its length).</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds) => throw new NotImplementedException();

    public void Play(string stateName) => throw new NotImplementedException();

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;
}
