using ApexHunt.Platform;
using ApexHunt.Screens;
using static ApexHunt.Screens.UiParts;

namespace ApexHunt.Scenes;

/// <summary>
/// The loading scenes, and stand-ins for the main menu and the level-failed screen.
/// TODO(menu): the real main menu (predator models, info, remove-ads, rate and more-games
/// commands, the back key's quit dialog) and the level-failed screen (banner, "rateus") replace
/// the two stand-ins; their scene names and fades are already the final ones.
/// </summary>
public static class StubScenes
{
    private static readonly Color Backdrop = new(0.07f, 0.10f, 0.09f);

    public static void BuildMenu(Scene scene)
    {
        var canvas = Screen("Menu", "APEX HUNT");
        Button("Play", canvas, new Vector2(0f, 120f), new Vector2(300f, 96f), "Play", ConfirmColor,
            () => SceneFade.Fade("GameLoading", Color.Black, 2f));
    }

    public static void BuildLevelFailed(Scene scene)
    {
        var canvas = Screen("levelfailed", "HUNT FAILED");
        Button("replay", canvas, new Vector2(-170f, 120f), new Vector2(300f, 96f), "Replay", ConfirmColor,
            () => SceneFade.Fade("GameLoading", Color.Black, 3f));
        Button("menu", canvas, new Vector2(170f, 120f), new Vector2(300f, 96f), "Menu", NeutralColor,
            () => SceneFade.Fade("Menu", Color.Black, 3f));
    }

    /// <summary>Loads the hunt; only this scene knows the hunt scene's name.</summary>
    public static void BuildGameLoading(Scene scene) => LoadingScreen("Hunt");

    public static void BuildMenuLoading(Scene scene) => LoadingScreen("Menu");

    private static void LoadingScreen(string target)
    {
        Screen("Loading", "Loading...");
        new GameObject("Loading").AddComponent(new Loading { SceneName = target });
    }

    /// <summary>A full-screen canvas with a plain backdrop and a title; returns the canvas.</summary>
    private static Transform Screen(string name, string title)
    {
        var canvas = Canvas(name + "Canvas", null, 0).Transform;
        Stretched("Backdrop", canvas).AddComponent(new Image { Color = Backdrop });
        var heading = Text("Title", canvas, new Vector2(0f, -120f), new Vector2(900f, 120f), title, 72f, HeadingColor, bold: true);
        heading.Outline = true;
        return canvas;
    }
}
