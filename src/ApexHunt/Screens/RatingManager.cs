using System.Globalization;
using ApexHunt.Progress;

namespace ApexHunt.Screens;

/// <summary>
/// The rating check, on the asset "RatingManager": once per launch, before its first frame, it
/// asks for a rating when the main menu is the active scene and the minutes part of the time since
/// the last request (not the total minutes) is 5 or more. The first launch only stores the
/// reference time; "Never" stops the check for good. The clock is the platform's local time.
/// </summary>
public sealed class RatingManager : Behaviour
{
    public const string ResourcePath = "RatingManager";

    /// <summary>The request only appears while the scene at this build index (the menu) is active.</summary>
    public const int RatingSceneIndex = 1;

    /// <summary>The asset the pop-up manager creates at start.</summary>
    public static Prefab CreateAsset() => new(ResourcePath, root => root.AddComponent<RatingManager>());

    protected override void Start() => Check();

    private static void Check()
    {
        if (PlayerPrefs.GetInt(SavedKeys.NeverRate) != 0) return;
        if (PlayerPrefs.GetInt(SavedKeys.GettingFirstInstance) == 0)
        {
            PlayerPrefs.SetString(SavedKeys.OldDateTime, TimeText(Application.LocalNow));
            PlayerPrefs.SetInt(SavedKeys.GettingFirstInstance, 1);
            PlayerPrefs.Save();
        }
        // Unreadable (empty, or written under another regional format): no request this launch.
        if (!TryReadTime(PlayerPrefs.GetString(SavedKeys.OldDateTime), out var reference)) return;
        var now = Application.LocalNow;
        var elapsed = now - reference;
        if (SceneManager.GetActiveScene().BuildIndex != RatingSceneIndex) return;
        // The minutes left after whole hours: 1 h 0 min asks nothing, 1 h 7 min asks; a clock set
        // back gives a negative part and no request.
        if (elapsed.Minutes < 5) return;
        var dialog = GameObject.FindObjectOfType<PopUpManager>();
        if (dialog is null) return;
        dialog.showRatingPopup();
        // Made durable by the next save of any key.
        PlayerPrefs.SetString(SavedKeys.OldDateTime, TimeText(now));
    }

    /// <summary>The general date-and-time form (to the second) of the current regional format;
    /// <see cref="TryReadTime"/> reads it back under the same format.</summary>
    public static string TimeText(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    public static bool TryReadTime(string text, out DateTime time)
        => DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time);
}
