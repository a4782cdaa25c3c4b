using ApexHunt.Util;
using ApexHunt.Progress;
using ApexHunt.Wildlife;

namespace ApexHunt.Progression;

/// <summary>
/// The info box overlay, a single instance that survives scene changes. Creating
/// one (kept or discarded copy alike) writes the first-run defaults once per installation.
/// TODO(info box): the panel with its settings page, achievements, player selection,
/// encyclopedia and strength purchase arrive with the info box work; until then opening it is
/// only logged.
/// </summary>
public sealed class InfoBox : Behaviour
{
    /// <summary>The live InfoBox of the current engine; null until one has woken.</summary>
    public static InfoBox? instance => SingleInstance.Get<InfoBox>();

    protected override void Awake()
    {
        // The first-run defaults are written (once per installation) by every copy, kept or not.
        SingleInstance.Claim(this);
        UserData();
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(this);
    }

    /// <summary>Shows (true) or hides (false) the panel; an opening lands on the settings page.</summary>
    public void EnablePanel(bool status) => Debug.Log($"EnablePanel {status}");

    /// <summary>
    /// First-run defaults. The presence of <see cref="SavedKeys.GameSetting002"/> marks an installation that already has
    /// them, so progress is never reset. Keys are written in a fixed order and saved once.
    /// The coins, the first-death mark, the threshold-5 claim marks and the dialog keys are left absent on
    /// purpose: they read 0 until the game writes them.
    /// </summary>
    private static void UserData()
    {
        if (PlayerPrefs.HasKey(SavedKeys.GameSetting002)) return;

        PlayerPrefs.SetInt(SavedKeys.GameSetting002, SavedKeys.FirstRunMarker);
        PlayerPrefs.SetFloat(SavedKeys.Sensitivity, 30f);
        PlayerPrefs.SetFloat(SavedKeys.PlayerPower, 2f);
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

    /// <summary>The threshold-5 marks are left unwritten; they read 0 all the same.</summary>
    private static readonly int[] DefaultClaimThresholds = { 1, 10, 50 };
}
