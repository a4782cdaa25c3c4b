using ApexHunt.Ads;
using ApexHunt.Audio;
using ApexHunt.Content.Sound;
using ApexHunt.Progression;
using ApexHunt.Screens;

namespace ApexHunt.Scenes;

/// <summary>
/// The first scene: makes the single instances (dialog, music and sound channels,
/// info box, ads manager), whose creation writes the first-run defaults, and then goes on to
/// "GameLoading". Loading it again later makes copies that discard themselves at once.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // Nothing to see but the single instances' UI.
        scene.ExpectsCamera = false;
        CreateSingleInstances();
        new GameObject("Boot").AddComponent<BootLoader>();
    }

    /// <summary>The dialog, music and sound channels, info box, ads manager and the notice shown
    /// when progress cannot be saved.</summary>
    public static void CreateSingleInstances()
    {
        // First, so it listens before the info box's first-run save.
        SaveNotice.Build();
        PopUpPrefab.Build(new GameObject(PopUpPrefab.Name));

        var music = new GameObject("MusicManager");
        music.AddComponent(new AudioSource { Clip = Resources.Load<AudioClip>(SoundBank.MusicPath), Loop = true, PlayOnAwake = true });
        music.AddComponent<MusicManager>();

        var sound = new GameObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>();

        new GameObject("InfoBox").AddComponent<InfoBox>();
        var ads = new AdsManager();
        ads.Configure(AdsConfig.For(Engine.Engine.Current));
        // The network raises these on its own thread; the coins and the reload wait for the main one.
        ads.OnUserEarnedRewardEvent.AddListener(MainThreadListener.On(ads.CreditRewardedCoins));
        ads.OnAdClosedEvent.AddListener(MainThreadListener.On(ads.ReloadUsedRewardedAd));
        new GameObject("AdsManager").AddComponent(ads);
    }

    /// <summary>Leaves the boot scene once everything in it has woken.</summary>
    private sealed class BootLoader : Behaviour
    {
        protected override void Start() => SceneManager.LoadScene("GameLoading");
    }
}
