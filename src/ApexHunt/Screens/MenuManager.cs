using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Platform;
using ApexHunt.Progress;
using ApexHunt.Progression;

namespace ApexHunt.Screens;

/// <summary>
/// The main menu's commands and its back key. Every visit starts with both close flags cleared
/// (the channels themselves keep whatever state they are in) and the promotion icon shown.
/// <see cref="Players"/> are the predator models on the turntable, indexed like "CurrentPlayer";
/// the player selection shows and hides them.
/// </summary>
public sealed class MenuManager : Behaviour, IMenuPlayers, IBackKeyRule
{
    public const string SceneName = "Menu";

    /// <summary>The predator models, indexed like "CurrentPlayer".</summary>
    public GameObject[] Players = Array.Empty<GameObject>();

    GameObject[] IMenuPlayers.Players => Players;

    protected override void Start()
    {
        PlayerPrefs.SetInt(SavedKeys.SoundClosed, 0);
        PlayerPrefs.SetInt(SavedKeys.MusicClosed, 0);
        PlayerPrefs.Save();
        AdsManager.instance!.ShowCP();
    }

    /// <summary>The menu's back key (Escape, or the gamepad's B) goes to <see cref="BackKey"/>
    /// before any open modal: the rule itself decides about the info box, the privacy alert and
    /// the dialog, whose quit face replaces whatever face it showed.</summary>
    protected override void OnEnable() => GameObject.Engine.Modals.SceneRule = this;

    protected override void OnDisable()
    {
        var modals = GameObject.Engine.Modals;
        if (ReferenceEquals(modals.SceneRule, this)) modals.SceneRule = null;
    }

    // The Options screen over the menu closes first, by its own back (it is not one of the menu's screens).
    bool IBackKeyRule.TakesBackKey => !IsDestroyed && Enabled && GameObject.ActiveInHierarchy
        && Options.OptionsScreen.Find(GameObject.Engine) is not { IsOpen: true };

    /// <summary>While the menu fades out after Play the key is taken and does nothing: a quit
    /// question asked then would open over the loading screen and stay up in the hunt, since the
    /// dialog survives scene loads.</summary>
    void IBackKeyRule.OnBackKey()
    {
        if (SceneFade.IsLeaving) return;
        BackKey();
    }

    /// <summary>The menu's back key: closes the info box, else hides the privacy alert, else asks
    /// whether to quit (with an interstitial); the jump sound in every case.</summary>
    public void BackKey()
    {
        var info = InfoBox.instance!;
        var dialog = PopUpManager.instance!;
        if (info.IsOpen) info.EnablePanel(false);
        else if (IsShown(dialog.GameObject)) dialog.Transform.GetChild(0).GameObject.SetActive(false);
        else
        {
            dialog.displayApplicationQuitPopup();
            AdsManager.instance!.ShowInterstitialAds();
        }
        SoundManager.instance!.SoundEffect("SFX/Jump");
    }

    /// <summary>The menu's buttons by exact name; an empty or unknown name does nothing at all.</summary>
    public void ButtonMethods(string MethodName)
    {
        var ads = AdsManager.instance!;
        string sound;
        switch (MethodName)
        {
            case "Play":
                // The icon goes before the fade starts, so it never shows over the black.
                ads.HideCP();
                SceneFade.Fade("GameLoading", Color.Black, 2f);
                sound = "SFX/Roar";
                break;
            case "Info":
                InfoBox.instance!.EnablePanel(true);
                ads.ShowInterstitialAds();
                sound = "SFX/Jump";
                break;
            case "Removeads":
                ads.RemoveAds();
                sound = "SFX/Jump";
                break;
            case "Rateus":
                ads.RateUs();
                sound = "SFX/Jump";
                break;
            case "Moregame":
                ads.MoreGames();
                sound = "SFX/Jump";
                break;
            default:
                return;
        }
        SoundManager.instance!.SoundEffect(sound);
    }

    /// <summary>The first child of the dialog's object is its privacy alert.</summary>
    private static bool IsShown(GameObject owner)
        => owner.Transform.ChildCount > 0 && owner.Transform.GetChild(0).GameObject.ActiveInHierarchy && !SceneFade.IsLeaving;
}
