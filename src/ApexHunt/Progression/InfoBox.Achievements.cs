using System.Globalization;
using ApexHunt.Ads;
using ApexHunt.Progress;
using ApexHunt.Screens;

namespace ApexHunt.Progression;

/// <summary>The achievements page: 32 rows (1, 5, 10 and 50 eaten kills of each species) that
/// pay coins once each.</summary>
public sealed partial class InfoBox
{
    /// <summary>Refreshes every row from the kill counters: progress "count/threshold"; a reached
    /// row loses its lock and can be claimed while its claim mark is 0. Rows that are not reached
    /// keep their lock and button as they are.</summary>
    private void UpdateAchievement()
    {
        foreach (var row in Rows)
        {
            var achievement = SavedKeys.FindAchievement(row.Key);
            if (achievement is null) continue;
            int count = PlayerPrefs.GetInt(SavedKeys.KillCounter(achievement.Species));
            row.Value.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + achievement.Threshold.ToString(CultureInfo.InvariantCulture);
            if (count < achievement.Threshold) continue;
            row.Lock.SetActive(false);
            row.Button.Interactable = PlayerPrefs.GetInt(achievement.Key) == 0;
            ShowClaimState(row);
        }
    }

    /// <summary>Claims the achievement <paramref name="Name"/> from its row's button. The lock
    /// keeps an unreached row from paying; the button, unusable once claimed, keeps a row from
    /// paying twice.</summary>
    public void ClaimReward(string Name)
    {
        var row = FindRow(Name);
        if (row is null)
        {
            Debug.LogWarning($"InfoBox has no achievement row '{Name}'.");
            return;
        }
        // The lock's own flag, not its visibility: a claim made while the page is hidden must not
        // pay for a row that is still locked.
        if (row.Lock.ActiveSelf) return;

        int amount = SavedKeys.FindAchievement(Name)?.Reward ?? 0;
        if (amount > 0) AddCoins(amount);
        PlayerPrefs.SetInt(Name, 1);
        PlayerPrefs.Save();
        PopUpManager.instance!.DisplayPopUp("Congratulations", "You have claimed " + amount.ToString(CultureInfo.InvariantCulture) + " in your account.");
        row.Button.Interactable = false;
        ShowClaimState(row);
        AdsManager.instance!.ShowInterstitialAds();
    }

    private AchievementRowView? FindRow(string name)
    {
        foreach (var row in Rows)
            if (string.Equals(row.Key, name, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>The caption says what the button does now: claim its coins, or that they are paid.</summary>
    private static void ShowClaimState(AchievementRowView row)
        => row.Caption.Text = row.Button.Interactable ? "CLAIM" : "CLAIMED";
}
