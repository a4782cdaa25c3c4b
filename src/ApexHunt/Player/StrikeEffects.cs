using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Player;

/// <summary>
/// What a strike looks like: three claw trails sweep across in front of the predator; a strike
/// that lands also throws a spark at the contact point, shakes the camera and makes the animal
/// flinch and flash. A miss is a thin pale swipe and nothing else. Effects only: the hit itself
/// is the attack query's.
/// </summary>
public sealed class StrikeEffects : Behaviour
{
    public AttackRadius? Claws;
    public LineRenderer[] Trails = Array.Empty<LineRenderer>();
    public ParticleEmitter? Spark;
    public FreeLookCamera? Camera;

    public float SweepSeconds = 0.13f;
    public float FadeSeconds = 0.16f;
    public float ShakeStrength = 0.22f;

    public static readonly Color HitColor = new(1f, 0.86f, 0.62f, 0.95f);
    public static readonly Color MissColor = new(0.9f, 0.92f, 0.95f, 0.5f);

    private float _clock = -1f;
    private bool _landed;
    private Action<GameObject?>? _onStruck;

    /// <summary>Seconds since the last swipe began, negative when none is showing.</summary>
    public float Clock => _clock;

    /// <summary>Whether the last swipe landed on a living animal.</summary>
    public bool Landed => _landed;

    protected override void Awake()
    {
        _onStruck = OnStruck;
        if (Claws is not null) Claws.Struck += _onStruck;
        for (int i = 0; i < Trails.Length; i++) Trails[i].Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (Claws is not null && _onStruck is not null) Claws.Struck -= _onStruck;
    }

    private void OnStruck(GameObject? animal)
    {
        _clock = 0f;
        _landed = animal is not null;
        for (int i = 0; i < Trails.Length; i++)
        {
            var t = Trails[i];
            t.Enabled = true;
            t.Width = _landed ? 0.13f : 0.06f;
            if (t.Material is not null) t.Material.Color = _landed ? HitColor : MissColor;
        }
        Sweep(0f);
        if (animal is null || Claws is null) return;

        // The contact point: the animal's body surface nearest the claws.
        var mouth = Claws.Transform.Position;
        var body = animal.GetComponent<SphereCollider>();
        var centre = body is not null ? animal.Transform.Position + body.Center : animal.Transform.Position + new Vector3(0f, 0.8f, 0f);
        float radius = body?.Radius ?? 0.5f;
        var toMouth = mouth - centre;
        var contact = toMouth.LengthSquared() > radius * radius ? centre + Vector3.Normalize(toMouth) * radius : mouth;
        if (Spark is not null)
        {
            Spark.Transform.Position = contact;
            Spark.Burst(22);
        }
        Camera?.Shake(ShakeStrength);
        animal.GetComponent<HitReaction>()?.Flinch(Transform.Position);
    }

    protected override void LateUpdate()
    {
        if (_clock < 0f) return;
        _clock += Time.DeltaTime;
        if (_clock >= SweepSeconds + FadeSeconds)
        {
            _clock = -1f;
            for (int i = 0; i < Trails.Length; i++) Trails[i].Enabled = false;
            return;
        }
        Sweep(_clock);
    }

    /// <summary>Lays the trails along a slanted arc before the predator: the head runs across in
    /// <see cref="SweepSeconds"/>, the tail follows and the colour fades after.</summary>
    private void Sweep(float t)
    {
        float head = Math.Clamp(t / SweepSeconds, 0f, 1f);
        float tail = Math.Clamp((t - SweepSeconds * 0.35f) / SweepSeconds, 0f, 1f);
        float fade = t <= SweepSeconds ? 1f : 1f - (t - SweepSeconds) / FadeSeconds;
        var origin = Claws is not null ? Claws.Transform.Position : Transform.Position + new Vector3(0f, 0.8f, 0f);
        var forward = MathUtil.Flat(Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var centre = origin + forward * 0.7f + new Vector3(0f, 0.45f, 0f);
        for (int c = 0; c < Trails.Length; c++)
        {
            var line = Trails[c];
            int n = line.PositionCount;
            float lift = (c - (Trails.Length - 1) * 0.5f) * 0.24f;
            for (int i = 0; i < n; i++)
            {
                float u = tail + (head - tail) * (n == 1 ? 1f : i / (float)(n - 1));
                // From high on the right to low on the left, bowed out in front.
                float a = (0.5f - u) * 2.4f;
                var p = centre + right * (MathF.Sin(a) * 1.3f) + forward * (MathF.Cos(a) * 0.6f)
                    + new Vector3(0f, lift + (0.5f - u) * 1.1f, 0f);
                line.SetPosition(i, p);
            }
            if (line.Material is { } m) m.Color = m.Color.WithAlpha((_landed ? HitColor.A : MissColor.A) * fade);
        }
    }
}
