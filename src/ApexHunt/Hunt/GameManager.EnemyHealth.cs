using System.Globalization;

namespace ApexHunt.Hunt;

/// <summary>The HUD panel for the animal the player is dealing with: name, icon, health bar and
/// percentage. It stays up showing the last animal reported until an animal's death hides it.</summary>
public sealed partial class GameManager
{
    /// <summary>Fills and shows the enemy health display. <paramref name="health"/> is the
    /// animal's health over its full health; the percentage is truncated, not rounded, so an
    /// animal alive at a sliver of health reads "0/ 100".</summary>
    public void UpdateEnemyHealth(float health, string enemyName, Sprite? Icon)
    {
        var panel = EnemyPanel;
        panel.Name.Text = enemyName;
        float h = health < 0f ? 0f : health;
        panel.Bar.FillAmount = h;
        // Single precision before the truncation: 0.755 reads 75, not 76.
        float scaled = h * 100f;
        int percent = (int)scaled;
        panel.Percent.Text = PercentText(percent);
        panel.Icon.Sprite = Icon;
        panel.Root.SetActive(true);
        Debug.Log("UpdateEnemyHealthHere");
    }

    // The search reports the animal in front every second: the texts are made once, not per call.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "/ 100";
        return texts;
    }

    private static string PercentText(int percent)
        => (uint)percent < (uint)PercentTexts.Length ? PercentTexts[percent] : percent.ToString(CultureInfo.InvariantCulture) + "/ 100";
}
