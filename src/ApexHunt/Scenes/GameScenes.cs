namespace ApexHunt.Scenes;

/// <summary>The game's build list. The order is the build index: the rating check runs only
/// while the scene at index 1 ("Menu") is active.</summary>
public static class GameScenes
{
    public static void Register(ApexHunt.Engine.Engine engine) => Register(engine, null);

    /// <param name="hunt">What the hunt scene is made of; the game's own hunt when null.</param>
    public static void Register(ApexHunt.Engine.Engine engine, HuntSetup? hunt)
    {
        var scenes = engine.Scenes;
        scenes.Add("Boot", BootScene.Build);
        scenes.Add("Menu", StubScenes.BuildMenu);
        scenes.Add("GameLoading", StubScenes.BuildGameLoading);
        scenes.Add("MenuLoading", StubScenes.BuildMenuLoading);
        scenes.Add("levelfailed", StubScenes.BuildLevelFailed);
        scenes.Add(HuntScene.SceneName, hunt is null ? HuntScene.Build : HuntScene.Builder(hunt));
        // Made by the dialog at its start, wherever the scenes above first make it.
        engine.Resources.Register(Screens.RatingManager.ResourcePath, Screens.RatingManager.CreateAsset());
    }
}
