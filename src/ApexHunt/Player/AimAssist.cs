using ApexHunt.Hunt;
using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Player;

/// <summary>
/// While the attack is held with a living animal close in front, the predator leans towards it
/// (the locomotion's aim), so a strike at a fleeing animal lands. On by default; <see cref="On"/>
/// is the switch an option can turn off.
/// </summary>
public sealed class AimAssist : Behaviour
{
    public AnimalLocomotion? Legs;
    public TouchControls? Controls;
    public GameManager? GM;

    public bool On = true;

    /// <summary>How far ahead an animal is pulled in.</summary>
    public float Range = 6f;

    /// <summary>Only animals within this many degrees of the predator's heading count.</summary>
    public float ConeDegrees = 75f;

    /// <summary>The animal aimed at this frame, or null.</summary>
    public EnemyController? Target { get; private set; }

    protected override void Update()
    {
        Target = null;
        if (Legs is null) return;
        if (On && Controls is not null && Controls.AttackHeld && GM is not null) Target = Nearest();
        Legs.HasAim = Target is not null;
        if (Target is not null) Legs.AimAt = Target.Transform.Position;
    }

    private EnemyController? Nearest()
    {
        var here = Transform.Position;
        var forward = MathUtil.Flat(Transform.Forward);
        float cosCone = MathF.Cos(ConeDegrees * MathUtil.Deg2Rad);
        EnemyController? best = null;
        float bestD = Range * Range;
        var animals = GM!.SpawnAnimals;
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a == null) continue;
            var enemy = a.GetComponent<EnemyController>();
            if (enemy is null || !enemy.isalive) continue;
            var to = MathUtil.Flat(a.Transform.Position - here);
            float d = to.LengthSquared();
            if (d >= bestD || d < 1e-4f) continue;
            if (Vector3.Dot(to / MathF.Sqrt(d), forward) < cosCone) continue;
            bestD = d;
            best = enemy;
        }
        return best;
    }
}
