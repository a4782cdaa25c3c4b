using ApexHunt.Content.Sound;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Scenes;
using ApexHunt.Screens;
using ApexHunt.Tests.Hunt;

namespace ApexHunt.Tests.Screens;

public sealed class BootSceneTests
{
    private readonly HeadlessHost _host;

    public BootSceneTests()
    {
        _host = new HeadlessHost(setup: e =>
        {
            GameScenes.Register(e);
            SoundBank.Register(e.Resources);
            e.Audio.Backend = _speaker;
        });
    }

    private readonly RecordingAudioBackend _speaker = new();

    private string Active => _host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void Boot_makes_the_single_instances_and_goes_on_to_the_hunt_loading_scene()
    {
        _host.Load("Boot");
        Assert.NotNull(PopUpManager.instance);
        Assert.NotNull(ApexHunt.Audio.MusicManager.instance);
        Assert.NotNull(ApexHunt.Audio.SoundManager.instance);
        Assert.NotNull(ApexHunt.Progression.InfoBox.instance);
        Assert.NotNull(ApexHunt.Ads.AdsManager.instance);
        Assert.True(ApexHunt.Engine.Settings.PlayerPrefs.HasKey("GameSetting002"));

        _host.Step();
        Assert.Equal("GameLoading", Active);
        Assert.NotNull(PopUpManager.instance);
        Assert.NotNull(ApexHunt.Audio.SoundManager.instance);
        var music = Assert.Single(_speaker.PlayingOf(SoundBank.MusicPath));
        Assert.True(music.Loop);

        // The music keeps playing, uninterrupted, into the hunt.
        Assert.True(_host.StepUntil(() => Active == "Hunt", 200));
        Assert.Same(music, Assert.Single(_speaker.PlayingOf(SoundBank.MusicPath)));
    }
}
