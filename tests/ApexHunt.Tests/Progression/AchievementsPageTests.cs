/*
 * Drives the achievements page of the real info box, from kill counts in the settings to coins in
 * the balance. Each test stores its counts first, opens the page through OpenOn, then presses
 * claim buttons and reads back the coins, the claim mark, the row and the dialog. A row opens when
 * the kill counter reaches its threshold, and a claim stores 1 under the achievement's own key so
 * that it cannot pay again.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Engine.UI;
using ApexHunt.Progress;
using ApexHunt.Progression;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Progression;

public sealed class AchievementsPageTests
{
    /// <summary>
    /// The stored values are written before the box opens, so the rows are built or refreshed from
    /// them. An opening lands on the settings page, hence the tab press.
    /// </summary>
    private static InfoBoxHost OpenOn(Action? stored = null)
    {
        var t = InfoBoxHost.Start(stored);
        t.Open();
        t.Tab("Achievements");
        return t;
    }

    [Fact]
    public void The_page_lists_the_32_achievements_by_key_each_with_its_value_and_locked_button()
    {
        var t = OpenOn();
        var list = t.Box.AchievementParent!.Transform;
        // The list has to be the page's child 0; rows are then matched to SavedKeys.Achievements
        // by position, so both must keep the same order.
        Assert.Same(list, t.Page("Achievements").Transform.GetChild(0));
        Assert.Equal(32, list.ChildCount);
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            var achievement = SavedKeys.Achievements[i];
            Assert.Equal(achievement.Key, row.GameObject.Name);
            Assert.Equal($"0/{achievement.Threshold}", row.Find("Value")!.GameObject.GetComponent<Label>()!.Text);
            var button = row.Find("Button")!;
            Assert.NotNull(button.GameObject.GetComponent<Button>());
            Assert.True(button.GetChild(1).GameObject.ActiveInHierarchy, achievement.Key + " starts locked");
        }
    }

    [Fact]
    public void Seven_deer_open_the_one_and_five_deer_rows_and_keep_ten_and_fifty_locked()
    {
        var t = OpenOn(() => PlayerPrefs.SetInt("Deer", 7));

        // The text shows the full count even past the threshold ("7/5"), and the lock goes by
        // count >= threshold: 7 opens 1 and 5 but not 10 or 50.
        foreach (var (key, text, open) in new[] { ("Deer1", "7/1", true), ("Deer5", "7/5", true), ("Deer10", "7/10", false), ("Deer50", "7/50", false) })
        {
            var row = t.Row(key);
            Assert.Equal(text, row.Value.Text);
            Assert.Equal(!open, row.Lock.ActiveSelf);
            if (open) Assert.True(row.Button.IsUsable, key);
        }
        Assert.Equal("0/1", t.Row("Zebra1").Value.Text);
    }

    /// <summary>
    /// The reward is the threshold times the species' factor and ignores extra kills: Rhino5 pays 5
    /// x 2 = 10 at 57 kills.
    /// </summary>
    [Theory]
    [InlineData("Lioness10", "Lioness", 10, 20)]
    [InlineData("Zebra1", "Zebra", 1, 1)]
    [InlineData("Crocodile1", "Crocodile", 1, 2)]
    [InlineData("Rhino5", "Rhino", 57, 10)]
    public void A_claim_pays_its_reward_once(string key, string species, int kills, int reward)
    {
        var t = OpenOn(() =>
        {
            PlayerPrefs.SetInt(species, kills);
            PlayerPrefs.SetInt("Coins", 5);
        });
        t.PressClaim(key);

        Assert.Equal(5 + reward, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        // Nothing is left unsaved once the claim is made, so the coins and the mark are already
        // stored together while the message is still showing.
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
        Assert.Equal("Congratulations", t.Dialog.popUpHeadingText.Text);
        Assert.Equal($"You have claimed {reward} in your account.", t.Dialog.popUpMessageText.Text);
        Assert.False(t.Row(key).Button.Interactable);
        Assert.Equal("CLAIMED", t.Row(key).Caption.Text);
        // The last check expects no dialog, so the first claim's message must be closed before the
        // second press.
        t.CloseDialog();

        // Opening the page again keeps it claimed; a second press pays nothing.
        t.Tab("Setting");
        t.Tab("Achievements");
        Assert.False(t.Row(key).Button.Interactable);
        t.PressClaim(key);
        Assert.Equal(5 + reward, PlayerPrefs.GetInt("Coins"));
        Assert.False(t.DialogOpen);
    }

    [Fact]
    public void A_locked_row_pays_nothing_and_shows_nothing()
    {
        var t = OpenOn(() => PlayerPrefs.SetInt("Deer", 7));
        t.PressClaim("Deer10");
        // Calling the command directly goes past the locked button, so ClaimReward itself has to
        // compare the 7 kills with the threshold.
        t.Box.ClaimReward("Deer50");
        t.Host.Step();

        Assert.False(t.DialogOpen);
        Assert.Equal(0, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(0, PlayerPrefs.GetInt("Deer10"));
        Assert.Equal(0, PlayerPrefs.GetInt("Deer50"));
        Assert.True(t.Row("Deer10").Lock.ActiveSelf);
    }

    [Fact]
    public void Claiming_everything_pays_66_or_132_a_species_and_792_in_all()
    {
        var t = OpenOn(() =>
        {
            // Fifty kills reach the highest threshold, which opens all four rows of the species.
            foreach (var s in SpeciesCatalog.All) PlayerPrefs.SetInt(s.Name, 50);
        });
        foreach (var species in SpeciesCatalog.All)
        {
            int before = PlayerPrefs.GetInt("Coins");
            foreach (int threshold in SavedKeys.Thresholds)
            {
                t.PressClaim(species.Name + threshold);
                t.CloseDialog();
            }
            // 1 + 5 + 10 + 50 = 66, doubled to 132 for a species whose factor is not 1.
            Assert.Equal(species.RewardFactor == 1 ? 66 : 132, PlayerPrefs.GetInt("Coins") - before);
        }
        Assert.Equal(792, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void The_list_scrolls_by_the_arrow_keys_and_the_wheel_and_stays_inside_its_content()
    {
        var t = OpenOn();
        var list = t.Box.AchievementParent!.GetComponent<ScrollList>()!;
        Assert.True(list.MaxScrollOffset > 0f);

        t.Host.TapKey(KeyCode.DownArrow);
        Assert.Equal(InfoBoxPrefab.RowHeight + InfoBoxPrefab.RowSpacing, list.ScrollOffset);
        t.Host.TapKey(KeyCode.UpArrow);
        // The second press starts from offset 0 and must stay there, not go negative.
        t.Host.TapKey(KeyCode.UpArrow);
        Assert.Equal(0f, list.ScrollOffset);

        // The pointer is put over the list first because the wheel is meant for what lies under
        // it. A negative scroll moves the content towards its end.
        t.Host.MoveMouse(InfoBoxHost.Centre(list.GameObject));
        t.Host.Engine.Input.AddScroll(-3f);
        t.Host.Step();
        Assert.True(list.ScrollOffset > 0f);

        // Forty presses are more than the 32 rows, so the offset would run past the end if it were
        // not held at MaxScrollOffset.
        for (int i = 0; i < 40; i++) t.Host.TapKey(KeyCode.DownArrow);
        Assert.Equal(list.MaxScrollOffset, list.ScrollOffset);
        // The last row is then whole inside the list.
        var last = UISystem.ScreenRectOf(t.Row("Lioness50").Root);
        Assert.True(last.Bottom <= list.ClipRect.Bottom + 0.5f);
    }

    [Fact]
    public void A_claim_on_a_balance_near_the_top_stops_there_and_still_marks_the_claim()
    {
        var t = OpenOn(() =>
        {
            PlayerPrefs.SetInt("Rhino", 57);
            PlayerPrefs.SetInt("Coins", int.MaxValue - 3);
        });
        // A balance 3 below the limit plus a reward of 10 would overflow by 7 and wrap to a
        // negative number; it has to stop at int.MaxValue, and the claim still counts as used.
        t.PressClaim("Rhino5");

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1, PlayerPrefs.GetInt("Rhino5"));
    }
}
