using ApexHunt.Content.Sound;
using ApexHunt.Content.Sprites;
using ApexHunt.Promo;
using ApexHunt.Scenes;

namespace ApexHunt;

/// <summary>What a host asks of the game before it runs: the scenes in the build list, the
/// assets by path, and the scene to start with.</summary>
public static class GameSetup
{
    /// <summary>The scene a host loads first when none is named on its command line: the title
    /// screen, which makes the single instances and goes on to the main menu.</summary>
    public static string DefaultScene => BootScene.SceneName;

    /// <summary>Adds the game's scenes and resources to a fresh engine.</summary>
    public static void Register(Engine.Engine engine)
    {
        GameScenes.Register(engine);
        engine.Scenes.Add(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Add(PlainScene.Name, PlainScene.Build);
        engine.Scenes.Add(InfoPreviewScene.Name, InfoPreviewScene.Build);
        SoundBank.Register(engine.Resources);
        AnimalIcons.Register(engine.Resources);
        PromoAssets.Register(engine.Resources);
    }
}
