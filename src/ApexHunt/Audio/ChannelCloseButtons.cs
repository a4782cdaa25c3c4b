using ApexHunt.Hunt;
using ApexHunt.Progress;

namespace ApexHunt.Audio;

/// <summary>The close buttons of the two audio channels, the same commands on the pause panel
/// and on the settings page: each flips its stored flag and switches its channel's source off or
/// on again; no sound is played.</summary>
public static class ChannelCloseButtons
{
    /// <summary>Runs "soundClosed" or "musicClosed" against <paramref name="buttons"/> (sound
    /// first, music second); any other name does nothing and returns false.</summary>
    public static bool Press(string name, ChannelButtonView[] buttons)
    {
        switch (name)
        {
            case "soundClosed":
                ToggleClosed(SavedKeys.SoundClosed, SoundManager.instance!.Source, buttons[0]);
                return true;
            case "musicClosed":
                ToggleClosed(SavedKeys.MusicClosed, MusicManager.instance!.Source, buttons[1]);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A flag stored open (0) closes its channel; any other value reopens it.</summary>
    private static void ToggleClosed(string key, AudioSource channel, ChannelButtonView button)
    {
        int v = PlayerPrefs.GetInt(key);
        PlayerPrefs.SetInt(key, v == 0 ? 1 : 0);
        PlayerPrefs.Save();
        bool open = v != 0;
        channel.Enabled = open;
        button.On.SetActive(open);
        button.Off.SetActive(!open);
    }
}
