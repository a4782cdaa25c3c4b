namespace ApexHunt.Progression;

/// <summary>The info box overlay. TODO(info box): settings page, achievements and strength
/// purchase arrive with the info box work; until then it only writes the first-run defaults and
/// logs requests to open it.</summary>
public sealed class InfoBox : Behaviour
{
    public static InfoBox? instance;

    /// <summary>Opens the info box (on its settings page when <paramref name="enable"/>).</summary>
    public void EnablePanel(bool enable) => Debug.Log($"EnablePanel {enable}");
}
