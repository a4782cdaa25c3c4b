using ApexHunt.Util;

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
    /// First-run defaults. The presence of "GameSetting002" marks an installation that already has
    /// them, so progress is never reset. Keys are written in a fixed order and saved once.
    /// Coins, "FirstDeath", the threshold-5 claim marks and the dialog keys are left absent on
    /// purpose: they read 0 until the game writes them.
    /// </summary>
    private static void UserData()
    {
        if (PlayerPrefs.HasKey("GameSetting002")) return;

        PlayerPrefs.SetInt("GameSetting002", 1122);
        PlayerPrefs.SetFloat("Sensitivity", 30f);
        PlayerPrefs.SetFloat("PlayerPower", 2f);
        for (int n = 1; n <= 15; n++) PlayerPrefs.SetInt("Task" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        PlayerPrefs.SetInt("CurrentPlayer", 0);
        foreach (var species in DefaultsOrder) PlayerPrefs.SetInt(species, 0);
        foreach (var threshold in DefaultClaimThresholds)
            foreach (var species in DefaultsOrder)
                PlayerPrefs.SetInt(species + threshold, 0);
        PlayerPrefs.Save();
    }

    /// <summary>Species in the order their counters and claim marks are first written.</summary>
    private static readonly string[] DefaultsOrder =
        { "Crocodile", "Deer", "Elephant", "Ibex", "Lioness", "Rabbit", "Rhino", "Zebra" };

    private static readonly string[] DefaultClaimThresholds = { "1", "10", "50" };
}
