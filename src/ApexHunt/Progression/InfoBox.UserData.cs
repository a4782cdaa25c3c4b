using ApexHunt.Progress;
using ApexHunt.Wildlife;

namespace ApexHunt.Progression;

/// <summary>The first-run defaults.</summary>
public sealed partial class InfoBox
{
    /// <summary>First-run look sensitivity and strength; also what a damaged stored value reads as.</summary>
    public const float FirstRunSensitivity = 30f;
    public const float FirstRunPower = 2f;

    /// <summary>The threshold-5 marks are left unwritten; they read 0 all the same.</summary>
    private static readonly int[] DefaultClaimThresholds = { 1, 10, 50 };

    /// <summary>
    /// Writes the first-run values once per installation: the presence of
    /// <see cref="SavedKeys.GameSetting002"/> marks one that has them, so progress is never
    /// reset. Keys go in a fixed order and are saved once. The coins, the first-death mark, the
    /// threshold-5 claim marks and the dialog keys stay absent on purpose: they read 0 until the
    /// game writes them.
    /// </summary>
    private static void UserData()
    {
        if (PlayerPrefs.HasKey(SavedKeys.GameSetting002)) return;

        PlayerPrefs.SetInt(SavedKeys.GameSetting002, SavedKeys.FirstRunMarker);
        PlayerPrefs.SetFloat(SavedKeys.Sensitivity, FirstRunSensitivity);
        PlayerPrefs.SetFloat(SavedKeys.PlayerPower, FirstRunPower);
        for (int n = 1; n <= SavedKeys.TaskMarks; n++) PlayerPrefs.SetInt(SavedKeys.Task(n), 0);
        PlayerPrefs.SetInt(SavedKeys.CurrentPlayer, 0);
        var order = DefaultsOrder();
        foreach (var species in order) PlayerPrefs.SetInt(SavedKeys.KillCounter(species), 0);
        foreach (int threshold in DefaultClaimThresholds)
            foreach (var species in order)
                PlayerPrefs.SetInt(SavedKeys.ClaimMark(species, threshold), 0);
        PlayerPrefs.Save();
    }

    /// <summary>Species in the order their counters and claim marks are first written: by name.</summary>
    private static string[] DefaultsOrder()
    {
        var names = SpeciesCatalog.Names();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }
}
