using ApexHunt.Platform;
using ApexHunt.Screens;
using static ApexHunt.Screens.ScreenStyle;

namespace ApexHunt.Scenes;

/// <summary>
/// The loading scenes, and stand-ins for the main menu and the level-failed screen.
/// TODO(menu): the real main menu (predator models, info, remove-ads, rate and more-games
/// commands, the back key's quit dialog) and the level-failed screen (banner, "rateus") replace
/// the two stand-ins; their scene names and fades are already the final ones.
/// </summary>
public static class StubScenes
{
    private static readonly UIPlace Wide = UIPlace.Center(300f, 96f, 0f, 120f);

    public static void BuildMenu(Scene scene)
    {
        var canvas = Screen(scene, "Menu", "APEX HUNT");
        BigButton(canvas, Wide, "Play", ConfirmColor, () => SceneFade.Fade("GameLoading", Color.Black, 2f), "Play");
    }

    public static void BuildLevelFailed(Scene scene)
    {
        var canvas = Screen(scene, "levelfailed", "HUNT FAILED");
        BigButton(canvas, UIPlace.Center(300f, 96f, -170f, 120f), "Replay", ConfirmColor,
            () => SceneFade.Fade("GameLoading", Color.Black, 3f), "replay");
        BigButton(canvas, UIPlace.Center(300f, 96f, 170f, 120f), "Menu", NeutralColor,
            () => SceneFade.Fade("Menu", Color.Black, 3f), "menu");
    }

    /// <summary>Loads the hunt; only this scene knows the hunt scene's name.</summary>
    public static void BuildGameLoading(Scene scene)
    {
        // The second this screen waits makes the hunt's sounds and map on a worker, so the
        // hunt's first frame only builds objects.
        HuntScene.Prepare();
        LoadingScreen(scene, "Hunt");
    }

    public static void BuildMenuLoading(Scene scene) => LoadingScreen(scene, "Menu");

    private static void LoadingScreen(Scene scene, string target)
    {
        var canvas = Screen(scene, "Loading", "Loading...");
        new GameObject("Loading").AddComponent(new Loading { SceneName = target });
        LoadingTips.Build(canvas, UIPlace.Center(960f, 110f, 0f, 80f));
    }

    /// <summary>A full-screen canvas with a plain backdrop and a title; returns the canvas. These
    /// screens are UI only, so the scene has no 3D view to miss.</summary>
    private static Canvas Screen(Scene scene, string name, string title)
    {
        scene.ExpectsCamera = false;
        var canvas = UIBuilder.Canvas(name + "Canvas");
        UIBuilder.Panel(canvas, UIPlace.Fill, Backdrop, "Backdrop");
        Heading(canvas, UIPlace.Center(900f, 120f, 0f, -120f), title, 72f, "Title");
        return canvas;
    }
}
