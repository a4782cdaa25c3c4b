using System.Numerics;
using ApexHunt.Engine.Physics;

namespace ApexHunt.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the engine's navigation area, turning at
/// <see cref="AngularSpeed"/> degrees per second and keeping to the ground. An unreachable
/// destination sends it to the nearest reachable point.
/// <para>Every frame it speeds up towards <see cref="Speed"/> by <see cref="Acceleration"/>
/// (an acceleration of 0 or less means at once), brakes so that it comes to rest where
/// <see cref="StoppingDistance"/> of path is left, follows the corners on the ground plane, turns
/// about the vertical axis towards the way it moved (pitch and roll are cleared) and sets its
/// object's height to the ground height plus <see cref="BaseOffset"/>. On arrival the path is
/// dropped: <see cref="HasPath"/> turns false and <see cref="RemainingDistance"/> reads 0.
/// Distances are measured on the ground plane.</para>
/// <para>The agent writes its object's position. A <see cref="Rigidbody"/> on the same object
/// must be kinematic while the agent is enabled, or physics and the agent both move the object;
/// the agent warns once when it meets a dynamic one.</para>
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> _corners = new();
    private int _next;
    private float _speed;
    private Vector3 _requested;
    private bool _warnedNoMesh, _warnedOffArea, _warnedDynamicBody;
    private NavMesh? _settledOn;
    private Vector3 _settledAt;
    private float _settledOffset;

    public float Speed { get; set; } = 3.5f;
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }

    /// <summary>While true the agent stands still and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>The point the agent is heading for: the end of its path, on the ground (the
    /// nearest reachable point when the requested one cannot be reached).</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>True when the current path stops short of the requested point.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>Length of the rest of the path (0 when there is none).</summary>
    public float RemainingDistance { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Plans a path to <paramref name="target"/>; false (with a warning) when there is no
    /// navigation area, the agent is not active, or it stands off the area (more than a cell from
    /// walkable ground). Asking again for the same point while a path runs keeps that path. The
    /// warnings are written once until the agent plans again, so code that asks every frame does
    /// not flood the log.</summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = GameObject.Engine.NavMesh;
        if (mesh is null)
        {
            if (!_warnedNoMesh) Debug.LogWarning($"SetDestination on {GameObject.Name}: no navigation area is loaded.");
            _warnedNoMesh = true;
            return false;
        }
        _warnedNoMesh = false;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"SetDestination on {GameObject.Name}: the agent is not active.");
            return false;
        }
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            Debug.LogWarning($"SetDestination on {GameObject.Name}: {target} is not a point.");
            return false;
        }
        if (HasPath && target == _requested) return true;
        CheckBody();
        var position = Transform.Position;
        // An agent put down on a rock or a shore cell walks off it to the nearest open ground.
        var from = position;
        bool snapped = !mesh.IsWalkable(position) && mesh.SamplePosition(position, mesh.CellSize, out from);
        if (!snapped) from = position;
        if (!mesh.CalculatePath(from, target, _corners, out bool complete))
        {
            ClearPath();
            if (!_warnedOffArea) Debug.LogWarning($"SetDestination on {GameObject.Name}: the agent at {position} is off the navigation area.");
            _warnedOffArea = true;
            return false;
        }
        _warnedOffArea = false;
        _requested = target;
        IsPathPartial = !complete;
        Destination = _corners[^1];
        _next = snapped ? 0 : 1;
        HasPath = true;
        RemainingDistance = PathLeft(position);
        return true;
    }

    public void ResetPath()
    {
        ClearPath();
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point without walking (to the nearest walkable point within
    /// a cell) and drops its path; false with a warning when there is no walkable ground there.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = GameObject.Engine.NavMesh;
        if (mesh is null)
        {
            Debug.LogWarning($"Warp of {GameObject.Name}: no navigation area is loaded.");
            return false;
        }
        if (!mesh.SamplePosition(position, mesh.CellSize, out var hit))
        {
            Debug.LogWarning($"Warp of {GameObject.Name}: {position} is off the navigation area.");
            return false;
        }
        ResetPath();
        Transform.Position = hit + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    protected internal override void OnDisable() => ResetPath();

    protected internal override void Update()
    {
        var engine = GameObject.Engine;
        var mesh = engine.NavMesh;
        if (mesh is null) return;
        float dt = engine.Clock.DeltaTime;
        var old = Transform.Position;
        var pos = old;
        if (HasPath && !IsStopped && dt > 0f) Walk(ref pos, dt);
        else
        {
            _speed = 0f;
            if (HasPath) RemainingDistance = PathLeft(pos);
            // Standing where it was put on the ground last frame: nothing to do.
            if (ReferenceEquals(mesh, _settledOn) && old == _settledAt && BaseOffset == _settledOffset)
            {
                Velocity = Vector3.Zero;
                return;
            }
        }
        pos.Y = mesh.GroundHeight(pos.X, pos.Z) + BaseOffset;
        if (pos != old) Transform.Position = pos;
        Velocity = HasPath && !IsStopped && dt > 0f ? (pos - old) / dt : Vector3.Zero;
        _settledOn = mesh;
        _settledAt = pos;
        _settledOffset = BaseOffset;
    }

    private void Walk(ref Vector3 pos, float dt)
    {
        float left = PathLeft(pos);
        float stop = MathF.Max(0f, StoppingDistance);
        if (left <= stop)
        {
            Arrive();
            return;
        }
        float top = MathF.Max(0f, Speed);
        if (Acceleration > 0f)
        {
            // Fastest speed from which the agent can still brake to rest at the stopping point.
            float brake = MathF.Sqrt(2f * Acceleration * (left - stop));
            _speed = MathF.Min(MathUtil.MoveTowards(_speed, top, Acceleration * dt), brake);
        }
        else _speed = top;

        float budget = MathF.Min(_speed * dt, left - stop);
        float moved = budget;
        var start = pos;
        while (budget > 0f && _next < _corners.Count)
        {
            var c = _corners[_next];
            var d = new Vector3(c.X - pos.X, 0f, c.Z - pos.Z);
            float len = d.Length();
            if (len <= budget)
            {
                pos.X = c.X;
                pos.Z = c.Z;
                budget -= len;
                _next++;
            }
            else
            {
                pos += d * (budget / len);
                budget = 0f;
            }
        }
        Turn(new Vector3(pos.X - start.X, 0f, pos.Z - start.Z), dt);

        left -= moved;
        if (left <= stop + 1e-4f || _next >= _corners.Count) Arrive();
        else RemainingDistance = left;
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var forward = Transform.Forward;
        float current = forward.X * forward.X + forward.Z * forward.Z > 1e-12f ? MathUtil.Yaw(forward) : 0f;
        float yaw = MathUtil.MoveTowardsAngle(current, MathUtil.Yaw(direction), MathF.Max(0f, AngularSpeed) * dt);
        Transform.Rotation = MathUtil.YawRotation(yaw);
    }

    private void Arrive()
    {
        ClearPath();
        _speed = 0f;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _next = 0;
        HasPath = false;
        IsPathPartial = false;
        RemainingDistance = 0f;
    }

    /// <summary>Path length left from <paramref name="pos"/>: to the next corner, then corner to corner.</summary>
    private float PathLeft(Vector3 pos)
    {
        if (_next >= _corners.Count) return 0f;
        float sum = FlatDistance(pos, _corners[_next]);
        for (int i = _next + 1; i < _corners.Count; i++) sum += FlatDistance(_corners[i - 1], _corners[i]);
        return sum;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathUtil.FlatDistance(a, b);

    private void CheckBody()
    {
        if (_warnedDynamicBody) return;
        var body = GameObject.GetComponent<Rigidbody>();
        if (body is null || body.IsKinematic) return;
        _warnedDynamicBody = true;
        Debug.LogWarning($"NavMeshAgent on {GameObject.Name} shares its object with a non-kinematic Rigidbody; make the body kinematic while the agent moves it.");
    }
}
