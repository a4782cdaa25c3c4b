using System.Text.Json;
using ApexHunt.Engine.Settings;
using ApexHunt.Progress;
using ApexHunt.Progression;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Progress;

/// <summary>
/// What "not older" means for progress: a later save keeps every key an earlier one had, with
/// the same type; the kill counters, the claim marks, the first-death and first-run marks and the
/// strength never go down; and the coins ever earned (coins in hand plus those spent on strength)
/// never go down either. The close flags, the predator choice, the sensitivity and the task marks
/// may take any value.
/// </summary>
internal static class ProgressOrder
{
    private static readonly string[] RisingInts = RisingKeys();

    /// <summary>Why <paramref name="later"/> cannot be a save made after <paramref name="earlier"/>,
    /// or null when it can.</summary>
    public static string? Regression(byte[] earlier, byte[] later)
    {
        var before = Kinds(earlier);
        var after = Kinds(later);
        foreach (var (key, kind) in before)
        {
            if (!after.TryGetValue(key, out var now)) return $"\"{key}\" is gone";
            if (now != kind) return $"\"{key}\" was {kind} and is {now}";
        }
        var a = SettingsStore.FromSnapshot(earlier);
        var b = SettingsStore.FromSnapshot(later);
        foreach (var key in RisingInts)
            if (b.GetInt(key) < a.GetInt(key)) return $"\"{key}\" went back from {a.GetInt(key)} to {b.GetInt(key)}";
        if (b.GetFloat(SavedKeys.PlayerPower) < a.GetFloat(SavedKeys.PlayerPower))
            return $"the strength went back from {a.GetFloat(SavedKeys.PlayerPower)} to {b.GetFloat(SavedKeys.PlayerPower)}";
        if (Earned(b) < Earned(a)) return $"the coins earned went back from {Earned(a)} to {Earned(b)}";
        return null;
    }

    /// <summary>Coins in hand plus the coins the strength above the first run's cost.</summary>
    private static float Earned(SettingsStore s)
        => s.GetInt(SavedKeys.Coins) + InfoBox.StrengthPrice * (s.GetFloat(SavedKeys.PlayerPower) - InfoBox.FirstRunPower) / InfoBox.StrengthStep;

    /// <summary>Each entry's key and type ("int", "float", "string" or "utf16") as the file holds it.</summary>
    private static Dictionary<string, string> Kinds(byte[] file)
    {
        var kinds = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(file);
        foreach (var entry in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            string key = entry.GetProperty("key").GetString()!;
            foreach (var p in entry.EnumerateObject())
                if (p.Name != "key") kinds[key] = p.Name;
        }
        return kinds;
    }

    private static string[] RisingKeys()
    {
        var keys = new List<string> { SavedKeys.GameSetting002, SavedKeys.FirstDeath, SavedKeys.MenuIntroSeen, SavedKeys.RemoveAds };
        foreach (var species in SpeciesCatalog.All) keys.Add(SavedKeys.KillCounter(species.Name));
        foreach (var achievement in SavedKeys.Achievements) keys.Add(achievement.Key);
        return keys.ToArray();
    }
}
