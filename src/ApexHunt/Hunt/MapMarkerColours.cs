using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Hunt;

/// <summary>
/// Colours the minimap's animal markers by what they mean to the hunt now: the species the HUNT
/// box still asks for stand out in gold and a little larger (unless the player turned task
/// targets off), the other animals are pale, and a dead body waiting to be eaten is meat-red.
/// With the colour-blind-safe palette the three are amber, blue and magenta, and the health and
/// stamina bars take that palette's colours too.
/// </summary>
public sealed class MapMarkerColours : Behaviour
{
    public GameManager? GM;

    public static readonly Color Wanted = ApexHunt.Ui.UiPalette.Usual.MapWanted;
    public static readonly Color Other = ApexHunt.Ui.UiPalette.Usual.MapOther;
    public static readonly Color Body = ApexHunt.Ui.UiPalette.Usual.MapBody;

    public float WantedSize = 16f;
    public float OtherSize = 11f;
    public float BodySize = 13f;

    private readonly List<GameObject?> _seen = new();
    private readonly List<MiniMapMarker?> _markers = new();
    private readonly List<EnemyController?> _enemies = new();

    protected override void LateUpdate()
    {
        var gm = GM;
        if (gm is null) return;
        var aids = GameObject.Engine.GameOptions.Accessibility;
        var set = ApexHunt.Ui.UiPalette.Meters(aids.ColourBlindPalette);
        bool targets = aids.TaskTargetsOnMinimap;
        if (gm.HealthBar is { } health) health.Color = set.Health;
        if (gm.StaminaBar is { } stamina) stamina.Color = set.Stamina;
        var animals = gm.SpawnAnimals;
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a == null) continue;
            if (i >= _seen.Count)
            {
                _seen.Add(null);
                _markers.Add(null);
                _enemies.Add(null);
            }
            // Components are looked up once per animal in a slot, not every frame.
            if (!ReferenceEquals(_seen[i], a))
            {
                _seen[i] = a;
                _markers[i] = a.GetComponent<MiniMapMarker>();
                _enemies[i] = a.GetComponent<EnemyController>();
            }
            var marker = _markers[i];
            var enemy = _enemies[i];
            if (marker is null || enemy is null) continue;
            if (!enemy.isalive) marker.Show(set.MapBody, BodySize);
            else if (targets && IsWanted(gm, enemy.EnemyName)) marker.Show(set.MapWanted, WantedSize);
            else marker.Show(set.MapOther, OtherSize);
        }
    }

    /// <summary>The species has a HUNT-box row that is not full yet.</summary>
    public static bool IsWanted(GameManager gm, string species)
    {
        var names = gm.TargetNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (!string.Equals(names[i], species, StringComparison.Ordinal)) continue;
            if (i < gm.TargetCount.Count && i < gm.TargetKilled.Count && gm.TargetKilled[i] < gm.TargetCount[i]) return true;
        }
        return false;
    }
}
