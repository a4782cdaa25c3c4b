using System.Globalization;
using ApexHunt.Wildlife;

namespace ApexHunt.Progress;

/// <summary>One achievement: eat <see cref="Threshold"/> animals of <see cref="Species"/>. Its
/// <see cref="Key"/> names its row, its claim mark and its reward.</summary>
public sealed record Achievement(string Species, int Threshold, int Reward)
{
    public string Key { get; } = Species + Threshold.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The one table of keys the game keeps in the settings store. Readers and writers name a key
/// through this class and never spell it out, so a typo cannot open a second key. The species'
/// kill counters are keyed by the species name itself; the claim marks by name and threshold.
/// </summary>
public static class SavedKeys
{
    /// <summary>First-run marker: only its presence is tested.</summary>
    public const string GameSetting002 = "GameSetting002";

    /// <summary>Value the first run stores under <see cref="GameSetting002"/>; never read.</summary>
    public const int FirstRunMarker = 1122;

    public const string Sensitivity = "Sensitivity";
    public const string PlayerPower = "PlayerPower";
    public const string Coins = "Coins";
    public const string CurrentPlayer = "CurrentPlayer";
    public const string FirstDeath = "FirstDeath";
    public const string SoundClosed = "soundclosed";
    public const string MusicClosed = "musicclosed";
    public const string RemoveAds = "RemoveAds";
    public const string PolicyAccepted = "PolicyAccepted";
    public const string UserEnter = "userEnter";
    public const string NeverRate = "NeverRate";
    public const string GettingFirstInstance = "GettingFirstInstance";
    public const string OldDateTime = "oldDateTime";

    /// <summary>1 once the main menu's welcome has been read to the end or skipped.</summary>
    public const string MenuIntroSeen = "MenuIntroSeen";

    /// <summary>Task marks "Task1" to "Task15"; the hunt plays 1 to 8, 9 to 15 are only reset.</summary>
    public const int TaskMarks = 15;

    private static readonly string[] TaskKeys = MakeTaskKeys();

    /// <summary>The achievement thresholds, in row order.</summary>
    public static readonly IReadOnlyList<int> Thresholds = new[] { 1, 5, 10, 50 };

    /// <summary>The 32 achievements, species in catalog order, thresholds ascending within each.</summary>
    public static readonly IReadOnlyList<Achievement> Achievements = MakeAchievements();

    /// <summary>The mark of task <paramref name="n"/> (1 to 15).</summary>
    public static string Task(int n)
    {
        if (n < 1 || n > TaskMarks) throw new ArgumentOutOfRangeException(nameof(n), n, "task marks run from 1 to 15");
        return TaskKeys[n - 1];
    }

    /// <summary>The lifetime kill counter of a species: the species name.</summary>
    public static string KillCounter(string species) => species;

    /// <summary>The claim mark of an achievement: species name and threshold, no separator.</summary>
    public static string ClaimMark(string species, int threshold) => species + threshold.ToString(CultureInfo.InvariantCulture);

    /// <summary>The achievement of that exact key, or null.</summary>
    public static Achievement? FindAchievement(string key)
    {
        foreach (var a in Achievements)
            if (string.Equals(a.Key, key, StringComparison.Ordinal)) return a;
        return null;
    }

    private static string[] MakeTaskKeys()
    {
        var keys = new string[TaskMarks];
        for (int n = 1; n <= TaskMarks; n++) keys[n - 1] = "Task" + n.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    private static Achievement[] MakeAchievements()
    {
        var list = new List<Achievement>();
        foreach (var species in SpeciesCatalog.All)
            foreach (int t in Thresholds)
                list.Add(new Achievement(species.Name, t, t * species.RewardFactor));
        return list.ToArray();
    }
}
