using static ApexHunt.Screens.ScreenStyle;

namespace ApexHunt.Screens;

/// <summary>The hint a loading screen types out while the next scene loads.</summary>
public static class LoadingTips
{
    public static readonly string[] Tips =
    {
        "Tip: a kill only counts once you have eaten all of it. Stand by the body and hold E.",
        "Tip: every bite of a kill gives back a little health.",
        "Tip: crocodiles, elephants, rhinos and lionesses fight back. Strike first and keep moving.",
        "Tip: sprinting with Left Shift drains stamina; let it refill before a chase.",
        "Tip: tired? Sleep inside a cave with Z. Moving wakes you up.",
        "Tip: achievements pay coins, and coins buy strength that makes every hit harder.",
    };

    /// <summary>A wrapping label under <paramref name="parent"/> that types one tip, chosen by the
    /// local clock so it changes from one visit to the next without touching the game's random
    /// source (a seeded hunt plays the same whichever tip was shown).</summary>
    public static TypingText Build(Component parent, UIPlace place)
    {
        var label = UIBuilder.Label(parent, place, "", 30f, TextAnchor.UpperCenter, TextColor, "Tip");
        label.Outline = true;
        int pick = (int)(Application.LocalNow.Ticks / TimeSpan.TicksPerSecond % Tips.Length);
        return label.GameObject.AddComponent(new TypingText
        {
            type = TypingType.autoTyping,
            InputText = new[] { Tips[pick] },
            TextBox = label,
        });
    }
}
