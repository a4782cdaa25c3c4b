namespace ApexHunt.Wildlife;

/// <summary>
/// How a wild animal shows a blow: its model flinches away from the strike (a quick shove and
/// tilt that springs back) and flashes hot red for a moment. Only the model moves; the animal's
/// own position, its path and its collider are left alone.
/// </summary>
public sealed class HitReaction : Behaviour
{
    /// <summary>The animal's model root (a child of the animal).</summary>
    public Transform? Model;

    /// <summary>The model's parts, each swapped to <see cref="FlashMaterial"/> during a flash.</summary>
    public MeshRenderer[] Parts = Array.Empty<MeshRenderer>();

    /// <summary>Shared by every animal: unlit, so the flash shows by night as by day.</summary>
    public static readonly Material FlashMaterial = new(new Color(1f, 0.42f, 0.36f), "HitFlash") { Unlit = true };

    public float FlashSeconds = 0.12f;
    public float FlinchSeconds = 0.28f;
    public float FlinchDistance = 0.35f;
    public float FlinchDegrees = 14f;

    private Material?[] _materials = Array.Empty<Material?>();
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private Vector3 _away;
    private float _clock = -1f;

    /// <summary>Seconds since the last blow, or a negative number when none is showing.</summary>
    public float Clock => _clock;

    protected override void Awake()
    {
        _materials = new Material?[Parts.Length];
        for (int i = 0; i < Parts.Length; i++) _materials[i] = Parts[i].Material;
        if (Model is not null)
        {
            _restPosition = Model.LocalPosition;
            _restRotation = Model.LocalRotation;
        }
    }

    /// <summary>Shows a blow that came from <paramref name="from"/> (world position).</summary>
    public void Flinch(Vector3 from)
    {
        var away = MathUtil.Flat(Transform.Position - from);
        _away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -MathUtil.Flat(Transform.Forward);
        if (_clock < 0f)
            for (int i = 0; i < Parts.Length; i++) Parts[i].Material = FlashMaterial;
        _clock = 0f;
        Enabled = true;
    }

    // Nothing to show until the first blow: no per-frame call for an animal never struck.
    protected override void Start()
    {
        if (_clock < 0f) Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_clock < 0f || Model is null) return;
        _clock += Time.DeltaTime;
        if (_clock >= FlashSeconds && Parts.Length > 0 && Parts[0].Material == FlashMaterial)
            for (int i = 0; i < Parts.Length; i++) Parts[i].Material = _materials[i];
        if (_clock >= FlinchSeconds)
        {
            _clock = -1f;
            Model.LocalPosition = _restPosition;
            Model.LocalRotation = _restRotation;
            for (int i = 0; i < Parts.Length; i++) Parts[i].Material = _materials[i];
            Enabled = false;
            return;
        }
        // Out fast, back slower.
        float s = _clock / FlinchSeconds;
        float k = s < 0.25f ? s / 0.25f : 1f - (s - 0.25f) / 0.75f;
        k = k * k * (3f - 2f * k);
        var localAway = Vector3.Transform(_away, Quaternion.Inverse(Transform.Rotation));
        Model.LocalPosition = _restPosition + localAway * (FlinchDistance * k);
        // Tilt away from the blow: about the axis across the push.
        var axis = Vector3.Cross(Vector3.UnitY, localAway);
        Model.LocalRotation = axis.LengthSquared() > 1e-6f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), FlinchDegrees * k * MathUtil.Deg2Rad) * _restRotation
            : _restRotation;
    }
}
