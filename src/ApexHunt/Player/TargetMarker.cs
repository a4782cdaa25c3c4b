using ApexHunt.Hunt;
using ApexHunt.Wildlife;

namespace ApexHunt.Player;

/// <summary>
/// A soft ring on the ground under the animal the enemy panel is about: the one the aim assist
/// has, else the living animal nearest the predator within the panel's search radius. Hidden
/// while the panel is hidden or no living animal is near.
/// </summary>
public sealed class TargetMarker : Behaviour
{
    public GameManager? GM;

    /// <summary>The ring itself (a child object with a flat ring mesh, one unit across).</summary>
    public Transform? Ring;

    public float SearchRadius = 10f;

    /// <summary>The animal marked this frame, or null.</summary>
    public EnemyController? Marked { get; private set; }

    private float _clock;

    // The animal component of each place in the spawn list, looked up when the place's animal
    // changes; the predator's aim assist and the marked animal's size likewise.
    private (GameObject? Seen, int Version, EnemyController? Enemy)[] _slots = new (GameObject?, int, EnemyController?)[8];
    private GameObject? _assistOf;
    private int _assistVersion = -1;
    private AimAssist? _assist;
    private EnemyController? _sizedFor;
    private SphereCollider? _markedBody;

    protected override void LateUpdate()
    {
        Marked = Pick();
        if (Ring is null) return;
        bool show = Marked is not null;
        if (Ring.GameObject.ActiveSelf != show) Ring.GameObject.SetActive(show);
        if (!show) return;
        _clock += Time.DeltaTime;
        var at = Marked!.Transform.Position;
        at.Y = GameObject.Engine.Physics.HeightAt(at.X, at.Z) + 0.06f;
        Ring.Position = at;
        if (!ReferenceEquals(_sizedFor, Marked))
        {
            _sizedFor = Marked;
            _markedBody = Marked.GetComponent<SphereCollider>();
        }
        float size = 2f * (_markedBody is { IsDestroyed: false } body ? body.Radius : 0.8f) + 0.6f;
        // A slow breathing, so the ring reads as a marker and not as a puddle.
        size *= 1f + 0.06f * MathF.Sin(_clock * 5f);
        Ring.LocalScale = new Vector3(size, 1f, size);
    }

    private EnemyController? Pick()
    {
        var gm = GM;
        if (gm is null || gm.CurrentPlayer is null || gm.AnimalHealthContainer is null || !gm.AnimalHealthContainer.ActiveInHierarchy) return null;
        var player = gm.CurrentPlayer;
        if (!ReferenceEquals(_assistOf, player) || _assistVersion != player.ComponentsVersion)
        {
            _assistOf = player;
            _assistVersion = player.ComponentsVersion;
            _assist = player.GetComponent<AimAssist>();
        }
        var aimed = _assist is { IsDestroyed: false } assist ? assist.Target : null;
        if (aimed is not null && aimed.isalive) return aimed;
        var here = player.Transform.Position;
        EnemyController? best = null;
        float bestD = SearchRadius * SearchRadius;
        var animals = gm.SpawnAnimals;
        if (animals.Count > _slots.Length) Array.Resize(ref _slots, Math.Max(animals.Count, _slots.Length * 2));
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a is null || a.IsDestroyed) continue;
            // Distance first: only an animal nearer than the best so far is looked at closer.
            float d = Vector3.DistanceSquared(a.Transform.Position, here);
            if (d >= bestD) continue;
            ref var slot = ref _slots[i];
            if (!ReferenceEquals(slot.Seen, a) || slot.Version != a.ComponentsVersion)
                slot = (a, a.ComponentsVersion, a.GetComponent<EnemyController>());
            var enemy = slot.Enemy;
            if (enemy is null || enemy.IsDestroyed || !enemy.isalive) continue;
            {
                bestD = d;
                best = enemy;
            }
        }
        return best;
    }
}
