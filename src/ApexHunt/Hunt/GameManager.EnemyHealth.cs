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
        var panel = AnimalHealthContainer.Transform;
        var name = Part<Label>(panel, "EnemyName");
        if (name is not null) name.Text = enemyName;
        float h = health < 0f ? 0f : health;
        var bar = Part<Image>(panel, "BarBG/HealthBar");
        if (bar is not null) bar.FillAmount = h;
        // Single precision before the truncation: 0.755 reads 75, not 76.
        float scaled = h * 100f;
        int percent = (int)scaled;
        var text = Part<Label>(panel, "BarBG/HealthBar/HealthText");
        if (text is not null) text.Text = PercentText(percent);
        var image = Part<Image>(panel, "EnemyImage");
        if (image is not null) image.Sprite = Icon;
        AnimalHealthContainer.SetActive(true);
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

    private static T? Part<T>(Transform panel, string path) where T : class
    {
        var part = panel.Find(path)?.GameObject.GetComponent<T>();
        if (part is null) Debug.LogWarning($"Enemy health display has no {typeof(T).Name} at \"{path}\".");
        return part;
    }
}
