using ApexHunt.Screens;

namespace ApexHunt.Scenes;

/// <summary>The game's build list. The order is the build index: the title screen comes first,
/// and the rating check runs only while the scene at index 1 ("Menu") is active.</summary>
public static class GameScenes
{
    public static void Register(ApexHunt.Engine.Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Add(BootScene.SceneName, BootScene.Build);
        scenes.Add(MenuManager.SceneName, MenuScene.Build);
        scenes.Add(LoadingScenes.GameLoading, LoadingScenes.BuildGameLoading);
        scenes.Add(LoadingScenes.MenuLoading, LoadingScenes.BuildMenuLoading);
        scenes.Add(levelfailed.SceneName, LevelFailedScene.Build);
        scenes.Add(HuntScene.SceneName, HuntScene.Build);
    }
}
