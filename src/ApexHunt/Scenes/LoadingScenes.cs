using ApexHunt.Content.Models;
using ApexHunt.Content.Sprites;
using ApexHunt.Progress;
using ApexHunt.Screens;
using ApexHunt.Ui;
using ApexHunt.Wildlife;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Scenes;

/// <summary>
/// The two loading scenes: "GameLoading" loads the hunt (only it knows the hunt scene's name),
/// "MenuLoading" the main menu. Each shows the predator of the next hunt on a badge over the
/// animals of the map and types a tip while it keeps the screen for a second before the load.
/// </summary>
public static class LoadingScenes
{
    public const string GameLoading = "GameLoading";
    public const string MenuLoading = "MenuLoading";

    public static void BuildGameLoading(Scene scene)
    {
        // The second this screen waits makes the hunt's sounds and map on a worker, so the
        // hunt's first frame only builds objects.
        HuntScene.Prepare();
        Build(scene, HuntScene.SceneName, "Into the wild...");
    }

    public static void BuildMenuLoading(Scene scene) => Build(scene, MenuManager.SceneName, "Back to camp...");

    private static void Build(Scene scene, string target, string title)
    {
        scene.ExpectsCamera = false;
        BootScene.EnsureSingleInstances(scene);
        var canvas = Canvas("LoadingCanvas").GameObject;
        Panel(canvas, "Backdrop", Fill(), UiPalette.Backdrop, blocks: true);
        Panel(canvas, "Band", At(Centre, Centre, new Vector2(0f, -105f), new Vector2(2400f, 200f)), new Color(0f, 0f, 0f, 0.25f));

        int chosen = PredatorModels.ChosenOrFirst(PlayerPrefs.GetInt(SavedKeys.CurrentPlayer));
        Picture(canvas, "Predator", At(Centre, Centre, new Vector2(0f, -110f), new Vector2(170f, 170f)), PredatorModels.Icon(chosen));
        // The map's eight species, not the sheet's other marks.
        var icons = Resources.LoadAll<Sprite>(AnimalIcons.ResourcePath);
        var species = SpeciesCatalog.All;
        for (int i = 0; i < species.Count; i++)
        {
            int icon = species[i].IconIndex;
            if ((uint)icon >= (uint)icons.Length) continue;
            float x = (i - (species.Count - 1) * 0.5f) * 86f;
            Picture(canvas, species[i].Name, At(Centre, Centre, new Vector2(x, 40f), new Vector2(64f, 64f)), icons[icon], new Color(1f, 1f, 1f, 0.85f), keepAspect: true);
        }
        Text(canvas, "Title", At(Centre, Centre, new Vector2(0f, 120f), new Vector2(900f, 60f)), title, UiText.Heading.WithSize(40f));
        LoadingTips.Build(canvas, At(Centre, Centre, new Vector2(0f, 210f), new Vector2(960f, 100f)));
        new GameObject("Loading").AddComponent(new Loading { SceneName = target });
    }
}
