using ApexHunt.Audio;
using ApexHunt.Progress;

namespace ApexHunt.Screens;

/// <summary>
/// The main menu's welcome for a new player: a few lines typed out by <see cref="Typing"/> in the
/// button system, Next moving on once a line is done. Finishing the lines or pressing Skip stores
/// <see cref="SeenKey"/> so later visits open without it.
/// </summary>
public sealed class MenuIntro : Behaviour
{
    /// <summary>1 once the welcome has been read or skipped.</summary>
    public const string SeenKey = SavedKeys.MenuIntroSeen;

    public static readonly string[] Lines =
    {
        "The wild is hungry, and so are you.",
        "Open Info to choose your predator, spend coins on strength and claim rewards.",
        "Press Play. Hunt what the HUNT box asks for, and eat every kill: only eaten kills count.",
    };

    public TypingText Typing = null!;

    /// <summary>The next line, or the end after the last one (Next is usable only between lines).</summary>
    public void Next()
    {
        SoundManager.instance!.SoundEffect("SFX/Jump");
        Typing.NexttextIfAny();
    }

    public void Skip()
    {
        SoundManager.instance!.SoundEffect("SFX/Jump");
        Done();
    }

    /// <summary>Puts the welcome away for good.</summary>
    public void Done()
    {
        PlayerPrefs.SetInt(SeenKey, 1);
        PlayerPrefs.Save();
        GameObject.SetActive(false);
    }
}
