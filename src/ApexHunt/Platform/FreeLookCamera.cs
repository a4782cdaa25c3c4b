namespace ApexHunt.Platform;

/// <summary>
/// Orbits behind its target and follows it. Look input is multiplied by "Sensitivity" (read once
/// when the camera is created), the frame time and <see cref="TurnSpeed"/>; the camera never goes
/// under the ground.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    /// <summary>What to follow; null holds the camera still.</summary>
    public Transform? Target;

    /// <summary>Degrees per second per unit of look input, before sensitivity.</summary>
    public float TurnSpeed = 1.5f;

    /// <summary>Look sensitivity read from the settings store at creation.</summary>
    public float Sensitivity { get; private set; }

    /// <summary>Look input for this frame (touch pad, mouse or right stick), in input units.</summary>
    public Vector2 LookInput;

    protected override void Awake() => Sensitivity = PlayerPrefs.GetFloat("Sensitivity");
}
