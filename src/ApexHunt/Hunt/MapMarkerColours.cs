using ApexHunt.Platform;
using ApexHunt.Wildlife;

namespace ApexHunt.Hunt;

/// <summary>
/// Colours the minimap's animal markers by what they mean to the hunt now: the species the HUNT
/// box still asks for stand out in gold and a little larger, the other animals are pale, and a
/// dead body waiting to be eaten is meat-red.
/// </summary>
public sealed class MapMarkerColours : Behaviour
{
    public GameManager? GM;

    public static readonly Color Wanted = Color.FromHex("#ffc93a");
    public static readonly Color Other = Color.FromHex("#c4d2e0");
    public static readonly Color Body = Color.FromHex("#b8422e");

    public float WantedSize = 16f;
    public float OtherSize = 11f;
    public float BodySize = 13f;

    protected override void LateUpdate()
    {
        var gm = GM;
        if (gm is null) return;
        var animals = gm.SpawnAnimals;
        for (int i = 0; i < animals.Count; i++)
        {
            var a = animals[i];
            if (a == null) continue;
            var marker = a.GetComponent<MiniMapMarker>();
            var enemy = a.GetComponent<EnemyController>();
            if (marker is null || enemy is null) continue;
            if (!enemy.isalive) marker.Show(Body, BodySize);
            else if (IsWanted(gm, enemy.EnemyName)) marker.Show(Wanted, WantedSize);
            else marker.Show(Other, OtherSize);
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
