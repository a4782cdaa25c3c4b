namespace ApexHunt.Util;

/// <summary>
/// One point mass of a <see cref="lineCable"/>: its position now and one integration step ago
/// (the difference is its velocity), and optionally the anchor it follows. A bound particle
/// whose anchor carries a physics body is put where the body will be a little ahead, so the
/// cable does not trail a moving anchor.
/// </summary>
public sealed class CableParticle
{
    private Vector3 _position;
    private Vector3 _oldPosition;
    private Transform? _boundTo;
    private Rigidbody? _boundRigid;

    public CableParticle(Vector3 newPosition)
    {
        _position = newPosition;
        _oldPosition = newPosition;
    }

    /// <summary>Writing moves the particle without changing its previous position, so the move
    /// turns into velocity at the next integration.</summary>
    public Vector3 Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>Displacement over the last integration step.</summary>
    public Vector3 Velocity => _position - _oldPosition;

    /// <summary>One integration step: a bound particle follows its anchor, a free one keeps its
    /// velocity (no damping) and adds the gravity displacement of one step.</summary>
    public void UpdateVerlet(Vector3 gravityDisplacement)
    {
        if (IsBound())
        {
            if (!EngineObject.Alive(_boundRigid))
            {
                UpdatePosition(_boundTo!.Position);
                return;
            }
            var lead = _boundRigid.Velocity * Time.FixedDeltaTime;
            // An interpolated body is drawn half a step behind its simulation.
            if (_boundRigid.Interpolation == RigidbodyInterpolation.Interpolate) lead *= 0.5f;
            UpdatePosition(_boundRigid.Position + lead);
            return;
        }
        var next = _position + (_position - _oldPosition) + gravityDisplacement;
        _oldPosition = _position;
        _position = next;
    }

    public void UpdatePosition(Vector3 newPos)
    {
        _oldPosition = _position;
        _position = newPos;
    }

    /// <summary>Ties the particle to an anchor and moves it there at rest.</summary>
    public void Bind(Transform to)
    {
        _boundTo = to;
        _boundRigid = to.GameObject.GetComponent<Rigidbody>();
        _oldPosition = _position = to.Position;
    }

    public void UnBind()
    {
        _boundTo = null;
        _boundRigid = null;
    }

    /// <summary>True when it has no anchor or the anchor's object is gone; a particle whose anchor
    /// was destroyed falls free from then on.</summary>
    public bool IsFree() => !EngineObject.Alive(_boundTo);

    public bool IsBound() => !IsFree();
}
