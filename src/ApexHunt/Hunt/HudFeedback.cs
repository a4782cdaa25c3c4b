using ApexHunt.Player;

namespace ApexHunt.Hunt;

/// <summary>
/// Feedback the HUD gives on its own: a HUNT-box row that fills up shows a tick and glows for a
/// moment; a sleeping predator dims the view softly under a drifting "Zzz"; the ring round the
/// eat button pulses while a bite is being taken.
/// </summary>
public sealed class HudFeedback : Behaviour
{
    public GameManager? GM;
    public CustomInputManager? Input;

    /// <summary>Backgrounds and ticks of the HUNT-box rows, row 1 first.</summary>
    public Image[] RowBacks = Array.Empty<Image>();
    public GameObject[] RowTicks = Array.Empty<GameObject>();

    /// <summary>A full-screen shade under the HUD and the "Zzz" over it.</summary>
    public Image? SleepShade;
    public UIRect? SleepLabel;

    /// <summary>The meat ring of the eat button.</summary>
    public UIRect? EatRing;

    public static readonly Color RowGlow = Color.FromHex("#f2c14e");
    public float GlowSeconds = 0.9f;
    public float ShadeAlpha = 0.45f;

    private Color[] _rowColours = Array.Empty<Color>();
    private bool[] _full = Array.Empty<bool>();
    private float[] _glow = Array.Empty<float>();
    private float _sleep, _clock;
    private Vector2 _labelRest, _ringRest;

    /// <summary>How far the sleep shade has faded in, 0 to 1.</summary>
    public float SleepAmount => _sleep;

    protected override void Awake()
    {
        _rowColours = new Color[RowBacks.Length];
        for (int i = 0; i < RowBacks.Length; i++) _rowColours[i] = RowBacks[i].Color;
        _full = new bool[RowBacks.Length];
        _glow = new float[RowBacks.Length];
        for (int i = 0; i < _glow.Length; i++) _glow[i] = -1f;
        if (SleepLabel is not null) _labelRest = SleepLabel.Position;
        if (EatRing is not null) _ringRest = EatRing.Size;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        Rows(dt);
        Sleep(dt);
        Eating();
    }

    private void Rows(float dt)
    {
        var gm = GM;
        if (gm is null) return;
        for (int i = 0; i < RowBacks.Length; i++)
        {
            bool full = i < gm.TargetCount.Count && i < gm.TargetKilled.Count && gm.TargetCount[i] > 0 && gm.TargetKilled[i] >= gm.TargetCount[i];
            if (full && !_full[i]) _glow[i] = 0f;
            _full[i] = full;
            if (i < RowTicks.Length && RowTicks[i].ActiveSelf != full) RowTicks[i].SetActive(full);
            var colour = _rowColours[i];
            if (_glow[i] >= 0f)
            {
                _glow[i] += dt;
                float k = 1f - _glow[i] / GlowSeconds;
                if (k <= 0f) _glow[i] = -1f;
                else colour = Color.Lerp(colour, RowGlow, k * k);
            }
            if (RowBacks[i].Color != colour) RowBacks[i].Color = colour;
        }
    }

    private void Sleep(float dt)
    {
        bool sleeping = Input is not null && Input.Sleeping;
        // A slow fade in, a quicker one out: waking should not feel sluggish.
        _sleep = MathUtil.MoveTowards(_sleep, sleeping ? 1f : 0f, dt * (sleeping ? 0.7f : 2.5f));
        if (SleepShade is not null)
        {
            bool show = _sleep > 0.001f;
            if (SleepShade.GameObject.ActiveSelf != show) SleepShade.GameObject.SetActive(show);
            SleepShade.Color = SleepShade.Color.WithAlpha(_sleep * ShadeAlpha);
        }
        if (SleepLabel is not null)
        {
            bool show = _sleep > 0.2f;
            if (SleepLabel.GameObject.ActiveSelf != show) SleepLabel.GameObject.SetActive(show);
            // The letters drift up and sway.
            float drift = _clock * 14f % 40f;
            SleepLabel.Position = _labelRest + new Vector2(MathF.Sin(_clock * 1.7f) * 8f, -drift);
        }
    }

    private void Eating()
    {
        if (EatRing is null) return;
        bool eating = Input is not null && Input.Eating && EatRing.GameObject.ActiveInHierarchy;
        // The ring is stretched over the button: its size is the margin it grows by.
        float k = eating ? 0.5f + 0.5f * MathF.Sin(_clock * MathF.Tau * 1.6f) : 0f;
        var size = _ringRest + new Vector2(14f, 14f) * k;
        if (EatRing.Size != size) EatRing.Size = size;
    }
}
