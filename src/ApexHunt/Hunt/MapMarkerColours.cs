using ApexHunt.Platform;
using ApexHunt.Wildlife;
using MeterSet = ApexHunt.Ui.UiPalette.MeterSet;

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
    // What each slot's marker shows now (0 none yet, 1 body, 2 wanted, 3 other) and in which
    // palette, so a marker is only touched the frame its meaning changes.
    private readonly List<byte> _shown = new();
    // The icon each slot was last shown on: a marker that made its icon anew is coloured again.
    private readonly List<object?> _shownOn = new();
    private MeterSet? _shownSet;
    // The HUNT-box rows still open, gathered once a frame instead of once per animal.
    private readonly List<string> _wanted = new();

    protected override void LateUpdate()
    {
        var gm = GM;
        if (gm is null) return;
        var aids = GameObject.Engine.GameOptions.Accessibility;
        var set = ApexHunt.Ui.UiPalette.Meters(aids.ColourBlindPalette);
        bool targets = aids.TaskTargetsOnMinimap;
        if (gm.HealthBar is { } health) health.Color = set.Health;
        if (gm.StaminaBar is { } stamina) stamina.Color = set.Stamina;
        if (!ReferenceEquals(_shownSet, set))
        {
            _shownSet = set;
            for (int i = 0; i < _shown.Count; i++) _shown[i] = 0;
        }
        _wanted.Clear();
        if (targets)
        {
            var names = gm.TargetNames;
            for (int i = 0; i < names.Count; i++)
                if (i < gm.TargetCount.Count && i < gm.TargetKilled.Count && gm.TargetKilled[i] < gm.TargetCount[i]) _wanted.Add(names[i]);
        }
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
                _shown.Add(0);
                _shownOn.Add(null);
            }
            // Components are looked up once per animal in a slot, not every frame.
            if (!ReferenceEquals(_seen[i], a))
            {
                _seen[i] = a;
                _markers[i] = a.GetComponent<MiniMapMarker>();
                _enemies[i] = a.GetComponent<EnemyController>();
                _shown[i] = 0;
            }
            var marker = _markers[i];
            var enemy = _enemies[i];
            if (marker is null || enemy is null) continue;
            byte kind = !enemy.isalive ? (byte)1 : InWanted(enemy.EnemyName) ? (byte)2 : (byte)3;
            if (_shown[i] == kind && ReferenceEquals(_shownOn[i], marker.IconRect)) continue;
            _shown[i] = kind;
            _shownOn[i] = marker.IconRect;
            if (kind == 1) marker.Show(set.MapBody, BodySize);
            else if (kind == 2) marker.Show(set.MapWanted, WantedSize);
            else marker.Show(set.MapOther, OtherSize);
        }
    }

    private bool InWanted(string species)
    {
        for (int i = 0; i < _wanted.Count; i++)
            if (string.Equals(_wanted[i], species, StringComparison.Ordinal)) return true;
        return false;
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
