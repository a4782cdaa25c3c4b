using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Player;

/// <summary>
/// A faint circle on the ground around the predator at the distance within which animals notice
/// it (<see cref="EnemyController.AlertRange"/>), when the accessibility option asks: always, or
/// only while it sprints. The circle hugs the ground (each point at the map's height there) and
/// is the line of this object's <see cref="LineRenderer"/>, its points rewritten in place each
/// frame it shows, so it costs no allocation.
/// </summary>
public sealed class AwarenessRing : Behaviour
{
    public const int Segments = 72;

    /// <summary>Above the ground, so the line is not buried in it.</summary>
    public float Lift = 0.12f;

    public GameManager? GM;

    private LineRenderer _line = null!;
    private readonly Vector2[] _circle = new Vector2[Segments + 1];
    private Material _usual = null!, _safe = null!;

    /// <summary>Whether the ring is drawn this frame.</summary>
    public bool Showing => _line.Enabled;

    protected override void Awake()
    {
        _line = GetComponent<LineRenderer>() ?? GameObject.AddComponent(new LineRenderer());
        _line.PositionCount = Segments + 1;
        _line.Width = 0.09f;
        _usual = new Material(ApexHunt.Ui.UiPalette.AwarenessRing, "AwarenessRing") { Unlit = true };
        _safe = new Material(ApexHunt.Ui.UiPalette.AwarenessRingSafe, "AwarenessRingSafe") { Unlit = true };
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.PI * 2f / Segments;
            _circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * EnemyController.AlertRange;
        }
        _line.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var predator = GM?.CurrentPlayer;
        var aids = GameObject.Engine.GameOptions.Accessibility;
        bool show = predator is not null && predator.ActiveInHierarchy && aids.AwarenessRing switch
        {
            AwarenessRingMode.Always => true,
            AwarenessRingMode.Sprinting => predator.GetComponent<AnimalLocomotion>() is { shift: true },
            _ => false,
        };
        if (_line.Enabled != show) _line.Enabled = show;
        if (!show) return;
        _line.Material = aids.ColourBlindPalette ? _safe : _usual;
        var centre = predator!.Transform.Position;
        var ground = GameObject.Engine.Scenes.ActiveScene.GroundHeight;
        for (int i = 0; i <= Segments; i++)
        {
            float x = centre.X + _circle[i].X, z = centre.Z + _circle[i].Y;
            float y = ground is null ? centre.Y : ground(x, z);
            _line.SetPosition(i, new Vector3(x, y + Lift, z));
        }
    }
}
