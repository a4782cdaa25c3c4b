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

    /// <summary>What the colouring knows of the animal in one place of the spawn list.</summary>
    private struct Slot
    {
        public GameObject? Seen;
        public MiniMapMarker? Marker;
        public EnemyController? Enemy;
        // What the marker shows now (0 none yet, 1 body, 2 wanted, 3 other). A marker that makes
        // its icon anew gives it the look it was last shown with.
        public byte Shown;
        // Whether the species is wanted, as of which version of the HUNT box's open rows.
        public bool Wanted;
        public int WantedAt;
        public string? WantedFor;
    }

    private Slot[] _slots = new Slot[8];
    private MeterSet? _shownSet;
    // The HUNT-box rows still open, gathered once a frame; the version moves when they change,
    // and only then are the species matched against them again.
    private readonly List<string> _wanted = new();
    private readonly List<string> _wantedBefore = new();
    private int _wantedVersion = 1;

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
            for (int i = 0; i < _slots.Length; i++) _slots[i].Shown = 0;
        }
        GatherWanted(gm, targets);
        var animals = gm.SpawnAnimals;
        if (animals.Count > _slots.Length) Array.Resize(ref _slots, Math.Max(animals.Count, _slots.Length * 2));
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a is null) continue;
            ref var slot = ref _slots[i];
            // Components are looked up once per animal in a slot, not every frame.
            if (!ReferenceEquals(slot.Seen, a))
            {
                slot = new Slot { Seen = a, Marker = a.GetComponent<MiniMapMarker>(), Enemy = a.GetComponent<EnemyController>() };
            }
            var marker = slot.Marker;
            var enemy = slot.Enemy;
            if (marker is null || enemy is null) continue;
            byte kind;
            if (!enemy.isalive) kind = 1;
            else
            {
                var species = enemy.EnemyName;
                if (slot.WantedAt != _wantedVersion || !ReferenceEquals(slot.WantedFor, species))
                {
                    slot.WantedAt = _wantedVersion;
                    slot.WantedFor = species;
                    slot.Wanted = InWanted(species);
                }
                kind = slot.Wanted ? (byte)2 : (byte)3;
            }
            if (slot.Shown == kind) continue;
            slot.Shown = kind;
            if (kind == 1) marker.Show(set.MapBody, BodySize);
            else if (kind == 2) marker.Show(set.MapWanted, WantedSize);
            else marker.Show(set.MapOther, OtherSize);
        }
    }

    /// <summary>Collects the species of the open HUNT-box rows (none with task targets off) and
    /// moves the version when they differ from last frame's.</summary>
    private void GatherWanted(GameManager gm, bool targets)
    {
        _wanted.Clear();
        if (targets)
        {
            var names = gm.TargetNames;
            for (int i = 0; i < names.Count; i++)
                if (i < gm.TargetCount.Count && i < gm.TargetKilled.Count && gm.TargetKilled[i] < gm.TargetCount[i]) _wanted.Add(names[i]);
        }
        bool same = _wanted.Count == _wantedBefore.Count;
        for (int i = 0; same && i < _wanted.Count; i++) same = string.Equals(_wanted[i], _wantedBefore[i], StringComparison.Ordinal);
        if (same) return;
        _wantedBefore.Clear();
        _wantedBefore.AddRange(_wanted);
        _wantedVersion++;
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
