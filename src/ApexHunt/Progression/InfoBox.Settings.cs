using System.Globalization;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Hunt;
using ApexHunt.Progress;
using ApexHunt.Screens;

namespace ApexHunt.Progression;

/// <summary>The settings page: look sensitivity, music and sound, coins and strength.</summary>
public sealed partial class InfoBox
{
    /// <summary>Coins one step of strength costs.</summary>
    public const int StrengthPrice = 50;

    /// <summary>Strength gained per purchase, and the cap a purchase must be below.</summary>
    public const float StrengthStep = 1f;
    public const float StrengthCap = 10f;

    /// <summary>The strength bar is full at this strength.</summary>
    public const float StrengthScale = 10f;

    /// <summary>Coins the "CoinPurchased" control adds.</summary>
    public const int CoinPack = 100;

    /// <summary>Settings and purchase commands, by exact name; anything else does nothing.</summary>
    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "Sensitivity":
                // Read by the hunt's camera when it is made: a change shows in the next hunt.
                PlayerPrefs.SetFloat(SavedKeys.Sensitivity, SensitivityBar.Value);
                PlayerPrefs.Save();
                ShowSensitivity();
                break;
            case "Music":
                MusicManager.instance!.MusicControl(MusicToggle.IsOn);
                break;
            case "Sound":
                SoundManager.instance!.SoundControl(SoundToggle.IsOn);
                break;
            case "CoinPurchased":
                AddCoins(CoinPack);
                PlayerPrefs.Save();
                InfoButtons("Setting");
                PopUpManager.instance!.DisplayPopUp("Congratulations", "100 coins has been added in your account.");
                break;
            case "Privacy":
                AdsManager.instance!.PrivacyPolicy();
                SoundManager.instance!.SoundEffect("SFX/Jump");
                break;
            case "AddPower":
                AddPower();
                break;
        }
    }

    /// <summary>Adds to the saved balance. A balance already near the largest int (only a
    /// hand-edited file holds one) stops there instead of wrapping round to a large debt.</summary>
    private static void AddCoins(int amount)
    {
        long sum = (long)PlayerPrefs.GetInt(SavedKeys.Coins) + amount;
        if (sum > int.MaxValue)
        {
            Debug.LogWarning($"\"{SavedKeys.Coins}\" cannot grow past {int.MaxValue.ToString(CultureInfo.InvariantCulture)}; the balance stays there.");
            sum = int.MaxValue;
        }
        PlayerPrefs.SetInt(SavedKeys.Coins, (int)sum);
    }

    /// <summary>Buys one step of strength for 50 coins. Coins are checked first, so a player at
    /// the cap without the coins still hears about the coins; at the cap nothing else happens.</summary>
    private void AddPower()
    {
        int coins = PlayerPrefs.GetInt(SavedKeys.Coins);
        if (coins < StrengthPrice)
        {
            PopUpManager.instance!.DisplayPopUp("Insufficient Coins", "Please buy some coins to get more power.");
            return;
        }
        float power = PlayerPrefs.GetUsableFloat(SavedKeys.PlayerPower, FirstRunPower);
        if (power >= StrengthCap) return;

        PlayerPrefs.SetInt(SavedKeys.Coins, coins - StrengthPrice);
        PlayerPrefs.SetFloat(SavedKeys.PlayerPower, power + StrengthStep);
        PlayerPrefs.Save();
        InfoButtons("Setting");
        PopUpManager.instance!.DisplayPopUp("Congratulations", "Player Strength Increased");
    }

    /// <summary>The two close buttons, by exact name; anything else does nothing. Each flips its
    /// stored flag and switches its channel's source off or on again; no sound is played.</summary>
    public void slidermethods(string name) => ChannelCloseButtons.Press(name, soundBtns);

    private void ShowSensitivity()
        => SettingExtras.SensitivityValue.Text = SensitivityBar.Value.ToString("0", CultureInfo.InvariantCulture);
}
