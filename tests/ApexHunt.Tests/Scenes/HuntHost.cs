using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Progression;
using ApexHunt.Scenes;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Scenes;

/// <summary>Starts the real game headless: the build list and sounds as the game registers them,
/// the boot scene's single instances (and first-run defaults), then the hunt scene itself.</summary>
internal static class HuntHost
{
    public static HeadlessHost Start(Action<Engine.Engine>? beforeHunt = null)
    {
        var host = new HeadlessHost(setup: e =>
        {
            GameScenes.Register(e);
            SoundBank.Register(e.Resources);
            // A player who has accepted the privacy policy: no alert over the hunt.
            e.Settings.SetInt(ApexHunt.Progress.SavedKeys.PolicyAccepted, 1);
        });
        host.Load("Boot");
        beforeHunt?.Invoke(host.Engine);
        host.Load(HuntScene.SceneName);
        return host;
    }
}
