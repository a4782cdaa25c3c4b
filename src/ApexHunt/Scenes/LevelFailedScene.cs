using ApexHunt.Content.Models;
using ApexHunt.Progress;
using ApexHunt.Screens;
using ApexHunt.Ui;
using ApexHunt.Wildlife;
using static ApexHunt.Ui.UiKit;

namespace ApexHunt.Scenes;

/// <summary>
/// Builds the level-failed screen "levelfailed": the fallen predator's portrait, the lifetime
/// tally of eaten kills and the coin balance, and the buttons Replay, Menu and Rate us bound to
/// <see cref="levelfailed.methodsButtton"/>. The bottom strip stays clear for the banner the
/// screen brings back.
/// </summary>
public static class LevelFailedScene
{
    public static void Build(Scene scene)
    {
        scene.ExpectsCamera = false;
        BootScene.EnsureSingleInstances(scene);
        var screen = new GameObject("levelfailed").AddComponent<levelfailed>();

        var canvas = Canvas("levelfailedCanvas").GameObject;
        // A gamepad (or the arrow keys) walks the screen's buttons.
        canvas.GetComponent<Canvas>()!.Navigable = true;
        Panel(canvas, "Backdrop", Fill(), new Color(0.09f, 0.06f, 0.05f), blocks: true);
        Panel(canvas, "Band", At(Centre, Centre, new Vector2(0f, -150f), new Vector2(2400f, 150f)), new Color(0.45f, 0.08f, 0.05f, 0.35f));
        Text(canvas, "Title", At(Centre, Centre, new Vector2(0f, -170f), new Vector2(900f, 100f)), "HUNT FAILED", UiText.Title.WithSize(84f));
        Text(canvas, "Subtitle", At(Centre, Centre, new Vector2(0f, -104f), new Vector2(900f, 34f)), "Your predator fell. Rest, then hunt again.",
            UiText.Hud.WithSize(24f));

        var card = Panel(canvas, "Card", At(Centre, Centre, new Vector2(0f, 10f), new Vector2(560f, 150f)), UiPalette.Window, 24f).GameObject;
        int chosen = PredatorModels.ChosenOrFirst(PlayerPrefs.GetInt(SavedKeys.CurrentPlayer));
        Picture(card, "Portrait", At(MiddleLeft, MiddleLeft, new Vector2(22f, 0f), new Vector2(112f, 112f)), PredatorModels.Icon(chosen), new Color(0.8f, 0.72f, 0.72f));
        Text(card, "Predator", At(TopLeft, TopLeft, new Vector2(156f, 18f), new Vector2(380f, 40f)), PredatorModels.Names[chosen].ToUpperInvariant(),
            UiText.Heading.WithSize(32f).Aligned(TextAnchor.MiddleLeft));
        Text(card, "Eaten", At(TopLeft, TopLeft, new Vector2(156f, 64f), new Vector2(380f, 30f)), $"Kills eaten: {EatenKills()}",
            UiText.Message.Aligned(TextAnchor.MiddleLeft));
        Text(card, "Coins", At(TopLeft, TopLeft, new Vector2(156f, 100f), new Vector2(380f, 30f)), $"Coins: {PlayerPrefs.GetInt(SavedKeys.Coins)}",
            UiText.Message.Aligned(TextAnchor.MiddleLeft));

        Button(canvas, "replay", At(Centre, Centre, new Vector2(-140f, 150f), new Vector2(260f, 84f)), "Replay", UiPalette.Confirm,
            () => screen.methodsButtton("replay"), UiText.ButtonCaption.WithSize(34f));
        Button(canvas, "menu", At(Centre, Centre, new Vector2(140f, 150f), new Vector2(260f, 84f)), "Menu", UiPalette.Neutral,
            () => screen.methodsButtton("menu"), UiText.ButtonCaption.WithSize(34f));
        Button(canvas, "rateus", At(Centre, Centre, new Vector2(0f, 232f), new Vector2(200f, 48f)), "Rate us", UiPalette.Neutral,
            () => screen.methodsButtton("rateus"), UiText.ButtonCaption.WithSize(20f));
    }

    /// <summary>The lifetime kill counters added up, in a long: each counter may hold up to the
    /// largest int, and their sum must not wrap round to a negative tally.</summary>
    private static long EatenKills()
    {
        long total = 0;
        foreach (var species in SpeciesCatalog.All) total += PlayerPrefs.GetInt(SavedKeys.KillCounter(species.Name));
        return total;
    }
}
