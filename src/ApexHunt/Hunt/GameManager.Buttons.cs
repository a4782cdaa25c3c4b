using System.Collections;
using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Platform;
using ApexHunt.Progression;
using ApexHunt.Progress;

namespace ApexHunt.Hunt;

/// <summary>The hunt's buttons: pause menu commands, volume sliders and close buttons of the two
/// audio channels, the run button and the task-panel button.</summary>
public sealed partial class GameManager
{
    /// <summary>The paused game-time scale: timers and tasks crawl instead of stopping.</summary>
    private const float PausedTimeScale = 0.001f;

    private static readonly WaitForSeconds TaskPanelHold = new(3f);

    /// <summary>Pause-menu commands, by exact name. Every call, listed or not, ends with the click
    /// sound.</summary>
    public void ButtonMethods(string MethodName)
    {
        switch (MethodName)
        {
            case "Pause":
                Time.TimeScale = PausedTimeScale;
                PausePanel.SetActive(true);
                AdsManager.instance!.ShowInterstitialAds();
                break;
            case "Resume":
                Time.TimeScale = 1f;
                PausePanel.SetActive(false);
                break;
            case "Menu":
                // Normal speed first, so the next scene does not start paused.
                Time.TimeScale = 1f;
                SceneFade.Fade("MenuLoading", Color.Black, 2f);
                break;
            case "Replay":
                Time.TimeScale = 1f;
                SceneFade.Fade("GameLoading", Color.Black, 2f);
                break;
            case "Info":
                // Opening the info box leaves the time scale alone: from the pause menu it stays paused.
                InfoBox.instance!.EnablePanel(true);
                AdsManager.instance!.ShowInterstitialAds();
                break;
        }
        SoundManager.instance!.SoundEffect("SFX/Jump");
    }

    /// <summary>The pause panel is a modal: while it is the topmost one the back key resumes, as
    /// its Resume button does; a dialog or the info box over it takes the key first.</summary>
    private void MakePausePanelModal()
    {
        var modal = PausePanel.GetComponent<Modal>() ?? PausePanel.AddComponent(new Modal());
        modal.Back = () => ButtonMethods("Resume");
        // Nothing on the panel wants the arrows: they walk its buttons, for a keyboard-only player.
        modal.ArrowsWalk = true;
    }

    /// <summary>Pause-panel volume sliders and close buttons, by exact name; anything else does
    /// nothing. The volumes are not stored; the close flags are.</summary>
    public void slidermethods(string name)
    {
        switch (name)
        {
            case "music":
                MusicManager.instance!.Source.Volume = musicSlider.Value;
                break;
            case "sound":
                SoundManager.instance!.Source.Volume = soundSlider.Value;
                break;
            default:
                ChannelCloseButtons.Press(name, soundBtns);
                break;
        }
    }

    /// <summary>Slides the task panel in, holds it for 3 s of game time and slides it out; the
    /// task button is disabled meanwhile.</summary>
    public void taskclick() => StartCoroutine(ShowTaskPanel());

    private IEnumerator ShowTaskPanel()
    {
        var button = taskbtn.GetComponent<Button>();
        var clips = taskpanel.GetComponent<LegacyAnimation>();
        if (button is null) Debug.LogWarning("GameManager.taskbtn has no Button.");
        if (clips is null) Debug.LogWarning("GameManager.taskpanel has no LegacyAnimation.");
        if (button is not null) button.Interactable = false;
        if (clips is not null) clips.Play("in");
        yield return TaskPanelHold;
        if (clips is not null) clips.Play("out");
        if (button is not null) button.Interactable = true;
    }
}
