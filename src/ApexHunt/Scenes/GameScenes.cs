using ApexHunt.Screens;

namespace ApexHunt.Scenes;

/// <summary>The game's build list. The order is the build index: the title screen comes first,
/// and the rating check runs only while the scene at index 1 ("Menu") is active.</summary>
public static class GameScenes
{
    public static void Register(ApexHunt.Engine.Engine engine) => Register(engine, null);

    /// <param name="hunt">What the hunt scene is made of; the game's own hunt when null.</param>
    public static void Register(ApexHunt.Engine.Engine engine, HuntSetup? hunt)
    {
        var scenes = engine.Scenes;
        scenes.Add(BootScene.SceneName, BootScene.Build);
        scenes.Add(MenuManager.SceneName, MenuScene.Build);
        scenes.Add(LoadingScenes.GameLoading, LoadingScenes.BuildGameLoading);
        scenes.Add(LoadingScenes.MenuLoading, LoadingScenes.BuildMenuLoading);
        scenes.Add(levelfailed.SceneName, LevelFailedScene.Build);
        scenes.Add(HuntScene.SceneName, hunt is null ? HuntScene.Build : HuntScene.Builder(hunt));
        // Made by the dialog at its start, wherever the scenes above first make it.
        engine.Resources.Register(Screens.RatingManager.ResourcePath, Screens.RatingManager.CreateAsset());
    }
}
