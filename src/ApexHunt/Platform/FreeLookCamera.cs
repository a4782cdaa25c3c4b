using ApexHunt.Progress;

namespace ApexHunt.Platform;

/// <summary>
/// Orbits behind its target and follows it. Look input is multiplied by <see cref="SavedKeys.Sensitivity"/> (read once
/// when the camera is created), the frame time and <see cref="TurnSpeed"/>. The view turns only
/// when the player turns it (unless <see cref="AutoFollow"/> is on); when scenery or the ground
/// stands between the target and the camera, the camera pulls in along its line of sight at once
/// and eases back out once the way is clear.
/// </summary>
public sealed class FreeLookCamera : Behaviour
{
    /// <summary>Used when the settings store holds no sensitivity yet (a store that was never
    /// initialised reads 0, which would freeze the view).</summary>
    public const float DefaultSensitivity = 30f;

    /// <summary>Largest stored sensitivity used as it stands: far past any slider, yet small
    /// enough that look input times sensitivity times frame time stays a finite angle.</summary>
    public const float LargestUsableSensitivity = 1e6f;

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

    /// <summary>Swing the view gently round behind a running target when nobody steers it (a
    /// touch-screen habit; off on the PC, where the mouse steers the view).</summary>
    public bool AutoFollow;

    /// <summary>Degrees per second of that swing at running speed.</summary>
    public float AutoAlignSpeed = 45f;

    /// <summary>Scenery the camera keeps out of; none means open ground only.</summary>
    public ViewBlockers? Blockers;

    /// <summary>Room kept between the camera and any scenery or the ground.</summary>
    public float CollisionRadius = 0.35f;

    /// <summary>Closest the camera is pulled in to the pivot.</summary>
    public float MinDistance = 0.4f;

    /// <summary>Units per second the camera eases back out once the view is clear.</summary>
    public float EaseOutSpeed = 4f;

    /// <summary>Seconds a shake takes to die away.</summary>
    public float ShakeSeconds = 0.22f;

    private float _shake, _shakeClock;
    private Vector3 _pivot;
    private bool _placed;
    private float _idleLook;
    private float _distance;

    /// <summary>How far the camera stands from the pivot now (less than <see cref="Distance"/>
    /// while something is in the way).</summary>
    public float CurrentDistance => _distance;

    /// <summary>The point above the target the camera orbits and looks at.</summary>
    public Vector3 Pivot => _pivot;

    /// <summary>Heading of the view in degrees (0 looks along +Z).</summary>
    public float Yaw { get; set; }

    /// <summary>Downward tilt of the view in degrees.</summary>
    public float Pitch { get; set; } = 16f;

    /// <summary>Follow the player's field-of-view option (a change shows at once).</summary>
    public bool UseFieldOfViewOption = true;

    private Camera? _lens;

    protected override void Awake()
    {
        Sensitivity = PlayerPrefs.GetUsableFloat(SavedKeys.Sensitivity, DefaultSensitivity, LargestUsableSensitivity);
        _lens = GetComponent<Camera>();
    }

    /// <summary>A short jolt of the view (a strike landing); <paramref name="strength"/> is the
    /// largest offset in units. A stronger shake replaces a weaker one still running.</summary>
    public void Shake(float strength)
    {
        float now = _shakeClock < ShakeSeconds ? _shake * (1f - _shakeClock / ShakeSeconds) : 0f;
        if (strength < now) return;
        _shake = strength;
        _shakeClock = 0f;
    }

    /// <summary>Puts the camera straight behind its target without easing.</summary>
    public void SnapBehindTarget()
    {
        if (Target is null || Target == null) return;
        Yaw = MathUtil.Yaw(Target.Forward);
        _pivot = Target.Position + new Vector3(0f, PivotHeight, 0f);
        _placed = true;
        _distance = -1f;
        Place(0f);
    }

    protected override void LateUpdate()
    {
        if (UseFieldOfViewOption && _lens is not null) _lens.FieldOfView = GameObject.Engine.GameOptions.Display.FieldOfView;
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
        if (!float.IsFinite(look.X) || !float.IsFinite(look.Y)) look = Vector2.Zero;
        float yaw = (Yaw + look.X * sensitivity * dt * TurnSpeed) % 360f;
        float pitch = Math.Clamp(Pitch - look.Y * sensitivity * dt * TurnSpeed, MinPitch, MaxPitch);
        // A turn too large to compute leaves the view where it was: the pose is never NaN.
        if (float.IsFinite(yaw)) Yaw = yaw;
        if (float.IsFinite(pitch)) Pitch = pitch;

        _idleLook = look.LengthSquared() > 1e-8f ? 0f : _idleLook + dt;
        var targetPos = Target.Position;
        var moved = targetPos + new Vector3(0f, PivotHeight, 0f) - _pivot;
        if (AutoFollow && _idleLook > 1.2f && dt > 0f && MathUtil.Flat(moved).LengthSquared() > 1e-6f)
        {
            // Swing in proportion to how fast the target runs; standing still leaves the view alone.
            float speed = MathUtil.Flat(moved).Length() / dt;
            float rate = AutoAlignSpeed * Math.Clamp(speed / 6f, 0f, 1.5f);
            Yaw = MathUtil.MoveTowardsAngle(Yaw, MathUtil.Yaw(Target.Forward), rate * dt);
        }

        float k = 1f - MathF.Exp(-FollowSharpness * dt);
        _pivot += moved * k;
        Place(dt);
    }

    private void Place(float dt)
    {
        var rotation = MathUtil.FromEuler(new Vector3(Pitch, Yaw, 0f));
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        float clear = ClearDistance(back);
        // In at once, out gently: no pop back into the open, no pop into a trunk.
        _distance = _distance < 0f || clear < _distance ? clear : MathF.Min(clear, _distance + EaseOutSpeed * dt);
        var position = _pivot + back * _distance;

        // Keep above the ground at the camera and halfway back to the pivot (hills in between).
        var physics = GameObject.Engine.Physics;
        float floor = physics.HeightAt(position.X, position.Z) + GroundMargin;
        var mid = (_pivot + position) * 0.5f;
        float midFloor = physics.HeightAt(mid.X, mid.Z) + GroundMargin;
        floor = MathF.Max(floor, midFloor + (midFloor - _pivot.Y));
        if (position.Y < floor) position.Y = floor;

        Transform.Position = position;
        Transform.LookAt(_pivot);
        if (_shakeClock < ShakeSeconds && _shake > 0f)
        {
            _shakeClock += dt;
            float k = _shake * MathF.Max(0f, 1f - _shakeClock / ShakeSeconds);
            // Two quick wobbles at unrelated rates: a jolt, not a sway.
            float w = _shakeClock * 60f;
            Transform.Position = position + Transform.Right * (MathF.Sin(w * 1.7f) * k) + Transform.Up * (MathF.Sin(w * 2.3f + 1f) * k * 0.7f);
        }
    }

    /// <summary>How far back along <paramref name="back"/> the line of sight from the pivot runs
    /// before it meets scenery, less the collision room (at most <see cref="Distance"/>).</summary>
    private float ClearDistance(Vector3 back)
    {
        if (Blockers is null) return Distance;
        const float step = 0.25f;
        float margin = CollisionRadius;
        for (float d = MinDistance; d <= Distance + 1e-3f; d += step)
        {
            var p = _pivot + back * d;
            if (Blockers.Touches(p, margin, _pivot)) return MathF.Max(MinDistance, d - step);
        }
        return Distance;
    }
}
