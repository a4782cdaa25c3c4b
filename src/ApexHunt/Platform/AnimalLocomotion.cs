namespace ApexHunt.Platform;

/// <summary>
/// Moves a predator over the ground from the movement input, relative to the camera (forward and
/// back along the view, the side keys sideways across it): walk, run,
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

    /// <summary>Lie down and sleep; cleared by the predator's own next move or jump.</summary>
    public bool sleep;

    /// <summary>Raised when a sleep ends because the predator moved or jumped.</summary>
    public event Action? Woke;

    /// <summary>Movement input in [-1, 1]: x strafes, y forward, relative to the camera.</summary>
    public Vector2 MoveInput;

    /// <summary>Movement is relative to this camera's heading; without one, to the world axes.</summary>
    public Transform? CameraTransform;

    public float WalkSpeed = 2.4f;
    public float RunSpeed = 6f;
    public float SprintSpeed = 10f;

    /// <summary>Speed change per second.</summary>
    public float Acceleration = 18f;

    /// <summary>Degrees per second the body turns towards the movement direction.</summary>
    public float TurnSpeed = 600f;

    /// <summary>Extra speed thrown forward at the start of a strike (a lunge), fading out over
    /// <see cref="LungeSeconds"/>; a strike never slows the chase.</summary>
    public float LungeSpeed = 5f;
    public float LungeSeconds = 0.3f;

    /// <summary>Set each frame by the aim assist: the body leans its heading towards
    /// <see cref="AimAt"/>, by at most <see cref="AimMaxDegrees"/> off the way the player steers,
    /// and turns to face it when standing.</summary>
    public bool HasAim;
    public Vector3 AimAt;
    public float AimMaxDegrees = 40f;

    /// <summary>Degrees per second of the aim assist's turn.</summary>
    public float AimTurnSpeed = 200f;

    /// <summary>Puffs a little dust at the feet when a push is stopped by a rock, a trunk or the shore.</summary>
    public ParticleEmitter? Dust;

    /// <summary>Seconds between two dust puffs while the push goes on.</summary>
    public float DustInterval = 0.45f;

    public float JumpHeight = 1.5f;
    public float JumpDuration = 0.7f;
    public float AttackDuration = 0.6f;

    /// <summary>Input magnitude below which the predator walks rather than runs.</summary>
    public float WalkThreshold = 0.6f;

    /// <summary>Radius of the disc the predator occupies against obstacles.</summary>
    public float Radius = 0.5f;

    /// <summary>Trees, rocks and cave walls it cannot pass through; none means open ground.</summary>
    public CircleObstacles? Obstacles;

    /// <summary>Ground lower than this is water it will not walk into (NaN = no water).</summary>
    public float WaterLevel = float.NaN;

    /// <summary>Half-extent of the square it stays inside, centred on the origin (0 = no bound).</summary>
    public float BoundsHalf;

    private Animator? _animator;
    private string _state = "Idle";
    private float _stateClock;
    private float _speed;
    private float _jumpClock = -1f;
    private float _attackClock = -1f;
    private bool _prevJump, _prevAttack;
    private float _dustClock;

    // Directions tried when the way ahead is shut, in degrees off the wanted heading.
    private static readonly float[] Deflections = { 0f, 20f, -20f, 40f, -40f, 60f, -60f, 80f, -80f };

    /// <summary>True on a frame in which the push was stopped or turned aside by scenery.</summary>
    public bool Blocked { get; private set; }

    /// <summary>True once <see cref="Death"/> has run; the predator no longer moves.</summary>
    public bool IsDead { get; private set; }

    /// <summary>Current ground speed in units per second.</summary>
    public float CurrentSpeed => _speed;

    /// <summary>The animation state it shows: "Idle", "Walk", "Run", "Sprint", "Attack", "Jump",
    /// "Eat", "Sleep" or "Death".</summary>
    public string StateName => _state;

    /// <summary>Progress through the current state, 0 to 1 for one-shot states (attack, jump),
    /// seconds otherwise.</summary>
    public float StateTime => _state switch
    {
        "Attack" => Math.Clamp(_attackClock / AttackDuration, 0f, 1f),
        "Jump" => Math.Clamp(_jumpClock / JumpDuration, 0f, 1f),
        _ => _stateClock,
    };

    public bool IsJumping => _jumpClock >= 0f;

    /// <summary>The death routine: stops all movement and plays the death pose.</summary>
    public void Death()
    {
        if (IsDead) return;
        IsDead = true;
        _speed = 0f;
        _jumpClock = -1f;
        _attackClock = -1f;
        SetState("Death");
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _stateClock += dt;
        if (IsDead)
        {
            SnapToGround(0f);
            return;
        }

        bool eating = action && actionID == 2;
        var input = MoveInput;
        if (float.IsNaN(input.X) || float.IsNaN(input.Y)) input = Vector2.Zero;
        float magnitude = MathF.Min(input.Length(), 1f);
        if (magnitude > 1e-3f) input = input / MathF.Max(input.Length(), 1f);

        // Edges of the pulses start the one-shot motions.
        if (attack1 && !_prevAttack && _attackClock < 0f) _attackClock = 0f;
        if (jump && !_prevJump && _jumpClock < 0f && !eating) _jumpClock = 0f;
        _prevAttack = attack1;
        _prevJump = jump;
        if (sleep && (magnitude > 0.05f || _jumpClock >= 0f))
        {
            sleep = false;
            Woke?.Invoke();
        }

        // Heading from the camera, flattened onto the ground.
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (CameraTransform is not null && CameraTransform != null)
        {
            var f = CameraTransform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = new Vector3(forward.Z, 0f, -forward.X);
            }
        }
        var wish = right * input.X + forward * input.Y;

        float target = 0f;
        if (magnitude > 0.05f && !eating && !sleep)
            target = shift ? SprintSpeed : magnitude < WalkThreshold ? WalkSpeed : RunSpeed;
        // In the air the speed is kept: no steering speed-ups mid-jump.
        if (_jumpClock < 0f) _speed = MathUtil.MoveTowards(_speed, target, Acceleration * dt);
        // The lunge carries a strike made on the move; a strike from standing stays put.
        float lunge = _attackClock >= 0f && _attackClock < LungeSeconds
            ? LungeSpeed * (1f - _attackClock / LungeSeconds) * Math.Clamp(_speed / MathF.Max(WalkSpeed, 0.1f), 0f, 1f)
            : 0f;

        var toAim = MathUtil.Flat(AimAt - Transform.Position);
        bool aiming = HasAim && toAim.LengthSquared() > 0.04f && !eating && !sleep;
        if (wish.LengthSquared() > 1e-6f && !eating && !sleep)
        {
            float yaw = MathUtil.Yaw(Transform.Forward);
            float wantYaw = MathUtil.Yaw(wish);
            // A gentle pull towards the animal: the player's steering still rules.
            if (aiming) wantYaw = MathUtil.MoveTowardsAngle(wantYaw, MathUtil.Yaw(toAim), AimMaxDegrees);
            float turn = TurnSpeed * dt * (_jumpClock >= 0f ? 0.3f : 1f);
            Transform.Rotation = MathUtil.YawRotation(MathUtil.MoveTowardsAngle(yaw, wantYaw, turn));
        }
        else if (aiming)
        {
            float yaw = MathUtil.Yaw(Transform.Forward);
            Transform.Rotation = MathUtil.YawRotation(MathUtil.MoveTowardsAngle(yaw, MathUtil.Yaw(toAim), AimTurnSpeed * dt));
        }

        var position = Transform.Position;
        Blocked = false;
        if (_speed + lunge > 1e-4f)
        {
            var heading = Transform.Forward;
            heading.Y = 0f;
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
            var step = heading * ((_speed + lunge) * dt);
            position = MoveBlocked(position, step, out bool blocked);
            Blocked = blocked;
        }
        _dustClock -= dt;
        if (Blocked && _speed > 1f && _dustClock <= 0f)
        {
            _dustClock = DustInterval;
            if (Dust is not null)
            {
                Dust.Transform.Position = position + Transform.Forward * (Radius + 0.2f) + new Vector3(0f, 0.15f, 0f);
                Dust.Burst(14);
            }
        }

        float lift = 0f;
        if (_jumpClock >= 0f)
        {
            _jumpClock += dt;
            float s = _jumpClock / JumpDuration;
            if (s >= 1f) _jumpClock = -1f;
            else lift = 4f * JumpHeight * s * (1f - s);
        }
        if (_attackClock >= 0f)
        {
            _attackClock += dt;
            if (_attackClock >= AttackDuration) _attackClock = -1f;
        }
        Transform.Position = position;
        SnapToGround(lift);

        string next = _jumpClock >= 0f ? "Jump"
            : _attackClock >= 0f ? "Attack"
            : eating ? "Eat"
            : sleep ? "Sleep"
            : _speed < 0.1f ? "Idle"
            : _speed <= WalkSpeed + 0.5f ? "Walk"
            : _speed <= RunSpeed + 0.5f ? "Run"
            : "Sprint";
        SetState(next);
    }

    /// <summary>Moves by <paramref name="step"/>. Where a trunk, a rock, the shore or the edge is
    /// in the way it slides along it: the step is turned further and further aside (and shortened
    /// with the turn) until one makes headway. <paramref name="blocked"/> tells that the way
    /// straight ahead was shut.</summary>
    private Vector3 MoveBlocked(Vector3 from, Vector3 step, out bool blocked)
    {
        float length = step.Length();
        var dir = step / length;
        for (int k = 0; k < Deflections.Length; k++)
        {
            float a = Deflections[k] * MathUtil.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var turned = new Vector3(dir.X * cos + dir.Z * sin, 0f, dir.Z * cos - dir.X * sin);
            var to = from + turned * (length * cos);
            Obstacles?.PushOut(ref to, Radius);
            if (!Allowed(to.X, to.Z)) continue;
            // A trunk hit square on pushes the walker straight back: that is no headway. Going
            // round it sideways is, as long as it does not lead back the way it came.
            var moved = to - from;
            float progress = Vector3.Dot(moved, dir);
            if (moved.LengthSquared() < length * length * 0.0225f || progress < -0.1f * length) continue;
            blocked = k > 0 || progress < length * 0.6f;
            return to;
        }
        blocked = true;
        return from;
    }

    private bool Allowed(float x, float z)
    {
        if (BoundsHalf > 0f && (MathF.Abs(x) > BoundsHalf || MathF.Abs(z) > BoundsHalf)) return false;
        if (!float.IsNaN(WaterLevel) && Ground(x, z) < WaterLevel) return false;
        return true;
    }

    private float Ground(float x, float z) => GameObject.Engine.Physics.HeightAt(x, z);

    private void SnapToGround(float lift)
    {
        var p = Transform.Position;
        p.Y = Ground(p.X, p.Z) + lift;
        Transform.Position = p;
    }

    private void SetState(string state)
    {
        if (state == _state) return;
        _state = state;
        _stateClock = 0f;
        if (_animator is null || _animator.Controller is null) return;
        // Sprint shares the run motion when the controller has no state of its own for it.
        string shown = state == "Sprint" && _animator.Controller.FindState("Sprint") is null ? "Run" : state;
        if (_animator.Controller.FindState(shown) is null) return;
        _animator.CrossFadeInFixedTime(shown, state is "Attack" or "Jump" ? 0.08f : 0.2f);
    }
}
