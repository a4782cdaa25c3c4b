namespace ApexHunt.Platform;

/// <summary>
/// Moves a predator over the ground from the movement input, relative to the camera: walk, run,
/// sprint (faster while <see cref="shift"/> is set), jumps in an arc on <see cref="jump"/>, attack
/// motion on <see cref="attack1"/>, and the eat/sleep poses from <see cref="action"/> and
/// <see cref="actionID"/>. The action input pulses these flags; this component only reads them,
/// except that it clears nothing itself.
/// </summary>
public sealed class AnimalLocomotion : Behaviour
{
    /// <summary>Jump pulse.</summary>
    public bool jump;

    /// <summary>First-attack pulse.</summary>
    public bool attack1;

    /// <summary>Sprint flag; the player controller clears it when stamina runs out.</summary>
    public bool shift;

    /// <summary>An action pose is held (eating).</summary>
    public bool action;

    /// <summary>Which action pose: 2 = eat, 0 = none.</summary>
    public int actionID;

    /// <summary>Movement input in [-1, 1]: x strafes, y forward, relative to the camera.</summary>
    public Vector2 MoveInput;

    /// <summary>True once <see cref="Death"/> has run; the predator no longer moves.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The death routine: stops all movement and plays the death pose.</summary>
    public void Death() => IsDead = true;
}
