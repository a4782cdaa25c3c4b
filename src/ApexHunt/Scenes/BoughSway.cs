namespace ApexHunt.Scenes;

/// <summary>
/// Sways a bough on a kinematic physics body in the wind: a slow side-to-side swing along
/// <see cref="Axis"/> whose reach drifts between gusts, with a little bob. The body's velocity is
/// kept to the swing, so what hangs from it (a vine) can lead it.
/// </summary>
public sealed class BoughSway : Behaviour
{
    public Vector3 Axis = Vector3.UnitX;
    public float Reach = 0.35f;
    public float Period = 2.8f;

    private Rigidbody? _body;
    private Vector3 _home;
    private float _time;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _home = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        _time += dt;
        var before = Transform.Position;
        var next = _home + Offset(_time);
        if (_body is null)
        {
            Transform.Position = next;
            return;
        }
        _body.MovePosition(next);
        _body.Velocity = (next - before) / dt;
    }

    private Vector3 Offset(float t)
    {
        float w = MathF.Tau / Period;
        float gust = 0.75f + 0.25f * MathF.Sin(0.37f * t);
        return Axis * (Reach * gust * MathF.Sin(w * t)) + new Vector3(0f, 0.25f * Reach * MathF.Sin(2f * w * t + 0.6f), 0f);
    }
}
