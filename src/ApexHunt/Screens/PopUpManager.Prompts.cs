using ApexHunt.Ads;
using ApexHunt.Progress;

namespace ApexHunt.Screens;

// The two prompts on the dialog: the privacy-policy alert, shown 1 s after every launch until the
// player accepts the policy, and the rating request's Yes and Never.
public sealed partial class PopUpManager
{
    /// <summary>Below the dialog, above the house ad and the promotion icon.</summary>
    public const int PrivacySortOrder = PopUpPrefab.SortOrder - 1;

    /// <summary>The privacy-policy alert; also this object's first child. Its buttons send
    /// <see cref="ButtonMethods"/> commands.</summary>
    public GameObject privacyPanel = null!;

    /// <summary>The alert's "Later" (it closes the alert and changes nothing): what Return, Space
    /// or the gamepad's A press while the alert is on top.</summary>
    public Button? privacyLaterButton;

    /// <summary>True while the privacy-policy alert is shown.</summary>
    public bool PrivacyAlertOpen => privacyPanel.ActiveSelf;

    /// <summary>Runs once per launch, in the first scene that holds the dialog.</summary>
    private void StartPrompts()
    {
        PlayerPrefs.SetInt(SavedKeys.UserEnter, 0);
        PlayerPrefs.Save();
        if (PlayerPrefs.GetInt(SavedKeys.PolicyAccepted) == 0)
        {
            PlayerPrefs.SetInt(SavedKeys.UserEnter, 1);
            PlayerPrefs.Save();
            Invoke(ShowAlert, 1f);
        }
        // The title screen only makes the single instances and moves on, so the rating check
        // belongs to the scene after it (the menu); started anywhere else, it runs there.
        var scenes = GameObject.Engine.Scenes;
        if (scenes.ActiveScene.BuildIndex == TitleSceneIndex) scenes.SceneLoaded += CreateRatingCheckAfterTitle;
        else CreateRatingCheck();
    }

    /// <summary>The build index of the title screen, the first scene the game loads.</summary>
    public const int TitleSceneIndex = 0;

    private void CreateRatingCheckAfterTitle(Scene scene)
    {
        GameObject.Engine.Scenes.SceneLoaded -= CreateRatingCheckAfterTitle;
        CreateRatingCheck();
    }

    private void StopPrompts() => GameObject.Engine.Scenes.SceneLoaded -= CreateRatingCheckAfterTitle;

    private static void CreateRatingCheck()
    {
        var asset = Resources.Load<Prefab>(RatingManager.ResourcePath);
        if (asset is null)
        {
            Debug.LogError($"The rating check's asset \"{RatingManager.ResourcePath}\" is missing; no rating request this launch.");
            return;
        }
        EngineObject.Instantiate(asset, Vector3.Zero, Quaternion.Identity);
    }

    private void ShowAlert()
    {
        privacyPanel.SetActive(true);
        // The promotion icon would sit over the alert.
        AdsManager.instance?.HideCP();
    }

    /// <summary>Commands of the privacy alert's buttons. Whatever the command, the promotion icon
    /// is shown again afterwards (when one is loaded).</summary>
    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "AcceptPolicy":
                PlayerPrefs.SetInt(SavedKeys.PolicyAccepted, 1);
                PlayerPrefs.Save();
                privacyPanel.SetActive(false);
                break;
            case "ClosePolicyPanel":
                privacyPanel.SetActive(false);
                break;
            case "ShowPrivacyPolicy":
                AdsManager.instance?.PrivacyPolicy();
                privacyPanel.SetActive(false);
                break;
        }
        AdsManager.instance?.ShowCP();
    }

    /// <summary>The rating face's Yes: this app's store page, then the dialog closes. Nothing is
    /// stored, so the request can come back by the same rule.</summary>
    public void RatingYesPressed()
    {
        AdsManager.instance?.RateUs();
        OKPressed();
    }

    /// <summary>The rating face's Never: no rating request again, on any launch.</summary>
    public void RatingNeverPressed()
    {
        PlayerPrefs.SetInt(SavedKeys.NeverRate, 1);
        PlayerPrefs.Save();
        OKPressed();
    }
}
