using System.Runtime.CompilerServices;
using ApexHunt.Platform;

namespace ApexHunt.Content.Models;

/// <summary>How the legs move together.</summary>
public enum Gait
{
    /// <summary>Diagonal pairs swing together (walk and trot).</summary>
    Trot,
    /// <summary>Front pair and back pair swing together (rabbits).</summary>
    Hop,
}

/// <summary>The pose families the poser knows; animation state names map onto them.</summary>
public enum PoseKind
{
    Move,
    Attack,
    Jump,
    Eat,
    Sleep,
    Death,
}

/// <summary>
/// Animates a low-poly model's separate parts from its animal's animation state and speed: a
/// walk cycle that swings the legs and bobs the body, an attack lunge, a jump tuck, the head-down
/// eat pose, a curled sleep and the death pose lying on the side. It writes only local rotations
/// and positions of its parts, once per frame after the animal has moved, and never allocates.
/// <para>The pose's state (gait phase, blends, speed) advances with the game's time, so what is
/// shown does not depend on when it was last drawn; writing the parts is the costly half and
/// follows the camera: every frame within <see cref="NearDistance"/> in view (a standing model
/// only within <see cref="StillDistance"/>, every second frame beyond), every second frame
/// farther out, every fourth beyond twice that, every eighth beyond four times (a few pixels tall
/// there), and not at all outside the view cone or past the far clip (the renderer culls those
/// models anyway). Between its turns a distant model's state rests, as does that of a model out
/// of view (for a few frames past the near distance, one frame within it); it then advances by
/// the time gathered meanwhile. Without a camera in the scene every frame is posed.</para>
/// </summary>
public sealed class ModelPoser : Behaviour
{
    public Transform? Body;
    public Transform? Head;
    public Transform? Tail;

    /// <summary>Front left, front right, back left, back right.</summary>
    public Transform?[] Legs = new Transform?[4];

    public Gait Gait = Gait.Trot;

    /// <summary>Ground distance covered by one full leg cycle.</summary>
    public float StrideLength = 1.6f;

    /// <summary>Height of the body's pivot above the ground when standing.</summary>
    public float BodyHeight = 1f;

    /// <summary>Half the body's width: how high the body lies when the animal is on its side.</summary>
    public float SideRestHeight = 0.35f;

    /// <summary>Speed at and above which the gait counts as running.</summary>
    public float RunSpeed = 4f;

    private Animator? _animator;
    private NavMeshAgent? _agent;
    private AnimalLocomotion? _locomotion;
    private Vector3 _bodyRest, _headRest, _tailRest;
    private Quaternion _bodyRestRot = Quaternion.Identity, _headRestRot = Quaternion.Identity, _tailRestRot = Quaternion.Identity;
    private readonly Quaternion[] _legRest = new Quaternion[4];
    private bool _bodyRestIsIdentity = true, _headRestIsIdentity = true, _tailRestIsIdentity = true;
    // What the body and legs were last given (NaN: nothing yet, so the first pose is written).
    private Vector3 _shownBodyPos = new(float.NaN);
    private float _shownBodyPitch = float.NaN, _shownDeath = float.NaN;
    private readonly float[] _shownLeg = { float.NaN, float.NaN, float.NaN, float.NaN };
    private float _phase;
    private float _swing;
    private float _deathBlend, _sleepBlend, _eatBlend, _jumpBlend;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private AnimatorState? _poseState;
    private string? _poseStateName;
    private PoseKind _statePose;
    private PoseView? _view;
    private int _viewLookFrame = -1;
    private int _slot;

    /// <summary>Frames a model out of view and beyond <see cref="NearDistance"/> skips before it
    /// looks again: its pose state then catches up with the time gathered meanwhile, so far
    /// models behind the camera cost almost nothing, and one that comes into view is posed
    /// within about as many frames as a distant one in view waits for its turn anyway.</summary>
    private const int RestFrames = 3;
    // Game time of the last advance (NaN: none since the poser was switched on). A resting
    // poser is left out of the engine's late pass, so its next advance takes the time since.
    private double _advancedAt = double.NaN;
    private int _posedFrame = -1;

    /// <summary>Distance from the camera within which a model in view is posed every frame.</summary>
    public float NearDistance = 30f;

    /// <summary>Distance from the camera within which a standing model in view is posed every
    /// frame; between it and <see cref="NearDistance"/> every second frame (a standing animal
    /// only sways its head and wags its tail, a pixel or so a frame from there).</summary>
    public float StillDistance = 10f;

    /// <summary>Gait swing below which a model that is not walking counts as standing.</summary>
    private const float StillSwing = 0.02f;

    /// <summary>True when the last frame wrote the parts' pose.</summary>
    public bool Posed => GameObject is { } go && _posedFrame == go.Engine.Clock.FrameCount;

    /// <summary>The pose family shown in the last frame.</summary>
    public PoseKind Pose { get; private set; }

    /// <summary>Ground speed the gait was driven with in the last frame.</summary>
    public float Speed { get; private set; }

    /// <summary>How far the death pose has played, 0 standing to 1 lying on the side.</summary>
    public float DeathBlend => _deathBlend;

    protected override void Awake()
    {
        _animator = GameObject.GetComponentInParent<Animator>();
        _agent = GameObject.GetComponentInParent<NavMeshAgent>();
        _locomotion = GameObject.GetComponentInParent<AnimalLocomotion>();
        if (Body is not null) { _bodyRest = Body.LocalPosition; _bodyRestRot = Body.LocalRotation; }
        if (Head is not null) { _headRest = Head.LocalPosition; _headRestRot = Head.LocalRotation; }
        if (Tail is not null) { _tailRest = Tail.LocalPosition; _tailRestRot = Tail.LocalRotation; }
        _bodyRestIsIdentity = _bodyRestRot.IsIdentity;
        _headRestIsIdentity = _headRestRot.IsIdentity;
        _tailRestIsIdentity = _tailRestRot.IsIdentity;
        if (Legs.Length != 4) Array.Resize(ref Legs, 4);
        for (int i = 0; i < 4; i++) _legRest[i] = Legs[i]?.LocalRotation ?? Quaternion.Identity;
        // Spread the reduced-rate frames of distant models over the frames.
        _slot = unchecked((int)(uint)RuntimeHelpers.GetHashCode(this)) & 7;
    }

    /// <summary>Maps an animation state name onto a pose family.</summary>
    public static PoseKind PoseFor(string? state) => state switch
    {
        "Attack" or "Attack1" => PoseKind.Attack,
        "Jump" => PoseKind.Jump,
        "Eat" => PoseKind.Eat,
        "Sleep" => PoseKind.Sleep,
        "Death" => PoseKind.Death,
        _ => PoseKind.Move,
    };

    protected override void LateUpdate()
    {
        var clock = GameObject.Engine.Clock;
        float dt = clock.DeltaTime;
        if (dt <= 0f || Body is null) return;
        // This frame's time and that of the frames it rested through.
        double now = clock.TimeAsDouble;
        if (!double.IsNaN(_advancedAt) && now > _advancedAt) dt = (float)(now - _advancedAt);
        _advancedAt = now;

        Pose = CurrentPose();
        if (_locomotion is not null && _locomotion.IsDead) Pose = PoseKind.Death;
        float stateTime = _animator?.CurrentState is not null ? _animator.NormalizedTime : _locomotion?.StateTime ?? 0f;

        Speed = GroundSpeed(dt);
        float blendRate = MathF.Min(1f, dt * 6f);
        _deathBlend = MathUtil.MoveTowards(_deathBlend, Pose == PoseKind.Death ? 1f : 0f, dt * 1.8f);
        _sleepBlend += ((Pose == PoseKind.Sleep ? 1f : 0f) - _sleepBlend) * MathF.Min(1f, dt * 2.5f);
        _eatBlend += ((Pose == PoseKind.Eat ? 1f : 0f) - _eatBlend) * blendRate;
        _jumpBlend += ((Pose == PoseKind.Jump ? 1f : 0f) - _jumpBlend) * MathF.Min(1f, dt * 10f);

        // Gait: the cycle advances with the distance walked, so feet do not slide.
        bool moving = Pose is PoseKind.Move or PoseKind.Attack && Speed > 0.05f;
        float targetSwing = moving ? MathF.Min(1f, Speed / MathF.Max(RunSpeed, 0.1f)) : 0f;
        _swing += (targetSwing - _swing) * blendRate;
        _phase += Speed / MathF.Max(StrideLength, 0.05f) * MathF.Tau * dt;
        if (_phase > MathF.Tau * 64f) _phase -= MathF.Tau * 64f;
        if (!moving) _phase += (MathF.Round(_phase / MathF.PI) * MathF.PI - _phase) * blendRate;

        if (Due(clock.FrameCount, !moving && _swing < StillSwing, out int rest))
        {
            _posedFrame = clock.FrameCount;
            Write(moving, stateTime, clock.Time);
        }
        if (rest > 0) RestLateUpdates(rest);
    }

    protected override void OnEnable() => _advancedAt = double.NaN;

    private void Write(bool moving, float stateTime, float now)
    {
        var body = Body!;
        bool running = Speed >= RunSpeed * 0.8f;
        float amp = (running ? 42f : 28f) * MathUtil.Deg2Rad * MathF.Max(_swing, 0f);
        var (sin, cos) = MathF.SinCos(_phase);

        // Body: bob and rock with the stride; lunge on attack; lie down to sleep; fall on the side at death.
        float bob = MathF.Abs(cos) * (Gait == Gait.Hop ? 0.25f : running ? 0.08f : 0.04f) * BodyHeight * _swing;
        float pitch = (running || Gait == Gait.Hop ? sin * 6f : 0f) * _swing * MathUtil.Deg2Rad;
        float lunge = 0f, attackPitch = 0f;
        if (Pose == PoseKind.Attack)
        {
            // Rear back for the first third, strike forward, recover.
            float t = Math.Clamp(stateTime % 1f, 0f, 1f);
            float strike = t < 0.3f ? -t / 0.3f * 0.4f : t < 0.55f ? -0.4f + (t - 0.3f) / 0.25f * 1.4f : 1f - (t - 0.55f) / 0.45f;
            lunge = strike * 0.35f * BodyHeight;
            attackPitch = -strike * 14f * MathUtil.Deg2Rad;
        }
        float jumpPitch = -_jumpBlend * 12f * MathUtil.Deg2Rad;
        float eatPitch = _eatBlend * 6f * MathUtil.Deg2Rad;
        float sleepDrop = _sleepBlend * BodyHeight * 0.55f;

        float death = _deathBlend * _deathBlend * (3f - 2f * _deathBlend);
        float deathDrop = (BodyHeight - SideRestHeight) * death;
        var bodyPos = _bodyRest + new Vector3(0f, bob - sleepDrop - deathDrop, lunge);
        float bodyPitch = pitch + attackPitch + jumpPitch + eatPitch;
        // A part whose angles are those it was last given keeps its pose (a standing or lying
        // animal's body and legs): the same numbers would only be worked out again.
        if (bodyPos != _shownBodyPos || bodyPitch != _shownBodyPitch || death != _shownDeath)
        {
            _shownBodyPos = bodyPos;
            _shownBodyPitch = bodyPitch;
            _shownDeath = death;
            // Products with an identity rotation (the rest poses of a rig, the roll of a living
            // animal) are left out: they would return the other factor unchanged.
            var bodyRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bodyPitch);
            if (death != 0f) bodyRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, death * MathF.PI * 0.5f) * bodyRot;
            if (!_bodyRestIsIdentity) bodyRot = _bodyRestRot * bodyRot;
            body.LocalPosition = bodyPos;
            body.LocalRotation = bodyRot;
        }

        if (Head is not null)
        {
            float nod = moving ? 2f * sin * cos * 3f * _swing : 0f;
            float headPitch = (nod + _eatBlend * 55f + _sleepBlend * 30f - (Pose == PoseKind.Attack ? 10f : 0f) + death * 20f) * MathUtil.Deg2Rad;
            // Grazing and sleeping heads sway a little, so a still animal does not look frozen.
            float idle = MathF.Sin(now * 1.7f) * (_eatBlend * 6f + 2f * (1f - _swing)) * MathUtil.Deg2Rad * (1f - death);
            var headRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, headPitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, idle);
            Head.LocalRotation = _headRestIsIdentity ? headRot : _headRestRot * headRot;
        }

        if (Tail is not null)
        {
            float wag = MathF.Sin(now * 3.1f + _phase) * (10f + 12f * _swing) * (1f - death) * MathUtil.Deg2Rad;
            var tailRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wag);
            Tail.LocalRotation = _tailRestIsIdentity ? tailRot : _tailRestRot * tailRot;
        }

        // Two legs of each gait swing in the body's phase, the other two at one offset from it.
        float offsetSwing = (Gait == Gait.Hop ? MathF.Sin(_phase + MathF.PI * 0.6f) : -sin) * amp;
        float inPhaseSwing = sin * amp;
        // Legs that share an angle (the two of each pair while walking) share its turn.
        float angleA = float.NaN, angleB = float.NaN;
        Quaternion turnA = Quaternion.Identity, turnB = Quaternion.Identity;
        for (int i = 0; i < 4; i++)
        {
            var leg = Legs[i];
            if (leg is null) continue;
            bool front = i < 2;
            bool left = (i & 1) == 0;
            bool inPhase = Gait == Gait.Hop ? front : front == left;
            float swing = inPhase ? inPhaseSwing : offsetSwing;
            // Tuck for a jump, fold under for sleep, stick out stiffly in death.
            float tuck = _jumpBlend * (front ? -45f : 40f) * MathUtil.Deg2Rad;
            float fold = _sleepBlend * (front ? -80f : 75f) * MathUtil.Deg2Rad;
            float spread = death * (front ? -25f : 20f) * MathUtil.Deg2Rad;
            float eatSpread = _eatBlend * (front ? -12f : 0f) * MathUtil.Deg2Rad;
            float angle = swing + tuck + fold + spread + eatSpread;
            if (angle == _shownLeg[i]) continue;
            _shownLeg[i] = angle;
            Quaternion legRot;
            if (angle == angleA) legRot = turnA;
            else if (angle == angleB) legRot = turnB;
            else
            {
                legRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                angleB = angleA;
                turnB = turnA;
                angleA = angle;
                turnA = legRot;
            }
            leg.LocalRotation = _legRest[i].IsIdentity ? legRot : _legRest[i] * legRot;
        }
    }

    /// <summary>The pose family of the animator's (or locomotion's) state; the name is matched
    /// only when the state changes.</summary>
    private PoseKind CurrentPose()
    {
        var current = _animator?.CurrentState;
        if (current is not null)
        {
            if (!ReferenceEquals(current, _poseState))
            {
                _poseState = current;
                _statePose = PoseFor(current.Name);
            }
            return _statePose;
        }
        _poseState = null;
        string? name = _locomotion?.StateName;
        if (!ReferenceEquals(name, _poseStateName))
        {
            _poseStateName = name;
            _statePose = PoseFor(name);
        }
        return _statePose;
    }

    /// <summary>Whether this frame writes the parts, by the model's place in the camera's view, and
    /// how many frames its state may rest after this one: a distant model in view until its next
    /// turn to be posed, one out of view past the near distance for <see cref="RestFrames"/>, and
    /// one out of view within it for one frame.</summary>
    private bool Due(int frame, bool still, out int rest)
    {
        rest = 0;
        var view = _view;
        if (view is null || !view.Refresh(frame).Live)
        {
            // Look for a camera again once a second, not every frame.
            if (_viewLookFrame >= 0 && frame >= _viewLookFrame && frame - _viewLookFrame < 60) return true;
            _viewLookFrame = frame;
            _view = view = PoseView.Find();
            if (view is null || !view.Refresh(frame).Live) return true;
        }
        // The model's own place: animals and predators hang under containers, so the root of
        // the hierarchy is not where the model is.
        var to = Transform.Position - view.Eye;
        to.Y += BodyHeight;
        float d2 = to.LengthSquared();
        float reach = 2f * MathF.Max(BodyHeight, StrideLength) + 1f;
        if (d2 <= reach * reach) return true;
        float far = view.FarClip + reach;
        bool beyondNear = d2 > NearDistance * NearDistance;
        if (d2 > far * far)
        {
            rest = RestFrames;
            return false;
        }
        // In view when the model's bounding sphere reaches inside the cone's surface.
        float along = Vector3.Dot(to, view.Forward);
        float across = MathF.Sqrt(MathF.Max(0f, d2 - along * along));
        if (across * view.ConeCos - along * view.ConeSin > reach)
        {
            // Out of view near by, it looks again every second frame: a camera turning onto it
            // shows it posed at most a frame late.
            rest = beyondNear ? RestFrames : 1;
            return false;
        }
        if (!beyondNear)
        {
            // A standing animal moves only its head and tail, slowly and a little: past the
            // still distance it is posed on every second frame, on its own turn.
            if (still && d2 > StillDistance * StillDistance) rest = 1 - ((frame + _slot) & 1);
            return true;
        }
        int every = d2 <= 4f * NearDistance * NearDistance ? 2 : d2 <= 16f * NearDistance * NearDistance ? 4 : 8;
        // Posed now, then again on this model's own turn, which spreads distant models over the
        // frames; its state waits for that turn and then catches up.
        rest = every - 1 - ((frame + _slot) & (every - 1));
        return true;
    }

    private float GroundSpeed(float dt)
    {
        if (_agent is not null && _agent.Enabled)
        {
            var v = _agent.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        if (_locomotion is not null) return _locomotion.CurrentSpeed;
        // Anything else moved by code: measure the root's motion.
        var p = Transform.Root.Position;
        float s = _hasLast ? MathUtil.FlatDistance(p, _lastPosition) / dt : 0f;
        _lastPosition = p;
        _hasLast = true;
        return s;
    }
}
