namespace ApexHunt.Util;

/// <summary>
/// Keeps a field of <see cref="lineCable"/>s cheap: every cable among this object's children
/// swings for the first <see cref="settleSeconds"/> of game time, so each one comes to rest in its
/// hanging shape; after that only the cables near the camera keep simulating, and a far one holds
/// the shape it had when it went still. A cable whose end rides a physics body never sleeps: its
/// end has to keep following the body. A slice of the cables is looked at each frame, so the
/// bookkeeping stays a few checks a frame however many vines a map has.
/// </summary>
public sealed class CableSleeper : Behaviour
{
    public float wakeDistance = 45f;
    public float settleSeconds = 4f;
    public int checksPerFrame = 16;

    private readonly List<lineCable> _cables = new();
    private Transform? _focus;
    private float _settled;
    private int _next;

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(_cables);
        for (int i = _cables.Count - 1; i >= 0; i--)
            if (_cables[i].endPoint is { } end && end.GameObject.GetComponent<Rigidbody>() is not null) _cables.RemoveAt(i);
        _focus = ApexHunt.Engine.GameObject.FindObjectOfType<Camera>()?.Transform;
    }

    protected override void Update()
    {
        if (_settled < settleSeconds)
        {
            _settled += Time.DeltaTime;
            return;
        }
        if (_focus is null || !EngineObject.Alive(_focus.GameObject) || _cables.Count == 0) return;
        var focus = _focus.Position;
        float reach = wakeDistance * wakeDistance;
        int checks = Math.Min(checksPerFrame, _cables.Count);
        for (int k = 0; k < checks; k++)
        {
            var cable = _cables[_next];
            _next = (_next + 1) % _cables.Count;
            // A cable that turned itself off (no end point) stays off.
            if (!EngineObject.Alive(cable) || cable.points.Length == 0 || !EngineObject.Alive(cable.endPoint)) continue;
            var middle = (cable.Transform.Position + cable.endPoint.Position) * 0.5f;
            bool near = Vector3.DistanceSquared(middle, focus) < reach;
            if (cable.Enabled != near) cable.Enabled = near;
        }
    }
}
