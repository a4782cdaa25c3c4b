using ApexHunt.Progress;

namespace ApexHunt.Platform;

/// <summary>
/// Orbits behind its target and follows it. Look input is multiplied by <see cref="SavedKeys.Sensitivity"/>
/// (read once when the camera is created), the frame time and <see cref="TurnSpeed"/>; the camera never goes
/// under the ground.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    /// <summary>Used when the settings store holds no sensitivity yet (a store that was never
    /// initialised reads 0, which would freeze the view).</summary>
    public const float DefaultSensitivity = 30f;

    /// <summary>What to follow; null holds the camera still.</summary>
    public Transform? Target;

    /// <summary>Degrees per second per unit of look input, before sensitivity.</summary>
    public float TurnSpeed = 1.5f;

    /// <summary>Look sensitivity read from the settings store at creation.</summary>
    public float Sensitivity { get; private set; }

    /// <summary>Look input for this frame (touch pad, mouse or right stick), in input units.
    /// Consumed each frame: the camera turns by it once and clears it.</summary>
    public Vector2 LookInput;

    /// <summary>Distance from the pivot above the target to the camera.</summary>
    public float Distance = 6.5f;

    /// <summary>Height of the pivot above the target's feet.</summary>
    public float PivotHeight = 1.5f;

    public float MinPitch = -8f;
    public float MaxPitch = 60f;

    /// <summary>How quickly the pivot catches up with the target (higher is tighter).</summary>
    public float FollowSharpness = 12f;

    /// <summary>Closest the camera comes to the ground.</summary>
    public float GroundMargin = 0.6f;

    /// <summary>Degrees per second the view swings round behind a moving target when nobody is
    /// steering it, so keyboard-only play keeps the predator in front.</summary>
    public float AutoAlignSpeed = 45f;

    private Vector3 _pivot;
    private bool _placed;
    private float _idleLook;

    /// <summary>Heading of the view in degrees (0 looks along +Z).</summary>
    public float Yaw { get; set; }

    /// <summary>Downward tilt of the view in degrees.</summary>
    public float Pitch { get; set; } = 16f;

    protected override void Awake()
    {
        Sensitivity = PlayerPrefs.GetFloat(SavedKeys.Sensitivity);
    }

    /// <summary>Puts the camera straight behind its target without easing.</summary>
    public void SnapBehindTarget()
    {
        if (Target is null || Target == null) return;
        Yaw = MathUtil.Yaw(Target.Forward);
        _pivot = Target.Position + new Vector3(0f, PivotHeight, 0f);
        _placed = true;
        Place();
    }

    protected override void LateUpdate()
    {
        if (Target is null || Target == null) return;
        float dt = Time.DeltaTime;
        if (!_placed)
        {
            SnapBehindTarget();
            return;
        }

        float sensitivity = Sensitivity > 0f ? Sensitivity : DefaultSensitivity;
        var look = LookInput;
        LookInput = Vector2.Zero;
        if (float.IsNaN(look.X) || float.IsNaN(look.Y)) look = Vector2.Zero;
        Yaw += look.X * sensitivity * dt * TurnSpeed;
        Pitch = Math.Clamp(Pitch - look.Y * sensitivity * dt * TurnSpeed, MinPitch, MaxPitch);
        Yaw %= 360f;

        _idleLook = look.LengthSquared() > 1e-8f ? 0f : _idleLook + dt;
        var targetPos = Target.Position;
        var moved = targetPos + new Vector3(0f, PivotHeight, 0f) - _pivot;
        if (_idleLook > 1.2f && dt > 0f && MathUtil.Flat(moved).LengthSquared() > 1e-6f)
        {
            // Swing in proportion to how fast the target runs; standing still leaves the view alone.
            float speed = MathUtil.Flat(moved).Length() / dt;
            float rate = AutoAlignSpeed * Math.Clamp(speed / 6f, 0f, 1.5f);
            Yaw = MathUtil.MoveTowardsAngle(Yaw, MathUtil.Yaw(Target.Forward), rate * dt);
        }

        float k = 1f - MathF.Exp(-FollowSharpness * dt);
        _pivot += moved * k;
        Place();
    }

    private void Place()
    {
        var rotation = MathUtil.FromEuler(new Vector3(Pitch, Yaw, 0f));
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var position = _pivot + back * Distance;

        // Keep above the ground at the camera and halfway back to the pivot (hills in between).
        var physics = GameObject.Engine.Physics;
        float floor = physics.HeightAt(position.X, position.Z) + GroundMargin;
        var mid = (_pivot + position) * 0.5f;
        float midFloor = physics.HeightAt(mid.X, mid.Z) + GroundMargin;
        floor = MathF.Max(floor, midFloor + (midFloor - _pivot.Y));
        if (position.Y < floor) position.Y = floor;

        Transform.Position = position;
        Transform.LookAt(_pivot);
    }
}
