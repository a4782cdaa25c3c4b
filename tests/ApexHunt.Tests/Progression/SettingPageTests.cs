/*
 * Tests the settings page of the info box: buying strength and coins, the sensitivity slider, and
 * the switches for sound and music. Tests store a starting state, open the box, press a widget or
 * call its command by name, and compare the settings with what the page shows. Several also check
 * that no change is left unsaved, since a command has to store its result at once. Commands called
 * directly skip the button, which shows that the rule is kept by the command and not just by a
 * hidden or disabled control.
 */
using ApexHunt.Audio;
using ApexHunt.Engine;
using ApexHunt.Engine.Settings;
using ApexHunt.Platform;
using ApexHunt.Scenes;

namespace ApexHunt.Tests.Progression;

public sealed class SettingPageTests
{
    /// <summary>
    /// The path is relative to InfoBoxHost.Root. At full strength this control is hidden, so tests
    /// at the cap call the command instead of pressing it.
    /// </summary>
    private const string Buy = "Pages/Setting/StrengthCard/AddStrength/AddPower";

    [Fact]
    public void A_first_opening_shows_the_first_run_values_on_the_settings_page()
    {
        var t = InfoBoxHost.Start();
        t.Open();

        Assert.True(t.Box.IsOpen);
        Assert.Equal("Setting", t.Box.ShownPage);
        Assert.True(t.Page("Setting").ActiveSelf);
        // The bar shows strength out of 10, and the first run starts with 2.
        Assert.Equal(0.2f, t.Box.StrengthBar.FillAmount, 5);
        Assert.Equal("0", t.Box.CoinText.Text);
        Assert.True(t.Box.AddStrengthText.GameObject.ActiveInHierarchy);
        Assert.Equal(30f, t.Box.SensitivityBar.Value);
        Assert.InRange(30f, t.Box.SensitivityBar.MinValue, t.Box.SensitivityBar.MaxValue);
    }

    // A count a progress file can hold (a hand-edited one, say) stays beside the coin buttons:
    // four digits at full size, longer ones at the size that keeps four digits' width.
    [Theory]
    [InlineData(120, 54f)]
    [InlineData(9999, 54f)]
    [InlineData(12345, 43.2f)]
    [InlineData(int.MaxValue, 21.6f)]
    public void The_coin_count_shrinks_to_stay_beside_the_coin_buttons(int coins, float size)
    {
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("Coins", coins));
        t.Open();
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Box.CoinText.Text);
        // Beyond four digits the size is 54 x 4 / digits: five digits give 43.2, and the ten
        // digits of int.MaxValue give 21.6.
        Assert.Equal(size, t.Box.CoinText.FontSize, 3);
    }

    /// <summary>
    /// The rows at strength 10 fix the order of the checks: with 49 coins the player is told that
    /// coins are short, and with 500 nothing is said because the cap stops the purchase. At 50
    /// coins the price is met exactly and the balance ends at 0.
    /// </summary>
    [Theory]
    // coins, strength -> message heading (null: none), coins after, strength after
    [InlineData(49, 2f, "Insufficient Coins", 49, 2f)]
    [InlineData(50, 2f, "Congratulations", 0, 3f)]
    [InlineData(0, 10f, "Insufficient Coins", 0, 10f)]
    [InlineData(0, 2f, "Insufficient Coins", 0, 2f)]
    [InlineData(49, 10f, "Insufficient Coins", 49, 10f)]
    [InlineData(500, 10f, null, 500, 10f)]
    public void Buying_strength_checks_the_coins_before_the_cap(int coins, float power, string? heading, int coinsAfter, float powerAfter)
    {
        var t = InfoBoxHost.Start(() =>
        {
            // The zero rows write no coins at all, so they also cover the balance left by the
            // first-run defaults.
            if (coins > 0) PlayerPrefs.SetInt("Coins", coins);
            PlayerPrefs.SetFloat("PlayerPower", power);
        });
        t.Open();
        // At the cap the control is hidden with its label; only the command itself is left.
        Assert.Equal(power < 10f, t.Box.AddStrengthText.GameObject.ActiveInHierarchy);
        if (power < 10f) t.Press(Buy);
        else
        {
            t.Box.ButtonMethods("AddPower");
            t.Host.Step();
        }

        Assert.Equal(heading is not null, t.DialogOpen);
        if (heading is not null) Assert.Equal(heading, t.Dialog.popUpHeadingText.Text);
        if (heading == "Insufficient Coins") Assert.Equal("Please buy some coins to get more power.", t.Dialog.popUpMessageText.Text);
        if (heading == "Congratulations") Assert.Equal("Player Strength Increased", t.Dialog.popUpMessageText.Text);
        Assert.Equal(coinsAfter, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(powerAfter, PlayerPrefs.GetFloat("PlayerPower"));
        // The bar must agree with the stored strength after a refusal as well as after a purchase.
        Assert.Equal(powerAfter / 10f, t.Box.StrengthBar.FillAmount, 5);
        Assert.Equal(coinsAfter.ToString(), t.Box.CoinText.Text);
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
    }

    [Fact]
    public void Eight_purchases_reach_the_cap_for_400_coins_and_a_ninth_does_nothing()
    {
        // Eight steps from 2 to 10 cost 8 x 50 = 400. The 50 coins left would pay for a ninth, so
        // it is the cap that refuses it and not the balance.
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("Coins", 450));
        t.Open();
        for (int i = 0; i < 8; i++)
        {
            t.Press(Buy);
            Assert.Equal("Player Strength Increased", t.Dialog.popUpMessageText.Text);
            // The message lies over the box, so it has to be closed before the next press can
            // reach the button.
            t.CloseDialog();
        }

        Assert.Equal(10f, PlayerPrefs.GetFloat("PlayerPower"));
        Assert.Equal(50, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1f, t.Box.StrengthBar.FillAmount);
        Assert.False(t.Box.AddStrengthText.GameObject.ActiveSelf);
        Assert.True(t.Box.SettingExtras.MaxStrength.ActiveInHierarchy);

        // The control is gone; the command itself still refuses at the cap, silently.
        t.Box.ButtonMethods("AddPower");
        t.Host.Step();
        Assert.False(t.DialogOpen);
        Assert.Equal(50, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(10f, PlayerPrefs.GetFloat("PlayerPower"));
    }

    [Fact]
    public void The_coin_pack_adds_100_and_the_label_shows_it_under_the_message()
    {
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("Coins", 7));
        t.Open();
        t.Press("Pages/Setting/CoinsCard/CoinPurchased");

        Assert.Equal(107, PlayerPrefs.GetInt("Coins"));
        // The dialog is still open here, so the purchase itself refreshed the label; no reopening
        // did it.
        Assert.Equal("107", t.Box.CoinText.Text);
        Assert.Equal("Congratulations", t.Dialog.popUpHeadingText.Text);
        Assert.Equal("100 coins has been added in your account.", t.Dialog.popUpMessageText.Text);
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
    }

    /// <summary>
    /// The sum is held at int.MaxValue: from 100 below the limit the pack just fits, and from 30
    /// below it would overflow by 70 and wrap to a negative balance. A balance that is already
    /// negative is simply added to: -500 + 100 = -400.
    /// </summary>
    [Theory]
    [InlineData(-500, -400)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue - 30, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_coin_pack_on_a_balance_near_the_top_stops_there_instead_of_turning_into_a_debt(int coins, int after)
    {
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("Coins", coins));
        t.Open();
        t.Press("Pages/Setting/CoinsCard/CoinPurchased");

        Assert.Equal(after, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Box.CoinText.Text);
    }

    [Fact]
    public void The_sensitivity_is_stored_as_the_slider_moves_and_the_next_hunts_camera_reads_it()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        var slider = t.Widget("Pages/Setting/ControlsCard/SensitivityBar");
        var rect = ApexHunt.Engine.UI.UISystem.ScreenRectOf(slider);
        // Three quarters along the track: 5 + 0.75 * 95 = 76.25, whole numbers only.
        t.Host.Click(new System.Numerics.Vector2(rect.X + rect.Width * 0.75f, rect.Center.Y));

        Assert.Equal(76f, PlayerPrefs.GetFloat("Sensitivity"));
        // Checked before the box is closed, so the value is saved by the slider's move and not by
        // the closing.
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
        Assert.Equal("76", t.Box.SettingExtras.SensitivityValue.Text);

        t.Box.closebtn();
        // The hunt is loaded after the change, because its camera is expected to take the
        // sensitivity from the settings when the scene starts.
        t.Host.Load(HuntScene.SceneName);
        t.Host.Step();
        var camera = GameObject.FindObjectOfType<FreeLookCamera>()!;
        Assert.Equal(76f, camera.Sensitivity);
    }

    [Fact]
    public void The_slider_starts_at_the_stored_sensitivity()
    {
        // Start creates the box before it writes this value, and the box is never opened here. The
        // slider must therefore pick up 64 by the time the menu has loaded and run one step.
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetFloat("Sensitivity", 64f));
        Assert.Equal(64f, t.Box.SensitivityBar.Value);
        Assert.Equal("64", t.Box.SettingExtras.SensitivityValue.Text);
    }

    /// <summary>
    /// The command and the stored key differ in case ("soundClosed" and "soundclosed"), and both
    /// are matched as written. The last number is the position in soundBtns.
    /// </summary>
    [Theory]
    [InlineData("soundClosed", "soundclosed", 0)]
    [InlineData("musicClosed", "musicclosed", 1)]
    public void A_close_button_pressed_twice_returns_the_flag_the_channel_and_its_look(string command, string key, int button)
    {
        var t = InfoBoxHost.Start();
        t.Open();
        var view = t.Box.soundBtns[button];
        var source = button == 0 ? SoundManager.instance!.Source : MusicManager.instance!.Source;

        t.Host.ClickWidget(view.Root);
        // The flag means closed, so 1 goes with a disabled source and the Off look.
        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.False(source.Enabled);
        Assert.False(view.On.ActiveSelf);
        Assert.True(view.Off.ActiveSelf);

        // The second change calls the command directly, which shows that the button and the
        // command flip the same flag.
        t.Box.slidermethods(command);
        Assert.Equal(0, PlayerPrefs.GetInt(key));
        Assert.True(source.Enabled);
        Assert.True(view.On.ActiveSelf);
        Assert.False(view.Off.ActiveSelf);
        Assert.False(t.Host.Engine.Settings.HasUnsavedChanges);
    }

    [Fact]
    public void The_toggles_mute_and_unmute_their_channels()
    {
        var t = InfoBoxHost.Start();
        t.Open();
        t.Press("Pages/Setting/ControlsCard/MusicRow/MusicToggle");
        // The toggles work on Mute, while the close buttons switch Enabled; a channel has both
        // states.
        Assert.True(MusicManager.instance!.Source.Mute);
        t.Press("Pages/Setting/ControlsCard/SoundRow/SoundToggle");
        Assert.True(SoundManager.instance!.Source.Mute);
        t.Press("Pages/Setting/ControlsCard/MusicRow/MusicToggle");
        Assert.False(MusicManager.instance!.Source.Mute);
    }

    [Fact]
    public void Unknown_commands_do_nothing()
    {
        // Eighty coins would pay for a strength step, so a name wrongly taken for "AddPower" would
        // show in the balance.
        var t = InfoBoxHost.Start(() => PlayerPrefs.SetInt("Coins", 80));
        t.Open();
        // These are near misses: wrong case, a settings key and the empty string. Each goes to
        // both command methods, since each method has its own set of names.
        foreach (var name in new[] { "", "addpower", "Coins", "coinPurchased" })
        {
            t.Box.ButtonMethods(name);
            t.Box.slidermethods(name);
        }
        t.Host.Step();
        Assert.False(t.DialogOpen);
        Assert.Equal(80, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("PlayerPower"));
        // The flag must not even be created; reading it as 0 would not tell an untouched key from
        // one switched twice.
        Assert.False(PlayerPrefs.HasKey("soundclosed"));
    }
}
