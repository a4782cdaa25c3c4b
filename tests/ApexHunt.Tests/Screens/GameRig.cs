using ApexHunt.Content.Sound;
using ApexHunt.Engine;
using ApexHunt.Engine.Audio;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Ads;
using ApexHunt.Engine.Platform;
using ApexHunt.Platform;
using ApexHunt.Progress;
using ApexHunt.Tests.Ads;

namespace ApexHunt.Tests.Screens;

/// <summary>The real game, headless, with a recording speaker and the log kept: started on the
/// title screen as the app starts, or on any scene after the title made the single instances.</summary>
internal sealed class GameRig
{
    public readonly HeadlessHost Host;
    public readonly RecordingAudioBackend Speaker = new();
    public readonly List<string> Log = new();

    /// <param name="policyAccepted">False for a player who has not accepted the privacy policy,
    /// whose every launch brings its alert up a second in.</param>
    public GameRig(string? dataDirectory = null, Action<Engine.Engine>? setup = null, bool policyAccepted = true)
    {
        Host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory, Seed = 11 }, e =>
        {
            GameSetup.Register(e);
            // The promotion icon as a probe that counts the show and hide requests.
            e.Resources.Register(AdsManager.CrossPromotionAsset, new Prefab(AdsManager.CrossPromotionAsset, go => go.AddComponent<CrossPromotionProbe>()));
            e.Audio.Backend = Speaker;
            if (policyAccepted) e.Settings.SetInt(SavedKeys.PolicyAccepted, 1);
            setup?.Invoke(e);
        });
        Host.Engine.Log.LineWritten += (_, line) => Log.Add(line);
    }

    public Engine.Engine Engine => Host.Engine;
    public string Active => Engine.Scenes.ActiveScene.Name;

    /// <summary>From the title screen to the menu, as a player starts the game.</summary>
    public GameRig StartOnMenu()
    {
        Host.Load(GameSetup.DefaultScene);
        Assert.True(Host.StepUntil(() => Active == "Menu", 60 * 5), $"never reached the menu; in {Active}");
        WaitForFade();
        return this;
    }

    /// <summary>Waits for the screen to come out of its fade: it takes no presses until then.</summary>
    public void WaitForFade()
    {
        var fader = GameObject.FindObjectOfType<SceneFader>();
        if (fader is not null) Assert.True(Host.StepUntil(() => !fader.IsFading, 60 * 3), "the fade never ended");
    }

    public GameObject Widget(string path) => Assert.IsType<GameObject>(Host.FindWidget(path));

    /// <summary>Clicks a widget where it is drawn, as a pointer would.</summary>
    public void Click(string path)
    {
        var widget = Widget(path);
        Assert.True(widget.ActiveInHierarchy, $"{path} is not on screen");
        Engine.UI.LayoutNow();
        var rect = UISystem.ScreenRectOf(widget);
        Assert.True(rect.Width > 0f, $"{path} has no size");
        Host.Click(rect.Center);
    }

    public int Played(string clip) => Speaker.Count(AudioCall.Play, clip);

    public AdsManager Ads => AdsManager.instance!;

    /// <summary>The promotion icon's probe (made by the ads manager at its start).</summary>
    public CrossPromotionProbe Icon => GameObject.FindObjectOfType<CrossPromotionProbe>()!;

    /// <summary>Addresses opened so far that contain <paramref name="part"/>.</summary>
    public int Opened(string part) => ((FakePlatform)Engine.Platform).OpenedUrls.Count(u => u.Contains(part, StringComparison.Ordinal));

    /// <summary>Ads allowed with every network off: each interstitial asked for writes "No Ad Found".</summary>
    public void AllowAdsWithNothingLoaded()
    {
        Ads.allowAds = true;
        Ads.useAdmob = LoadAdmob.No;
        Ads.useVideoAds = LoadVideoAds.No;
        Ads.useVeltoAds = LoadVeltoAd.No;
    }

    public int InterstitialsAsked => Logged("No Ad Found");

    public int Logged(string line) => Log.Count(l => l == line);

    public float FadeAlpha => GameObject.FindObjectOfType<SceneFader>()?.Alpha ?? 0f;

    public bool Fading => GameObject.FindObjectOfType<SceneFader>()?.IsFading ?? false;

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "apexhunt-menu-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
